using System.Numerics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; position in screen pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// The single touch of the running engine. The host feeds the pointer before each frame;
/// the phase follows from the previous frame (began, moved, stationary, ended).
/// </summary>
public sealed class InputState
{
    bool fedDown, wasDown;
    Vector2 fedPosition, lastPosition;
    Touch current;
    bool hasTouch;
    bool swallowed;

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

    bool Visible => hasTouch && !swallowed;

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
