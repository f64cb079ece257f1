/*
 * Feeds scripted mouse frames to a MouseTouch and checks the touch phases the engine then reports.
 * Phases runs one Sample and one engine Step per frame, in that order, and records the first
 * touch's phase, or null when there is none. The expected lists therefore line up with the frames
 * passed in, which makes a phase that is held back to a later frame visible.
 */
using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Input;

namespace Silkline.Desktop.Tests;

public sealed class MouseTouchTests
{
    /// <summary>One frame as Raylib reports it (held now, went down, went up) with the window system's button events.</summary>
    public readonly record struct MouseFrame(bool Down, bool Pressed, bool Released, int RawPresses = 0, int RawReleases = 0);

    static readonly MouseFrame Up = new(false, false, false);
    /// <summary>
    /// Has the same flags as QuickRepress. Which of the two it stands for depends on whether a
    /// touch is already down when it is sampled.
    /// </summary>
    static readonly MouseFrame Press = new(true, true, false);
    static readonly MouseFrame Hold = new(true, false, false);
    /// <summary>
    /// Has the same flags as QuickClickReleaseOnly: with a touch down it ends that touch, with none
    /// down it counts as a whole click.
    /// </summary>
    static readonly MouseFrame Release = new(false, false, true);
    /// <summary>Pressed and released between two frames.</summary>
    static readonly MouseFrame QuickClick = new(false, true, true);
    /// <summary>As Raylib reports a quick click on its own: only the release edge survives.</summary>
    static readonly MouseFrame QuickClickReleaseOnly = new(false, false, true);
    /// <summary>Released and pressed again between two frames.</summary>
    static readonly MouseFrame QuickRepress = new(true, true, false);

    /// <summary>
    /// Makes a new engine and MouseTouch for each call, since both carry state from one frame to
    /// the next.
    /// </summary>
    static List<TouchPhase?> Phases(params MouseFrame[] frames)
    {
        using var engine = new Engine();
        var mouse = new MouseTouch();
        var phases = new List<TouchPhase?>();
        var at = new Vector2(100, 200);
        foreach (var f in frames)
        {
            mouse.Sample(f.Down, f.Pressed, f.Released, at, engine.Input, f.RawPresses, f.RawReleases);
            engine.Step(1f / 60f);
            phases.Add(engine.Input.touchCount > 0 ? engine.Input.GetTouch(0).phase : null);
        }
        return phases;
    }

    [Fact]
    public void Held_button_begins_stays_and_ends()
    {
        Assert.Equal([null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended, null],
            Phases(Up, Press, Hold, Release, Up));
    }

    [Fact]
    public void Click_inside_one_frame_gives_a_press_frame_then_a_release_frame()
    {
        // The click takes one input frame but two touch frames: the end is held back and comes out
        // on the following Up.
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, null], Phases(QuickClick, Up, Up));
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, null], Phases(QuickClickReleaseOnly, Up, Up));
    }

    [Fact]
    public void Two_quick_clicks_in_a_row_are_both_seen()
    {
        // Four phases come from two clicks, so the second click's Began appears in frame 3, when
        // the mouse already reports nothing.
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, null],
            Phases(QuickClick, QuickClick, Up, Up, Up));
    }

    [Fact]
    public void Release_and_press_inside_one_frame_ends_the_touch_before_the_new_one()
    {
        // Frame 2 can show one phase only, the old touch's end. The new press therefore begins in
        // frame 3, and the first Hold yields Began rather than Stationary.
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended],
            Phases(Press, QuickRepress, Hold, Hold, Release));
    }

    [Fact]
    public void Click_that_only_the_window_system_saw_gives_a_press_frame_then_a_release_frame()
    {
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, null], Phases(Up with { RawPresses = 1, RawReleases = 1 }, Up, Up));
        // With the button already down, one raw press and one raw release mean it was let go and
        // pressed again, though the edges show a plain hold.
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended],
            Phases(Press, Hold with { RawPresses = 1, RawReleases = 1 }, Hold, Hold, Release));
    }

    [Fact]
    public void Window_system_events_arriving_a_frame_apart_from_the_edges_change_nothing()
    {
        // Here each raw event comes one frame after its edge. Counting both would add a second
        // touch, so a late event has to be matched with the edge already seen.
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended, null],
            Phases(Press, Hold with { RawPresses = 1 }, Release, Up with { RawReleases = 1 }));
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, null],
            Phases(Press with { RawPresses = 1 }, Release with { RawReleases = 1 }, Up));
    }

    [Fact]
    public void Position_is_fed_with_the_touch()
    {
        using var engine = new Engine();
        var mouse = new MouseTouch();
        mouse.Sample(true, true, false, new Vector2(10, 20), engine.Input);
        engine.Step(1f / 60f);
        mouse.Sample(true, false, false, new Vector2(15, 30), engine.Input);
        engine.Step(1f / 60f);
        // The touch is read after the second step, so its delta is the difference of the two
        // samples: (15, 30) less (10, 20) gives (5, 10).
        var touch = engine.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, touch.phase);
        Assert.Equal(new Vector2(15, 30), touch.position);
        Assert.Equal(new Vector2(5, 10), touch.deltaPosition);
    }
}
