using Silkline.Platform.Objects;

namespace Silkline.Platform.Tweening;

/// <summary>Chained options of a tween; each returns the tween itself, typed as it was.</summary>
public static class TweenOptions
{
    /// <summary>The shape of the progress (default <see cref="Ease.OutQuad"/>; Linear for sequences, shakes, jumps and delayed calls).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts and reads its start value.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Runs on real time, which the time scale does not slow (default: game time).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>Number of passes; -1 loops for ever. With <see cref="LoopType.Yoyo"/> every other pass runs backward.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = count < 0 ? -1 : Math.Max(1, count);
        tween.loopType = type;
        return tween;
    }

    /// <summary>Called after every step that writes the value (the last one included).</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end or is completed.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Kills the tween (without callbacks) once the owner is destroyed.</summary>
    public static T BindTo<T>(this T tween, SceneObject owner) where T : Tween
    {
        tween.SetOwner(owner);
        return tween;
    }

    /// <inheritdoc cref="BindTo{T}(T, SceneObject)"/>
    public static T BindTo<T>(this T tween, Component owner) where T : Tween
    {
        tween.SetOwner(owner);
        return tween;
    }
}
