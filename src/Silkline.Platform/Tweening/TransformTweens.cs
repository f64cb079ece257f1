using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tweening;

/// <summary>
/// Tweens of a transform: moves (world or local, all axes or one), scales, rotations, a shake and a jump.
/// Each starts from the value the transform has when the tween starts (after any delay) and ends silently
/// when the transform's object is destroyed.
/// </summary>
public static class TransformTweens
{
    // ---- moves ----

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.position, static (x, v) => x.position = v, end, duration);

    public static Tween MoveXTo(this Transform t, float x, float duration) =>
        Tween.To(t, static o => o.position.X, static (o, v) => { var p = o.position; p.X = v; o.position = p; }, x, duration);

    public static Tween MoveYTo(this Transform t, float y, float duration) =>
        Tween.To(t, static o => o.position.Y, static (o, v) => { var p = o.position; p.Y = v; o.position = p; }, y, duration);

    public static Tween MoveLocalTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.localPosition, static (x, v) => x.localPosition = v, end, duration);

    public static Tween MoveLocalXTo(this Transform t, float x, float duration) =>
        Tween.To(t, static o => o.localPosition.X, static (o, v) => { var p = o.localPosition; p.X = v; o.localPosition = p; }, x, duration);

    public static Tween MoveLocalYTo(this Transform t, float y, float duration) =>
        Tween.To(t, static o => o.localPosition.Y, static (o, v) => { var p = o.localPosition; p.Y = v; o.localPosition = p; }, y, duration);

    // ---- local scale ----

    public static Tween ScaleTo(this Transform t, float uniform, float duration) => t.ScaleTo(new Vector3(uniform), duration);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.localScale, static (x, v) => x.localScale = v, end, duration);

    public static Tween ScaleXTo(this Transform t, float x, float duration) =>
        Tween.To(t, static o => o.localScale.X, static (o, v) => { var s = o.localScale; s.X = v; o.localScale = s; }, x, duration);

    public static Tween ScaleYTo(this Transform t, float y, float duration) =>
        Tween.To(t, static o => o.localScale.Y, static (o, v) => { var s = o.localScale; s.Y = v; o.localScale = s; }, y, duration);

    // ---- rotation (euler degrees, the short way round) ----

    /// <summary>Turns the world rotation about z to <paramref name="z"/> degrees, keeping x and y.</summary>
    public static Tween RotateTo(this Transform t, float z, float duration) => Rotate(t, new Vector3(0, 0, z), duration, local: false, zOnly: true);

    public static Tween RotateTo(this Transform t, Vector3 euler, float duration) => Rotate(t, euler, duration, local: false, zOnly: false);

    public static Tween RotateLocalTo(this Transform t, float z, float duration) => Rotate(t, new Vector3(0, 0, z), duration, local: true, zOnly: true);

    public static Tween RotateLocalTo(this Transform t, Vector3 euler, float duration) => Rotate(t, euler, duration, local: true, zOnly: false);

    static Tween Rotate(Transform t, Vector3 end, float duration, bool local, bool zOnly)
    {
        var r = new Rotation(t, end, local, zOnly);
        return new PropertyTween<Rotation, Vector3>(r, static s => s.Read(), static (s, v) => s.Write(v), end, duration, t);
    }

    sealed class Rotation(Transform t, Vector3 end, bool local, bool zOnly)
    {
        Vector3 start;

        /// <summary>The current angles, each moved within half a turn of the end.</summary>
        public Vector3 Read()
        {
            start = local ? t.localEulerAngles : t.eulerAngles;
            return new Vector3(
                zOnly ? end.X : end.X + MathX.DeltaAngle(end.X, start.X),
                zOnly ? end.Y : end.Y + MathX.DeltaAngle(end.Y, start.Y),
                end.Z + MathX.DeltaAngle(end.Z, start.Z));
        }

        public void Write(Vector3 v)
        {
            if (zOnly) v = new Vector3(start.X, start.Y, v.Z);
            if (local) t.localEulerAngles = v;
            else t.eulerAngles = v;
        }
    }

    // ---- shake and jump ----

    /// <summary>
    /// Shakes the local position in the xy plane around where it is when the shake starts, and ends exactly there.
    /// <paramref name="vibrato"/>: direction changes per second; <paramref name="randomness"/>: 0 to 180 degrees of
    /// spread between one swing and the next; <paramref name="snapping"/>: whole units only; <paramref name="fadeOut"/>:
    /// the swings shrink to nothing. Linear by default (the swings give the shape).
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var s = new Shake(t, duration, strength, vibrato, randomness, snapping, fadeOut);
        var tween = new PropertyTween<Shake, float>(s, static x => x.Begin(), static (x, v) => x.Apply(v), 1f, duration, t);
        s.random = tween.module.Random;
        return tween.SetEase(Ease.Linear);
    }

    sealed class Shake(Transform t, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        public Random random = null!;
        Vector3 start;
        Vector3[] offsets = [];

        public float Begin()
        {
            start = t.localPosition;
            int n = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
            offsets = new Vector3[n + 1];          // offsets[0] and offsets[n] stay zero: from rest, back to rest
            float spread = Math.Clamp(randomness, 0f, 180f);
            float angle = random.NextSingle() * 360f;
            for (int i = 1; i < n; i++)
            {
                if (i > 1) angle = angle - 180f + (random.NextSingle() * 2f - 1f) * spread;
                float size = fadeOut ? strength * (n - i) / n : strength;
                float rad = angle * MathF.PI / 180f;
                var o = new Vector3(MathF.Cos(rad) * size, MathF.Sin(rad) * size, 0f);
                offsets[i] = snapping ? Round(o) : o;
            }
            return 0f;
        }

        public void Apply(float v)
        {
            if (v >= 1f || offsets.Length < 2) { t.localPosition = start; return; }
            float x = Math.Max(0f, v) * (offsets.Length - 1);
            int i = Math.Min((int)x, offsets.Length - 2);
            var p = start + Vector3.Lerp(offsets[i], offsets[i + 1], x - i);
            t.localPosition = snapping ? Round(p) : p;
        }
    }

    /// <summary>
    /// Moves the world position to <paramref name="end"/> in <paramref name="jumps"/> hops of
    /// <paramref name="power"/> units above the straight line; ends exactly at <paramref name="end"/>.
    /// Linear by default (the hops give the shape).
    /// </summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float power, int jumps, float duration, bool snapping = false)
    {
        var j = new Jump(t, end, power, Math.Max(1, jumps), snapping);
        return new PropertyTween<Jump, float>(j, static x => x.Begin(), static (x, v) => x.Apply(v), 1f, duration, t)
            .SetEase(Ease.Linear);
    }

    sealed class Jump(Transform t, Vector3 end, float power, int jumps, bool snapping)
    {
        Vector3 start;

        public float Begin()
        {
            start = t.position;
            return 0f;
        }

        public void Apply(float v)
        {
            if (v >= 1f) { t.position = end; return; }
            var p = Vector3.Lerp(start, end, v);
            float hop = v * jumps;
            float f = hop - MathF.Floor(hop);
            p.Y += power * 4f * f * (1f - f);
            t.position = snapping ? Round(p) : p;
        }
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
