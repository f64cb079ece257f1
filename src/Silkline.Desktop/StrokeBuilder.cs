using System.Numerics;

namespace Silkline.Desktop;

/// <summary>
/// Turns a polyline into filled triangles: butt ends, mitred joins, and a bevel where the mitre
/// would reach too far. Segments do not overlap at joins, so translucent strokes stay even.
/// </summary>
public sealed class StrokeBuilder
{
    /// <summary>Longest mitre, as a multiple of the half width, before a join is bevelled.</summary>
    public const float MiterLimit = 2.5f;

    readonly List<Vector2> points = new(256);
    int n;
    bool closed;
    float hw;

    /// <summary>Appends the stroke's triangles (three vertices each) to <paramref name="triangles"/>.</summary>
    public void Build(IReadOnlyList<Vector2> source, int start, int count, float width, bool closed, List<Vector2> triangles)
    {
        points.Clear();
        for (int i = 0; i < count; i++)
        {
            var p = source[start + i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (points.Count > 0 && Vector2.DistanceSquared(p, points[^1]) < 1e-8f) continue;
            points.Add(p);
        }
        if (closed && points.Count > 2 && Vector2.DistanceSquared(points[0], points[^1]) < 1e-8f)
            points.RemoveAt(points.Count - 1);

        n = points.Count;
        this.closed = closed && n >= 3;
        hw = width * 0.5f;
        if (n < 2 || !(hw > 0f)) return;

        int segments = this.closed ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            Corners(s, out _, out _, out var sL, out var sR);
            Corners((s + 1) % n, out var eL, out var eR, out _, out _);
            Add(triangles, sL, sR, eR);
            Add(triangles, sL, eR, eL);
        }

        // Bevel wedges on the outer side of sharp joins.
        int first = this.closed ? 0 : 1, last = this.closed ? n - 1 : n - 2;
        for (int j = first; j <= last; j++)
        {
            if (!Bevel(j, out var outerIn, out var outerOut)) continue;
            Add(triangles, points[j], outerIn, outerOut);
        }
    }

    Vector2 P(int j) => points[(j % n + n) % n];

    static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>The left and right corners of vertex j for the segment arriving and the one leaving.</summary>
    void Corners(int j, out Vector2 inL, out Vector2 inR, out Vector2 outL, out Vector2 outR)
    {
        var p = points[j];
        bool hasPrev = closed || j > 0, hasNext = closed || j < n - 1;
        if (!hasPrev || !hasNext)
        {
            var nn = hasNext ? Normal(p, P(j + 1)) : Normal(P(j - 1), p);
            inL = outL = p + nn * hw;
            inR = outR = p - nn * hw;
            return;
        }

        var prev = P(j - 1);
        var next = P(j + 1);
        var nPrev = Normal(prev, p);
        var nNext = Normal(p, next);
        inL = p + nPrev * hw;
        inR = p - nPrev * hw;
        outL = p + nNext * hw;
        outR = p - nNext * hw;

        var m = nPrev + nNext;
        float ml = m.Length();
        if (ml < 1e-4f) return; // doubles back: plain ends
        m /= ml;
        float cosHalf = Vector2.Dot(m, nNext);
        if (cosHalf <= 1e-4f) return;
        float reach = hw / cosHalf;
        var offset = m * reach;

        if (reach <= hw * MiterLimit)
        {
            inL = outL = p + offset;
            inR = outR = p - offset;
            return;
        }

        // Bevelled: the inner side still meets at the mitre point while the segments are long enough.
        if (reach > MathF.Min(Vector2.Distance(prev, p), Vector2.Distance(p, next))) return;
        if (Cross(p - prev, next - p) > 0f) inL = outL = p + offset;
        else inR = outR = p - offset;
    }

    bool Bevel(int j, out Vector2 outerIn, out Vector2 outerOut)
    {
        var p = points[j];
        var prev = P(j - 1);
        var next = P(j + 1);
        var nPrev = Normal(prev, p);
        var nNext = Normal(p, next);
        outerIn = outerOut = p;
        var m = nPrev + nNext;
        float ml = m.Length();
        if (ml >= 1e-4f && Vector2.Dot(m / ml, nNext) * MiterLimit >= 1f) return false; // mitred
        bool leftTurn = Cross(p - prev, next - p) > 0f;
        outerIn = leftTurn ? p - nPrev * hw : p + nPrev * hw;
        outerOut = leftTurn ? p - nNext * hw : p + nNext * hw;
        return true;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static void Add(List<Vector2> list, Vector2 a, Vector2 b, Vector2 c)
    {
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }
}
