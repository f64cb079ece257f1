using System.Numerics;
using Silkline.Platform.Input;

namespace Silkline.Desktop;

/// <summary>
/// Turns the mouse's left button into the one touch. A click whose press and release both
/// fall inside one frame still gives the game a frame pressed and then a frame released.
/// </summary>
public sealed class MouseTouch
{
    readonly Queue<bool> pending = new(4);
    bool lastQueued;
    bool fed;

    /// <summary>Whether the touch is down as last fed.</summary>
    public bool Down => fed;

    /// <summary>
    /// Reads one frame of mouse state: the button held now, whether it went down or up since
    /// the last frame, and the position in picture pixels; feeds the touch for this frame.
    /// <paramref name="rawPresses"/> and <paramref name="rawReleases"/> count the button events the
    /// window system sent since the last frame, where known: both without an edge mean a click
    /// (or a release and press) that fell between two frames.
    /// </summary>
    public void Sample(bool down, bool pressed, bool released, Vector2 position, InputState input, int rawPresses = 0, int rawReleases = 0)
    {
        if (!pressed && !released && rawPresses > 0 && rawReleases > 0)
        {
            pressed = true;
            released = !down;
        }

        if (!down && (pressed || released) && !lastQueued)
        {
            // Pressed and released between two frames: show both, one frame each.
            Queue(true);
            Queue(false);
        }
        else if (down && pressed && lastQueued)
        {
            // Released and pressed again between two frames.
            Queue(false);
            Queue(true);
        }
        else Queue(down);

        if (pending.Count > 0) fed = pending.Dequeue();
        input.Feed(fed, position);
    }

    void Queue(bool down)
    {
        if (down == lastQueued) return;
        pending.Enqueue(down);
        lastQueued = down;
    }
}
