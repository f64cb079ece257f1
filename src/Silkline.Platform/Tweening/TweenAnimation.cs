using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tweening;

/// <summary>What a <see cref="TweenClip"/> tweens on its object.</summary>
public enum TweenKind
{
    /// <summary>World position to <see cref="TweenClip.to"/>.</summary>
    Move,
    LocalMove,
    /// <summary>Local scale to <see cref="TweenClip.to"/>.</summary>
    Scale,
    /// <summary>World euler angles (degrees) to <see cref="TweenClip.to"/>.</summary>
    Rotate,
    LocalRotate,
    /// <summary>Whatever <see cref="TweenClip.create"/> makes for the object.</summary>
    Custom,
}

/// <summary>One tween of a <see cref="TweenAnimation"/>, described by builder code.</summary>
public sealed class TweenClip
{
    public TweenKind kind;
    public Vector3 to;
    public float duration = 1f;
    public Ease ease = Easing.Default;
    /// <summary>Number of passes; -1 loops for ever.</summary>
    public int loops = 1;
    public LoopType loopType;
    public float delay;
    public bool realTime;
    /// <summary>Starts playing on the object's first frame; otherwise it waits for <see cref="TweenAnimation.Play"/>.</summary>
    public bool autoPlay = true;
    /// <summary>For <see cref="TweenKind.Custom"/>: makes the tween (ease, loops, delay and time are applied to it).</summary>
    public Func<Transform, Tween>? create;
}

/// <summary>
/// Tweens set up by builder code on an object and played by game code: <see cref="Play"/>, <see cref="Pause"/>,
/// <see cref="Restart"/>, <see cref="Rewind"/>. The tweens are made on the first frame (or at the first call)
/// and die with the component.
/// </summary>
public sealed class TweenAnimation : Component
{
    public readonly List<TweenClip> clips = new();
    readonly List<Tween> tweens = new();
    bool built;

    public TweenAnimation Add(TweenClip clip)
    {
        clips.Add(clip);
        return this;
    }

    /// <summary>The tweens made from the clips, in clip order (empty before they are made).</summary>
    public IReadOnlyList<Tween> Tweens => tweens;

    /// <summary>Any of its tweens is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var t in tweens) if (t.IsPlaying) return true;
            return false;
        }
    }

    protected internal override void Start() => Build();

    /// <summary>Plays every tween from where it stands (a finished one stays finished).</summary>
    public void Play()
    {
        Build();
        foreach (var t in tweens) t.Play();
    }

    public void Pause()
    {
        Build();
        foreach (var t in tweens) t.Pause();
    }

    /// <summary>Every tween back to its start and playing from the beginning.</summary>
    public void Restart()
    {
        Build();
        foreach (var t in tweens) t.Restart();
    }

    /// <summary>Every tween back to its start, paused.</summary>
    public void Rewind()
    {
        Build();
        foreach (var t in tweens) t.Rewind();
    }

    void Build()
    {
        if (built || IsDestroyed) return;
        built = true;
        foreach (var clip in clips)
        {
            var t = Make(clip)
                .SetEase(clip.ease)
                .SetLoops(clip.loops, clip.loopType)
                .SetDelay(clip.delay)
                .SetRealTime(clip.realTime)
                .BindTo(this);
            if (!clip.autoPlay) t.Pause();
            tweens.Add(t);
        }
    }

    Tween Make(TweenClip clip) => clip.kind switch
    {
        TweenKind.Move => transform.MoveTo(clip.to, clip.duration),
        TweenKind.LocalMove => transform.MoveLocalTo(clip.to, clip.duration),
        TweenKind.Scale => transform.ScaleTo(clip.to, clip.duration),
        TweenKind.Rotate => transform.RotateTo(clip.to, clip.duration),
        TweenKind.LocalRotate => transform.RotateLocalTo(clip.to, clip.duration),
        TweenKind.Custom => (clip.create ?? throw new InvalidOperationException($"{this}: a custom clip needs a create function"))(transform),
        _ => throw new ArgumentOutOfRangeException(nameof(clip), clip.kind, null),
    };

    protected internal override void OnDestroy()
    {
        foreach (var t in tweens) t.Kill();
    }
}
