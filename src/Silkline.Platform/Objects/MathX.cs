using System.Numerics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Objects;

/// <summary>Small math helpers the game uses everywhere.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    public static float DeltaAngle(float a, float b) { float d = Repeat(b - a, 360f); return d > 180f ? d - 360f : d; }
    public static float Sign(float v) => v >= 0f ? 1f : -1f;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    /// <summary>The unit vector, or zero for a zero vector (never NaN).</summary>
    public static Vector2 Normalized(Vector2 v) { float l = v.Length(); return l > 1e-9f ? v / l : Vector2.Zero; }
    public static Vector3 Normalized(Vector3 v) { float l = v.Length(); return l > 1e-9f ? v / l : Vector3.Zero; }
    /// <summary>The unit vector; zero for a length of <paramref name="minLength"/> or less.</summary>
    public static Vector3 Normalized(Vector3 v, float minLength) { float l = v.Length(); return l > minLength ? v / l : Vector3.Zero; }

    /// <summary>Signed angle in degrees from a to b (counter-clockwise positive).</summary>
    public static float SignedAngle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * Rad2Deg;

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 XY0(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
}

/// <summary>The running engine's random numbers (seeded by the host, so runs repeat).</summary>
public static class Rng
{
    static Random R => Engine.Current.Random;
    /// <summary>An integer from min up to but not including max.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : R.Next(min, maxExclusive);
    /// <summary>A float from min to max, both included.</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    public static float value => (float)R.NextDouble();
    public static Vector2 insideUnitCircle
    {
        get { float a = Range(0f, MathF.Tau), r = MathF.Sqrt(value); return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r); }
    }
}
