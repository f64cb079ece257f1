using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

/// <summary>The touch as the widgets see it. One instance per engine, reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object that took the press (it gets the up and, when released over it, the click).</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The widget hit by the press, before looking up for a handler.</summary>
    public SceneObject? rawPointerPress { get; internal set; }
    /// <summary>The widget under the touch now.</summary>
    public SceneObject? pointerEnter { get; internal set; }
    public SceneObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }

    internal void Reset()
    {
        delta = default;
        pointerPress = rawPointerPress = pointerEnter = pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
    }
}

// A component on a widget (or on one of its parents) answers the touch by taking these;
// the nearest object up from the widget hit that has an enabled taker gets the event.
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
