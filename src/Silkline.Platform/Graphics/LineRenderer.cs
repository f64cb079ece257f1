/*
 * Keeps a line's points in a growable array and turns them into screen-space vertices in the
 * frame's DrawList each time Render runs. Render first projects the points to pixels, then takes
 * one of two paths: equal widths give polylines, unequal widths give two triangles for each
 * segment. On both paths a colour change is approximated by splitting the line into bands of one
 * colour each.
 */
using System.Numerics;

namespace Silkline.Platform.Graphics;

/// <summary>
/// A line through points (world space by default). One width and one colour along the line draw as a
/// single polyline; a width that changes from start to end draws as a strip of triangles.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Upper limit on the bands of a two-colour line; a band costs at most one draw command.
    /// </summary>
    const int ColourBands = 8;
    Vector3[] points = new Vector3[2];
    /// <summary>
    /// Points in use; the array may be longer, and slots past this count can hold old values.
    /// </summary>
    int count;

    /// <summary>Points are world positions when true, local to the object otherwise.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Width at the first point, in world units.</summary>
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths.</summary>
    public float widthMultiplier
    {
        get => startWidth;
        set { startWidth = value; endWidth = value; }
    }

    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;

    /// <summary>Number of points; growing keeps the existing points and adds points at the origin.</summary>
    public int positionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "positionCount cannot be negative");
            // At least doubling the array keeps point-by-point growth from copying it on every
            // step.
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            // Slots past the count may still hold points from before a shrink: going from 5 to 2
            // and back to 5 clears slots 2 to 4.
            if (value > count) Array.Clear(points, count, value - count);
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends of the range.
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {count} points");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {count} points");
        return points[index];
    }

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Setting the count first makes the array large enough for the copy.
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>Copies the points into a span; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, count);
        points.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    public override Bounds bounds
    {
        get
        {
            if (count == 0) return new Bounds(transform.position, Vector3.Zero);
            // The box starts at the first point, since a default box would also enclose the world
            // origin.
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < count; i++) b.Encapsulate(WorldPoint(i));
            return b;
        }
    }

    Vector3 WorldPoint(int i) => useWorldSpace ? points[i] : transform.TransformPoint(points[i]);

    internal override void Render(in WorldDrawContext context)
    {
        if (count < 2) return;
        var tint = MaterialColor;
        Color c0 = startColor * tint, c1 = endColor * tint;
        if (c0.a <= 0f && c1.a <= 0f) return;
        var list = context.list;
        // With row vectors the left matrix acts first, so local points go to the world and then to
        // the screen.
        var toScreen = useWorldSpace ? context.worldToScreen : transform.LocalToWorld * context.worldToScreen;
        float ppu = context.pixelsPerUnit;
        bool oneColour = c0 == c1;
        // There are no more bands than segments, so each band covers at least one.
        int bands = oneColour ? 1 : Math.Min(ColourBands, count - 1);

        if (startWidth == endWidth)
        {
            float width = startWidth * ppu;
            if (width <= 0f) return;
            for (int band = 0; band < bands; band++)
            {
                // Neighbouring bands share their boundary point, which leaves no gap between
                // colours. With 10 points and 8 bands, band 0 covers points 0 to 1 and band 7
                // covers points 7 to 9.
                int from = (count - 1) * band / bands, to = (count - 1) * (band + 1) / bands;
                int start = -1, n = 0;
                Vector2 last = default;
                for (int i = from; i <= to; i++)
                {
                    var p = Project(points[i], toScreen);
                    // Points within 0.01 pixel of the last one kept are skipped, as the limit is
                    // on the squared distance.
                    if (n > 0 && Vector2.DistanceSquared(p, last) < 1e-4f) continue;
                    int at = list.AddVertex(p);
                    if (start < 0) start = at;
                    last = p;
                    n++;
                }
                // A band takes the colour at its middle: with 8 bands the first is blended at
                // 0.0625.
                var color = oneColour ? c0 : Color.Lerp(c0, c1, (band + 0.5f) / bands);
                if (n >= 2 && color.a > 0f) list.PolylineAt(start, n, width, color);
            }
            return;
        }

        for (int band = 0; band < bands; band++)
        {
            int from = (count - 1) * band / bands, to = (count - 1) * (band + 1) / bands;
            int start = -1, n = 0;
            var prev = Project(points[from], toScreen);
            for (int i = from; i < to; i++)
            {
                var next = Project(points[i + 1], toScreen);
                var d = next - prev;
                float len = d.Length();
                // Skipping a tiny segment avoids dividing by a length near zero; prev stays put,
                // so the next segment starts from the last point drawn.
                if (len < 1e-3f) continue;
                var normal = new Vector2(-d.Y, d.X) / len;
                float w0 = Width(i) * ppu * 0.5f, w1 = Width(i + 1) * ppu * 0.5f;
                // Two triangles make the segment's four-sided piece, with half the width on each
                // side of the line at each end.
                int at = list.AddVertex(prev + normal * w0);
                list.AddVertex(prev - normal * w0);
                list.AddVertex(next - normal * w1);
                list.AddVertex(prev + normal * w0);
                list.AddVertex(next - normal * w1);
                list.AddVertex(next + normal * w1);
                if (start < 0) start = at;
                n += 6;
                prev = next;
            }
            var color = oneColour ? c0 : Color.Lerp(c0, c1, (band + 0.5f) / bands);
            if (n > 0 && color.a > 0f) list.TrianglesAt(start, n, color);
        }
    }

    /// <summary>
    /// Interpolates by point index, not by distance: from 0.1 to 0.5 over 5 points, point 1 gets
    /// 0.2. It needs at least two points, which Render has checked.
    /// </summary>
    float Width(int i) => startWidth + (endWidth - startWidth) * (i / (float)(count - 1));

    static Vector2 Project(Vector3 p, in System.Numerics.Matrix4x4 m)
    {
        var s = Vector3.Transform(p, m);
        return new Vector2(s.X, s.Y);
    }
}
