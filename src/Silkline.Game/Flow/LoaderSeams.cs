using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Flow;

/// <summary>Stand-in for the loading bar's image until the widgets land: only its fill amount.</summary>
public sealed class LoadingBarFill : Component
{
    public float fillAmount;
}

/// <summary>Stand-in for the loading bar's text label until the widgets land.</summary>
public sealed class LoadingText : Component
{
    public string text = "";
}

/// <summary>
/// Stand-in for the tweening library's fill tween: a linear move of a bar's fill to an end
/// value over game time, with an update callback after every step. Its last step writes exactly
/// the end value; completing it jumps there and runs the callback a last time.
/// </summary>
public sealed class FillTween
{
    readonly LoadingBarFill target;
    readonly float from, to;
    readonly double duration;
    readonly int createdFrame;
    double elapsed;
    Action? onUpdate;

    FillTween(LoadingBarFill target, float to, float duration)
    {
        this.target = target;
        from = target.fillAmount;
        this.to = to;
        this.duration = duration;
        createdFrame = Engine.Current.Clock.frameCount;
    }

    public bool IsComplete { get; private set; }

    public static FillTween To(LoadingBarFill target, float endValue, float duration)
    {
        var tween = new FillTween(target, endValue, duration);
        Engine.Current.Module<FillTweenModule>().Add(tween);
        return tween;
    }

    public FillTween OnUpdate(Action action)
    {
        onUpdate = action;
        return this;
    }

    /// <summary>Sets the end value at once and runs the update a last time; nothing once complete.</summary>
    public void Complete()
    {
        if (IsComplete) return;
        IsComplete = true;
        if (target.IsDestroyed) return;
        target.fillAmount = to;
        onUpdate?.Invoke();
    }

    internal void Step(float delta, int frame)
    {
        if (IsComplete || frame == createdFrame) return; // time before its creation does not count
        if (target.IsDestroyed) { IsComplete = true; return; }
        if (delta <= 0f) return;
        elapsed += delta;
        if (elapsed >= duration) { Complete(); return; }
        target.fillAmount = from + (to - from) * (float)(elapsed / duration);
        onUpdate?.Invoke();
    }
}

/// <summary>Runs the fill tweens on game time, after routines and delayed calls.</summary>
public sealed class FillTweenModule : EngineModule
{
    readonly List<FillTween> running = new();

    internal void Add(FillTween tween) => running.Add(tween);

    protected override void Step(FrameStage stage)
    {
        if (stage != FrameStage.Tweens || running.Count == 0) return;
        float delta = Engine.Clock.deltaTime;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            try { t.Step(delta, Engine.Clock.frameCount); }
            catch (Exception e) { Engine.ReportError(null, e); }
        }
        running.RemoveAll(static t => t.IsComplete);
    }
}
