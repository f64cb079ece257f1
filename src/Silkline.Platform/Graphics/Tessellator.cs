/*
 * Turns outlines and curves into points or triangles and keeps no state between calls. FillPolygon
 * and Stroke first pass their input through Clean, then append three vertices per triangle to the
 * caller's list. Stroke gets its two sides from Offsets and its round ends from Cap. SegmentsFor
 * sets how finely arcs are cut, while Quadratic and Cubic work out their own step counts from the
 * same kind of tolerance, a distance in the units of the points. The sign of Cross decides winding
 * and corner tests throughout.
 */
using System.Numerics;

namespace Silkline.Platform.Graphics;

/// <summary>Turns outlines into triangles: fills of simple polygons (concave ones by ear clipping), strokes, curves.</summary>
internal static class Tessellator
{
    /// <summary>
    /// Twice the signed area of the triangle, positive when c lies to the left of the line from a
    /// to b: (0, 0), (1, 0), (0, 1) gives 1.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>The signed area (positive when counter-clockwise).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        double s = 0;
        // Index j trails i and starts at the last point, so the closing edge is counted. Doubles
        // limit the rounding loss when large products nearly cancel.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) s += (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
        return (float)(s * 0.5);
    }

    /// <summary>Drops repeated points (and a closing repeat of the first) and points on a straight line with their neighbours.</summary>
    public static List<Vector2> Clean(ReadOnlySpan<Vector2> points, bool closed)
    {
        var list = new List<Vector2>(points.Length);
        // Each point is compared with the last one kept, so a run of tiny steps can't slip
        // through; the limit is a distance of 1e-7, squared.
        foreach (var p in points)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-14f) list.Add(p);
        if (closed && list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-14f) list.RemoveAt(list.Count - 1);
        if (!closed) return list;
        bool removed = true;
        // Removing a point gives its neighbours a new angle, so passes repeat until one removes
        // nothing or fewer than three points remain.
        while (removed && list.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < list.Count && list.Count >= 3; i++)
            {
                var a = list[(i + list.Count - 1) % list.Count];
                var b = list[i];
                var c = list[(i + 1) % list.Count];
                float scale = (b - a).Length() * (c - b).Length();
                // Scaling by both edge lengths makes this a limit on the sine of the turn,
                // whatever the shape's size. The dot test keeps spikes: (0, 0), (2, 0), (1, 0) is
                // flat but doubles back, so its middle point stays.
                if (MathF.Abs(Cross(a, b, c)) <= 1e-6f * scale && Vector2.Dot(b - a, c - b) >= 0f)
                {
                    list.RemoveAt(i);
                    removed = true;
                    // The next point has moved into this slot, so step back to examine it too.
                    i--;
                }
            }
        }
        return list;
    }

    /// <summary>Triangles of a convex outline, as a fan.</summary>
    public static void FillConvex(ReadOnlySpan<Vector2> contour, List<Vector2> output)
    {
        // An outline of n points gives n - 2 triangles, and fewer than three points give none.
        for (int i = 1; i + 1 < contour.Length; i++)
        {
            output.Add(contour[0]);
            output.Add(contour[i]);
            output.Add(contour[i + 1]);
        }
    }

    /// <summary>Triangles of a simple polygon (either winding, concave allowed) by ear clipping.</summary>
    public static void FillPolygon(ReadOnlySpan<Vector2> contour, List<Vector2> output)
    {
        var pts = Clean(contour, closed: true);
        int n = pts.Count;
        if (n < 3) return;
        var idx = new List<int>(n);
        bool ccw = SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts)) >= 0f;
        // The indices are put in counter-clockwise order, so that a positive Cross means a convex
        // corner from here on.
        for (int i = 0; i < n; i++) idx.Add(ccw ? i : n - 1 - i);

        int cur = 0;
        while (idx.Count > 3)
        {
            int count = idx.Count;
            bool clipped = false;
            // Tries each remaining corner once, going on from where the last ear was cut.
            for (int tries = 0; tries < count; tries++)
            {
                int ip = idx[(cur + count - 1) % count], ic = idx[cur], inx = idx[(cur + 1) % count];
                if (IsEar(pts, idx, ip, ic, inx))
                {
                    Emit(output, pts[ip], pts[ic], pts[inx]);
                    idx.RemoveAt(cur);
                    // After the removal cur already names the following corner, except when the
                    // last entry went.
                    if (cur >= idx.Count) cur = 0;
                    clipped = true;
                    break;
                }
                cur = (cur + 1) % count;
            }
            if (clipped) continue;
            // No ear (self-touching or self-crossing outline): cut the flattest corner so the loop ends.
            int best = 0;
            // Each pass of the outer loop removes exactly one index, by this route or by an ear,
            // which is what guarantees that it ends.
            float bestCross = float.MaxValue;
            for (int k = 0; k < count; k++)
            {
                float c = MathF.Abs(Cross(pts[idx[(k + count - 1) % count]], pts[idx[k]], pts[idx[(k + 1) % count]]));
                if (c < bestCross) { bestCross = c; best = k; }
            }
            int a = idx[(best + count - 1) % count], b = idx[best], d = idx[(best + 1) % count];
            // A flat or reflex corner is dropped without a triangle.
            if (Cross(pts[a], pts[b], pts[d]) > 0f) Emit(output, pts[a], pts[b], pts[d]);
            idx.RemoveAt(best);
            cur = 0;
        }
        if (Cross(pts[idx[0]], pts[idx[1]], pts[idx[2]]) != 0f) Emit(output, pts[idx[0]], pts[idx[1]], pts[idx[2]]);
    }

    static void Emit(List<Vector2> output, Vector2 a, Vector2 b, Vector2 c)
    {
        output.Add(a);
        output.Add(b);
        output.Add(c);
    }

    static bool IsEar(List<Vector2> pts, List<int> idx, int ip, int ic, int inx)
    {
        Vector2 a = pts[ip], b = pts[ic], c = pts[inx];
        if (Cross(a, b, c) <= 0f) return false; // reflex or flat corner
        for (int k = 0; k < idx.Count; k++)
        {
            int j = idx[k];
            if (j == ip || j == ic || j == inx) continue;
            var p = pts[j];
            // A different index at the same position as a corner is ignored; otherwise an outline
            // that visits one place twice could block its own ears.
            if (p == a || p == b || p == c) continue;
            // Points on an edge count as inside and block the ear.
            if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f) return false;
        }
        return true;
    }

    /// <summary>Triangles of a stroke of a width along the points, with mitred joins and butt or round caps.</summary>
    public static void Stroke(ReadOnlySpan<Vector2> points, float width, bool closed, bool roundCaps, float tolerance, List<Vector2> output)
    {
        var pts = Clean(points, closed: false);
        // Clean was told the line is open, so it kept straight-line points and any closing repeat;
        // the repeat is dropped here because the closing segment is added below.
        if (closed && pts.Count > 2 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-14f) pts.RemoveAt(pts.Count - 1);
        int m = pts.Count;
        float h = width * 0.5f;
        if (h <= 0f || m == 0) return;
        if (m == 1)
        {
            // A single point has no direction, so it draws as a disc with round caps and as
            // nothing without them.
            if (roundCaps) FillConvex(EllipseContour(pts[0], h, h, 0f, tolerance).ToArray(), output);
            return;
        }
        // Closing two points would only retrace the same segment; treated as open, the line can
        // also have caps.
        if (m == 2) closed = false;

        var left = new Vector2[m];
        var right = new Vector2[m];
        Offsets(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts), h, closed, left, right);
        int segments = closed ? m : m - 1;
        // Neighbouring segments share the side points at their join, so the pieces meet without a
        // gap.
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % m;
            Emit(output, left[i], right[i], right[j]);
            Emit(output, left[i], right[j], left[j]);
        }
        if (roundCaps && !closed)
        {
            Cap(pts[0], pts[0] - pts[1], h, tolerance, output);
            Cap(pts[m - 1], pts[m - 1] - pts[m - 2], h, tolerance, output);
        }
    }

    /// <summary>
    /// The two sides of a stroke of half width <paramref name="h"/> along the points: each point moved along its
    /// normal (to the left of the direction of travel, and to the right), mitred at joins (mitre limit 4).
    /// </summary>
    public static void Offsets(ReadOnlySpan<Vector2> pts, float h, bool closed, Span<Vector2> left, Span<Vector2> right)
    {
        int m = pts.Length;
        for (int i = 0; i < m; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < m - 1;
            Vector2 nPrev = hasPrev ? Normal(pts[(i + m - 1) % m], pts[i]) : default;
            Vector2 nNext = hasNext ? Normal(pts[i], pts[(i + 1) % m]) : default;
            Vector2 offset;
            if (!hasPrev) offset = nNext * h;
            else if (!hasNext) offset = nPrev * h;
            else
            {
                var miter = nPrev + nNext;
                float len = miter.Length();
                // The two normals cancel where the line turns straight back, and there is no mitre
                // direction to normalise.
                if (len < 1e-6f) offset = nNext * h;
                else
                {
                    miter /= len;
                    float d = Vector2.Dot(miter, nNext);
                    // Here d is the cosine of half the turn, and dividing by it keeps both sides h
                    // away from the segments. A right-angle turn has d of about 0.707 and an
                    // offset of 1.41h; the floor of 0.25 caps the offset at 4h.
                    offset = miter * (h / MathF.Max(d, 0.25f)); // miter limit 4
                }
            }
            left[i] = pts[i] + offset;
            right[i] = pts[i] - offset;
        }
    }

    /// <summary>True when the closed outline turns one way at every corner, once round (a convex polygon of that winding).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> p, bool counterClockwise)
    {
        int n = p.Length;
        if (n < 3) return false;
        float turning = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = p[(i + n - 1) % n], b = p[i], c = p[(i + 1) % n];
            float cross = Cross(a, b, c);
            if (counterClockwise ? cross < 0f : cross > 0f) return false;
            Vector2 u = b - a, v = c - b;
            // The signed turns are summed because corner signs alone don't suffice: a five-pointed
            // star drawn in one stroke turns one way throughout but goes round twice.
            turning += MathF.Atan2(u.X * v.Y - u.Y * v.X, Vector2.Dot(u, v));
        }
        return MathF.Abs(MathF.Abs(turning) - MathF.Tau) < 0.01f;
    }

    static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float l = d.Length();
        // Coinciding points give a zero normal instead of a division by zero.
        return l < 1e-12f ? Vector2.Zero : new Vector2(-d.Y / l, d.X / l);
    }

    /// <summary>A half disc at the end of a stroke, bulging along <paramref name="outward"/>.</summary>
    static void Cap(Vector2 center, Vector2 outward, float r, float tolerance, List<Vector2> output)
    {
        // The arc starts a quarter turn clockwise from outward and sweeps half a turn, so its
        // middle points outward.
        float start = MathF.Atan2(outward.Y, outward.X) - MathF.PI / 2f;
        int n = Math.Max(2, SegmentsFor(r, tolerance) / 2);
        var prev = center + new Vector2(MathF.Cos(start), MathF.Sin(start)) * r;
        for (int i = 1; i <= n; i++)
        {
            float a = start + MathF.PI * i / n;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            Emit(output, center, prev, p);
            prev = p;
        }
    }

    /// <summary>Segments for a full circle of radius r whose chords stray at most <paramref name="tolerance"/> from it.</summary>
    public static int SegmentsFor(float r, float tolerance)
    {
        // For such small circles the cosine below would drop to zero or less, and under -1 Acos
        // gives NaN.
        if (r <= tolerance) return 6;
        // A chord spanning twice the angle t strays r(1 - cos t) from the circle, and n such
        // chords need t = pi / n. A radius of 100 with tolerance 0.25 gives 45 segments. Above the
        // cap of 256 the tolerance may be exceeded.
        int n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - tolerance / r));
        return Math.Clamp(n, 6, 256);
    }

    public static List<Vector2> EllipseContour(Vector2 c, float rx, float ry, float rotationRadians, float tolerance)
    {
        // The larger radius sets the count for the whole ellipse. The start point is not repeated
        // at the end.
        int n = SegmentsFor(MathF.Max(rx, ry), tolerance);
        var list = new List<Vector2>(n);
        float cr = MathF.Cos(rotationRadians), sr = MathF.Sin(rotationRadians);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            list.Add(c + new Vector2(x * cr - y * sr, x * sr + y * cr));
        }
        return list;
    }

    public static List<Vector2> RoundedRectContour(float x, float y, float w, float h, float r, float tolerance)
    {
        // The radius can't pass half the shorter side. Width and height must not be negative, as
        // Math.Clamp throws when its maximum is below its minimum.
        r = Math.Clamp(r, 0f, MathF.Min(w, h) * 0.5f);
        var list = new List<Vector2>();
        if (r <= 0f)
        {
            list.Add(new(x, y)); list.Add(new(x + w, y)); list.Add(new(x + w, y + h)); list.Add(new(x, y + h));
            return list;
        }
        int n = Math.Max(2, SegmentsFor(r, tolerance) / 4);
        // Corners run counter-clockwise with y up, from the bottom right. Each arc includes both
        // its ends, so the straight sides come from joining one arc to the next.
        Corner(list, new(x + w - r, y + r), r, -MathF.PI / 2f, n);
        Corner(list, new(x + w - r, y + h - r), r, 0f, n);
        Corner(list, new(x + r, y + h - r), r, MathF.PI / 2f, n);
        Corner(list, new(x + r, y + r), r, MathF.PI, n);
        return list;

        static void Corner(List<Vector2> list, Vector2 c, float r, float start, int n)
        {
            for (int i = 0; i <= n; i++)
            {
                float a = start + MathF.PI / 2f * i / n;
                list.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
    }

    public static void Quadratic(List<Vector2> output, Vector2 p0, Vector2 p1, Vector2 p2, float tolerance)
    {
        // A quadratic cut into n equal steps strays at most dd / (4n²) from its chords, and the
        // count is solved from that: dd of 100 with tolerance 0.25 gives 10 steps. A straight,
        // evenly spaced curve has dd of 0 and gets one.
        float dd = (p0 - 2f * p1 + p2).Length();
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / (4f * tolerance))), 1, 128);
        // Starts at 1, so p0 is not output; the caller must already have it in the list.
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            output.Add(u * u * p0 + 2f * u * t * p1 + t * t * p2);
        }
    }

    public static void Cubic(List<Vector2> output, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float tolerance)
    {
        // The larger second difference bounds the bend along the whole cubic, with an error of at
        // most 0.75dd / n²: dd of 12 with tolerance 0.25 gives 6 steps. As in Quadratic, p0 is not
        // output.
        float dd = MathF.Max((p0 - 2f * p1 + p2).Length(), (p1 - 2f * p2 + p3).Length());
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * dd / tolerance)), 1, 128);
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            output.Add(u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3);
        }
    }

    /// <summary>The part of a triangle between two lines across a direction (lo &lt;= dot(p, dir) &lt;= hi), as triangles.</summary>
    public static void ClipTriangleToBand(Vector2 a, Vector2 b, Vector2 c, Vector2 dir, float lo, float hi, List<Vector2> output)
    {
        // Each cut adds at most one corner to a convex shape, so a triangle ends with five at most
        // and eight slots suffice. The buffers swap roles, leaving the result in poly.
        Span<Vector2> poly = stackalloc Vector2[8];
        Span<Vector2> tmp = stackalloc Vector2[8];
        poly[0] = a; poly[1] = b; poly[2] = c;
        int n = ClipHalf(poly, 3, tmp, dir, lo, keepAbove: true);
        n = ClipHalf(tmp, n, poly, dir, hi, keepAbove: false);
        // The clipped shape is still convex, so a fan fills it; fewer than three corners give
        // nothing.
        for (int i = 1; i + 1 < n; i++) Emit(output, poly[0], poly[i], poly[i + 1]);
    }

    static int ClipHalf(Span<Vector2> src, int n, Span<Vector2> dst, Vector2 dir, float limit, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float dp = Vector2.Dot(p, dir) - limit, dq = Vector2.Dot(q, dir) - limit;
            // Flipping the signs lets one test, zero or more, mean inside for both limits.
            if (!keepAbove) { dp = -dp; dq = -dq; }
            bool pin = dp >= 0f, qin = dq >= 0f;
            if (pin) dst[m++] = p;
            // The edge crosses the limit, so dp and dq can't be equal and the division is defined:
            // dp of 3 and dq of -1 cut it three quarters of the way to q.
            if (pin != qin) dst[m++] = p + (q - p) * (dp / (dp - dq));
        }
        return m;
    }
}
