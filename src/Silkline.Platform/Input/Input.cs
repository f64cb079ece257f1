using System.Numerics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; position in screen pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// The single touch of the running engine. The host feeds the pointer before each frame;
/// the phase follows from the previous frame (began, moved, stationary, ended).
/// A touch belongs to what it started on until it is released: a layer over the game (an overlay,
/// the widgets) claims the touch when it begins there, and from then until its release frame the
/// game does not see it and no other layer takes it.
/// </summary>
public sealed class InputState
{
    bool fedDown, wasDown;
    Vector2 fedPosition, lastPosition;
    Touch current;
    bool hasTouch;
    bool swallowed;
    object? owner;

    /// <summary>The pointer as the host sees it now (pressed or not, screen pixels from the bottom left).</summary>
    public void Feed(bool down, Vector2 position)
    {
        fedDown = down;
        fedPosition = position;
    }

    public bool PointerDown => fedDown;
    public Vector2 PointerPosition => fedPosition;

    internal void Update()
    {
        swallowed = false;
        if (!hasTouch || current.phase == TouchPhase.Ended) owner = null;
        if (fedDown && !wasDown)
        {
            current = new Touch(0, fedPosition, Vector2.Zero, TouchPhase.Began);
            hasTouch = true;
        }
        else if (fedDown)
        {
            var delta = fedPosition - lastPosition;
            current = new Touch(0, fedPosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            hasTouch = true;
        }
        else if (wasDown)
        {
            current = new Touch(0, fedPosition, fedPosition - lastPosition, TouchPhase.Ended);
            hasTouch = true;
        }
        else hasTouch = false;
        wasDown = fedDown;
        lastPosition = fedPosition;
    }

    /// <summary>Hides this frame's touch from the game (an overlay on top took it); the raw pointer stays readable.</summary>
    public void Swallow() => swallowed = true;

    public bool Swallowed => swallowed;

    /// <summary>Makes the current touch the taker's until it is released; a touch already claimed stays with its owner.</summary>
    public void Claim(object taker)
    {
        if (hasTouch && owner == null) owner = taker;
    }

    /// <summary>The touch of this frame as a layer sees it: unclaimed or its own, and not swallowed.</summary>
    public bool TouchFor(object taker, out Touch touch)
    {
        touch = current;
        return hasTouch && !swallowed && (owner == null || owner == taker);
    }

    /// <summary>The touch of this frame whoever owns it; false when the finger is up and was up.</summary>
    internal bool RawTouch(out Touch touch)
    {
        touch = current;
        return hasTouch;
    }

    bool Visible => hasTouch && !swallowed && owner == null;

    public int touchCount => Visible ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !Visible) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        return current;
    }

    /// <summary>Pointer pressed this frame / held / released this frame (the touch seen as a mouse).</summary>
    public bool PressedThisFrame => Visible && current.phase == TouchPhase.Began;
    public bool Held => Visible && current.phase != TouchPhase.Ended;
    public bool ReleasedThisFrame => Visible && current.phase == TouchPhase.Ended;
}

/// <summary>The running engine's touch input.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector2 pointerPosition => S.PointerPosition;
}
