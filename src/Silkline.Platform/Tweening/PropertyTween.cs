/*
 * Animates one value by reading it through a getter, blending it towards a fixed end and writing
 * it back through a setter. Begin captures the start value, so it has to run before Apply or a
 * return to the start. Interpolation supplies the blend function for the value type, and a type
 * without one is refused at construction.
 */
using System.Numerics;
using Silkline.Platform.Graphics;

namespace Silkline.Platform.Tweening;

/// <summary>The generic core: a value of <typeparamref name="T"/> read and written through delegates on a target.</summary>
internal sealed class PropertyTween<TTarget, T> : Tween where TTarget : class
{
    static readonly Func<T, T, float, T>? lerp = Interpolation<T>.Lerp;

    readonly TTarget target;
    readonly Func<TTarget, T> getter;
    readonly Action<TTarget, T> setter;
    readonly T end;
    T start = default!;

    public PropertyTween(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration, object? liveTarget)
        : base(Supported(duration), liveTarget)
    {
        this.target = target;
        this.getter = getter;
        this.setter = setter;
        this.end = end;
    }

    /// <summary>
    /// Runs while the base constructor's arguments are evaluated, so an unsupported type throws
    /// before any base state is set up.
    /// </summary>
    static float Supported(float duration) => lerp != null ? duration :
        throw new NotSupportedException($"tweens of {typeof(T).Name} are not supported (float, int, Vector2, Vector3, Color)");

    internal override void Begin() => start = getter(target);

    internal override void Apply(float eased) => setter(target, lerp!(start, end, eased));

    /// <summary>
    /// Writes the stored value itself, because blending at progress 1 can miss the end by a float
    /// rounding error.
    /// </summary>
    internal override void RenderExact(bool atEnd) => setter(target, atEnd ? end : start);
}

/// <summary>Unclamped interpolation of the tweenable types (eases may overshoot).</summary>
internal static class Interpolation<T>
{
    public static readonly Func<T, T, float, T>? Lerp = Make();

    /// <summary>
    /// The int blend works in double so that b - a cannot overflow, and rounds halves away from
    /// zero: 0 to 5 at 0.5 gives 2.5, written as 3.
    /// </summary>
    static Func<T, T, float, T>? Make()
    {
        object? f = null;
        if (typeof(T) == typeof(float)) f = (Func<float, float, float, float>)(static (a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(int)) f = (Func<int, int, float, int>)(static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero));
        else if (typeof(T) == typeof(Vector2)) f = (Func<Vector2, Vector2, float, Vector2>)(static (a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(Vector3)) f = (Func<Vector3, Vector3, float, Vector3>)(static (a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(Color)) f = (Func<Color, Color, float, Color>)(static (a, b, t) =>
            new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t));
        // The cast holds because each branch has checked that T is the delegate's own type; for
        // other types null passes through.
        return (Func<T, T, float, T>?)f;
    }
}
