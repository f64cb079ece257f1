namespace Silkline.Platform.Hosting;

/// <summary>The parts of one engine frame, in order, as a <see cref="IFrameProbe"/> sees them.</summary>
public enum FramePart
{
    Input,
    Starts,
    Physics,
    Updates,
    Routines,
    Tweens,
    Animation,
    LateUpdates,
    Destruction,
    EndOfFrame,
    /// <summary>Building the draw list, when it is first asked for after the frame.</summary>
    Draw,
    /// <summary>The frame is over.</summary>
    End,
}
