using Silkline.Platform.Hosting;

namespace Silkline.Platform.Tweening;

/// <summary>The running tweens of one engine, stepped in creation order in <see cref="FrameStage.Tweens"/>.</summary>
public sealed class TweenModule : EngineModule
{
    readonly List<Tween> tweens = new();

    /// <summary>Random numbers for shakes, apart from the game's own.</summary>
    internal Random Random { get; private set; } = new(1);

    /// <summary>Top-level tweens that are still active.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].state == Tween.State.Active && tweens[i].parent == null) n++;
            return n;
        }
    }

    protected internal override void Attached() => Random = new Random(unchecked(Engine.Options.Seed * 31 + 17));

    internal void Add(Tween tween)
    {
        tween.listed = true;
        tweens.Add(tween);
    }

    protected internal override void Step(FrameStage stage)
    {
        if (stage != FrameStage.Tweens) return;
        var clock = Engine.Clock;
        float game = clock.deltaTime, real = clock.unscaledDeltaTime;
        // tweens made during this loop (in callbacks) take their first step next frame
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.parent == null) t.StepGuarded(game, real);
        }
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.state == Tween.State.Active && t.parent == null) tweens[w++] = t;
            else t.listed = false;
        }
        tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>Kills every tween (the run ends; handles kept in static fields report inactive).</summary>
    internal void KillAll()
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].MarkKilled();
    }

    protected internal override void Shutdown() => KillAll();
}
