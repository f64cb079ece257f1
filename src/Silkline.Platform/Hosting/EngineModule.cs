using Silkline.Platform.Graphics;

namespace Silkline.Platform.Hosting;

/// <summary>The points of a frame at which modules run, in frame order.</summary>
public enum FrameStage
{
    /// <summary>After the touch is read (pointer events of widgets).</summary>
    Input,
    /// <summary>Physics on game time and trigger dispatch, after the first-frame steps.</summary>
    Physics,
    /// <summary>After routines and delayed calls.</summary>
    Tweens,
    /// <summary>Skeleton animation and its events.</summary>
    Animation,
    /// <summary>After the after-frame steps and destruction.</summary>
    EndOfFrame,
}

/// <summary>
/// A piece of the platform that keeps per-engine state and runs at fixed points of the frame
/// (tweens, physics, skeletons, widgets...). Get one with <see cref="Engine.Module{T}"/>.
/// </summary>
public abstract class EngineModule
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Called once when the module joins an engine.</summary>
    protected internal virtual void Attached() { }

    protected internal virtual void Step(FrameStage stage) { }

    /// <summary>Within a stage, modules step in increasing order (an overlay that takes the touch goes before the widgets).</summary>
    public virtual int StepOrder => 0;

    /// <summary>Modules draw in increasing order (world first, screens on top).</summary>
    public virtual int DrawOrder => 0;

    protected internal virtual void Draw(DrawList list) { }

    /// <summary>Called when the run ends.</summary>
    protected internal virtual void Shutdown() { }
}
