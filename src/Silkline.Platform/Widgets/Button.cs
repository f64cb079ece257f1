using Silkline.Platform.Events;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

/// <summary>
/// A pressable widget. A click (press and release on the same widget) raises <see cref="onClick"/>
/// when the button is enabled and interactable (its own switch and every canvas group above it).
/// Its target graphic (by default the graphic on its own object) is tinted: pressed while held
/// inside, dimmed while not interactable. Touches reach it through the real hit test of its graphic
/// or of a child's graphic.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    Graphic? explicitTarget;
    bool pointerDown, pointerInside;

    public EventList onClick { get; } = new();

    /// <summary>Off shows the button unavailable and ignores clicks; touches are still caught.</summary>
    public bool interactable { get; set; } = true;

    public Color normalColor { get; set; } = Color.white;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic to tint; the graphic on the button's own object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => explicitTarget ?? gameObject.GetComponent<Graphic>();
        set
        {
            if (explicitTarget != null && explicitTarget.tintOwner == this) explicitTarget.tintOwner = null;
            explicitTarget = value;
            if (value != null) value.tintOwner = this;
        }
    }

    /// <summary>The image of the target graphic, when it is one.</summary>
    public Image? image => targetGraphic as Image;

    internal bool HasExplicitTarget => explicitTarget != null;

    /// <summary>Held down with the touch still on it.</summary>
    public bool isPressed => pointerDown && pointerInside;

    /// <summary>Its own switch and the interactable switch of every canvas group above it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    internal Color Tint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;

    public void OnPointerDown(PointerEventData e) => pointerDown = true;
    public void OnPointerUp(PointerEventData e) => pointerDown = false;
    public void OnPointerEnter(PointerEventData e) => pointerInside = true;
    public void OnPointerExit(PointerEventData e) => pointerInside = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Raise();
    }

    protected internal override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
    }
}
