using System.Numerics;

namespace Silkline.Platform.Graphics;

/// <summary>
/// A sprite drawn from shapes and paths authored in code. The shapes are given on a canvas
/// (by default the sprite's size in world units; origin at the bottom left, y up) and are mapped onto the
/// sprite's rectangle. Tessellation is done once per on-screen scale step and cached, so curves stay
/// smooth at any window size while steady drawing allocates nothing.
/// </summary>
public sealed class VectorSprite : Sprite
{
    const int MinBucket = -8, MaxBucket = 20;
    /// <summary>
    /// Largest distance in pixels between a drawn curve and the true one at the scale step a mesh is made for;
    /// drawn at up to half that step's scale, the curve strays half as far.
    /// </summary>
    const float PixelTolerance = 0.5f;

    readonly ShapeDef[] shapes;
    readonly Vector2 canvasToLocalScale;
    readonly Vector2 canvasOffset;
    /// <summary>Per scale step: the mesh with outlines laid under their fills, and the one for drawing see-through.</summary>
    readonly MeshPair?[] meshes = new MeshPair?[MaxBucket - MinBucket + 1];

    sealed record MeshPair(SpriteMesh Laid, SpriteMesh Apart);

    internal VectorSprite(string name, Vector2 size, Vector2 pivot, Vector2 canvas, ShapeDef[] shapes) : base(name, size, pivot)
    {
        if (!(canvas.X > 0f && canvas.Y > 0f)) throw new ArgumentException($"sprite '{name}': canvas must be positive, got {canvas}");
        this.shapes = shapes;
        canvasToLocalScale = size / canvas;
        canvasOffset = -pivot * size;
    }

    /// <summary>A vector sprite of a size in world units with its pivot at the centre; shapes are in world units from the bottom-left corner.</summary>
    public static VectorSprite Create(string name, float width, float height, Action<VectorSpriteBuilder> draw) =>
        Create(name, new Vector2(width, height), new Vector2(0.5f, 0.5f), draw);

    /// <summary>
    /// A vector sprite of <paramref name="size"/> world units with a pivot (fractions of the size from the bottom left).
    /// Shapes are given on a canvas of <paramref name="canvas"/> units (default: the size), origin at the bottom left.
    /// </summary>
    public static VectorSprite Create(string name, Vector2 size, Vector2 pivot, Action<VectorSpriteBuilder> draw, Vector2? canvas = null)
    {
        var b = new VectorSpriteBuilder(name, size, pivot, canvas ?? size);
        draw(b);
        return b.Build();
    }

    /// <summary>Number of shapes (for tools and tests).</summary>
    public int ShapeCount => shapes.Length;

    public override void Draw(DrawList list, in Matrix3x2 localToScreen, Color tint) =>
        DrawMixed(list, localToScreen, tint, default, 0f);

    /// <summary>Draws with every colour multiplied by a tint and then blended toward <paramref name="overlay"/> by <paramref name="overlayAmount"/>.</summary>
    internal void DrawMixed(DrawList list, in Matrix3x2 m, Color tint, Color overlay, float overlayAmount)
    {
        if (tint.a <= 0f) return;
        float scale = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        if (!(scale > 0f) || !float.IsFinite(scale)) return;
        // outlines laid under their fills are only right where nothing shows through
        var mesh = MeshFor(scale, seeThrough: tint.a < 1f);
        var vertices = mesh.vertices;
        var parts = mesh.parts;
        var weights = mesh.weights;
        for (int p = 0; p < parts.Length; p++)
        {
            ref readonly var part = ref parts[p];
            var c = part.color * tint;
            var c2 = part.color2 * tint;
            if (overlayAmount > 0f)
            {
                c = Color.Lerp(c, overlay with { a = c.a }, overlayAmount);
                c2 = Color.Lerp(c2, overlay with { a = c2.a }, overlayAmount);
            }
            if (c.a <= 0f && c2.a <= 0f) continue;
            // triangles wholly off the screen are left out (art larger than the view, such as the rock around a room)
            int start = list.VertexCount;
            for (int i = part.start; i + 2 < part.start + part.count; i += 3)
            {
                var a = Vector2.Transform(vertices[i], m);
                var b = Vector2.Transform(vertices[i + 1], m);
                var d = Vector2.Transform(vertices[i + 2], m);
                if (list.OutsideView(a, b, d)) continue;
                list.AddVertex(a, weights[i]);
                list.AddVertex(b, weights[i + 1]);
                list.AddVertex(d, weights[i + 2]);
            }
            int count = list.VertexCount - start;
            if (count == 0) continue;
            if (c == c2) list.TrianglesAt(start, count, c);
            else list.GradientTrianglesAt(start, count, c, c2);
        }
    }

    /// <summary>
    /// The cached triangles for drawing at <paramref name="pixelsPerUnit"/> screen pixels per local unit. Opaque
    /// outlines of opaque fills are laid as a fill under the shape unless the sprite is drawn
    /// <paramref name="seeThrough"/>, where each outline is a band of its own.
    /// </summary>
    internal SpriteMesh MeshFor(float pixelsPerUnit, bool seeThrough = false)
    {
        int bucket = Math.Clamp((int)MathF.Ceiling(MathF.Log2(pixelsPerUnit)), MinBucket, MaxBucket);
        ref var slot = ref meshes[bucket - MinBucket];
        // both made at once, so that a sprite starting to fade makes nothing new (the same mesh when nothing is laid)
        var pair = Volatile.Read(ref slot);
        if (pair == null)
        {
            float scale = MathF.Pow(2f, bucket);
            var laid = BuildMesh(scale, layered: true, out bool anyLaid);
            pair = new MeshPair(laid, anyLaid ? BuildMesh(scale, layered: false, out _) : laid);
            pair = Interlocked.CompareExchange(ref slot, pair, null) ?? pair;
        }
        return seeThrough ? pair.Apart : pair.Laid;
    }

    SpriteMesh BuildMesh(float pixelsPerLocalUnit, bool layered, out bool anyLaid)
    {
        float canvasScale = MathF.Max(canvasToLocalScale.X, canvasToLocalScale.Y);
        float pixelsPerCanvasUnit = pixelsPerLocalUnit * canvasScale;
        float tolerance = canvasScale > 0f ? PixelTolerance / pixelsPerCanvasUnit : 1f;
        var vertices = new List<Vector2>(256);
        var weights = new List<float>(256);
        var parts = new List<MeshPart>(shapes.Length * 2);
        var triangles = new List<Vector2>(256);
        anyLaid = false;
        foreach (var shape in shapes)
        {
            var contours = shape.Contours(tolerance);
            if (layered && AddLayered(shape, contours, vertices, weights, parts))
            {
                anyLaid = true;
                continue;
            }
            if (shape.fill is { } fill && fill.IsVisible)
            {
                triangles.Clear();
                foreach (var (points, _) in contours)
                {
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points);
                    // repeated and in-line points would only add triangles of no area
                    if (shape.convex) Tessellator.FillConvex(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Tessellator.Clean(span, closed: true)), triangles);
                    else Tessellator.FillPolygon(span, triangles);
                }
                AddPaint(triangles, fill, triangles, vertices, weights, parts);
            }
            if (shape.stroke is { } stroke && stroke.IsVisible && shape.strokeWidth > 0f)
            {
                triangles.Clear();
                foreach (var (points, closed) in contours)
                    Tessellator.Stroke(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), shape.strokeWidth, closed, shape.roundCaps, tolerance, triangles);
                AddPaint(triangles, stroke, triangles, vertices, weights, parts);
            }
        }
        for (int i = 0; i < vertices.Count; i++) vertices[i] = vertices[i] * canvasToLocalScale + canvasOffset;
        return new SpriteMesh(vertices.ToArray(), weights.ToArray(), parts.ToArray());
    }

    /// <summary>
    /// A closed convex shape whose fill and outline are both opaque, as two fills: the outline's outer edge in the
    /// outline's paint, then its inner edge in the fill's paint over it. The same picture with a fan in place of
    /// the outline's band of triangles. False (nothing added) for any other shape.
    /// </summary>
    static bool AddLayered(ShapeDef shape, List<(List<Vector2> points, bool closed)> contours, List<Vector2> vertices, List<float> weights, List<MeshPart> parts)
    {
        if (shape.fill is not { } fill || shape.stroke is not { } stroke || !(shape.strokeWidth > 0f)) return false;
        if (!Opaque(fill) || !Opaque(stroke) || contours.Count != 1 || !contours[0].closed) return false;
        var pts = Tessellator.Clean(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contours[0].points), closed: false);
        if (pts.Count > 2 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-14f) pts.RemoveAt(pts.Count - 1);
        var outline = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts);
        bool ccw = Tessellator.SignedArea(outline) > 0f;
        if (!Tessellator.IsConvex(outline, ccw)) return false;
        var left = new Vector2[pts.Count];
        var right = new Vector2[pts.Count];
        Tessellator.Offsets(outline, shape.strokeWidth * 0.5f, closed: true, left, right);
        // going counter-clockwise the left side is the inside
        var (inner, outer) = ccw ? (left, right) : (right, left);
        if (!Tessellator.IsConvex(inner, ccw) || !Tessellator.IsConvex(outer, ccw)) return false; // an outline wider than the shape
        var triangles = new List<Vector2>(pts.Count * 3);
        Tessellator.FillConvex(outer, triangles);
        AddPaint(triangles, stroke, triangles, vertices, weights, parts);
        triangles.Clear();
        Tessellator.FillConvex(inner, triangles);
        AddPaint(triangles, fill, pts, vertices, weights, parts);
        return true;

        static bool Opaque(Paint p) => p.from.a >= 1f && p.to.a >= 1f;
    }

    /// <summary>
    /// Adds a shape's triangles in its paint. A gradient is shaded across <paramref name="extent"/> (the points of
    /// the shape it paints) along its direction: each vertex weighs how far it lies from the back edge (0) to the front (1).
    /// </summary>
    static void AddPaint(List<Vector2> triangles, Paint paint, List<Vector2> extent, List<Vector2> vertices, List<float> weights, List<MeshPart> parts)
    {
        if (triangles.Count < 3) return;
        int start = vertices.Count;
        vertices.AddRange(triangles);
        if (!paint.isGradient)
        {
            for (int i = 0; i < triangles.Count; i++) weights.Add(0f);
            AddPart(parts, new MeshPart(paint.from, paint.from, start, triangles.Count));
            return;
        }
        var dir = paint.direction;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var v in extent)
        {
            float t = Vector2.Dot(v, dir);
            lo = MathF.Min(lo, t);
            hi = MathF.Max(hi, t);
        }
        float span = hi - lo;
        foreach (var v in triangles) weights.Add(span > 0f ? (Vector2.Dot(v, dir) - lo) / span : 0.5f);
        AddPart(parts, new MeshPart(paint.from, paint.to, start, triangles.Count));
    }

    static void AddPart(List<MeshPart> parts, MeshPart part)
    {
        if (part.count < 3) return;
        // a part right after one of the same paint joins it (weights are kept per vertex)
        if (parts.Count > 0 && parts[^1].color == part.color && parts[^1].color2 == part.color2 && parts[^1].start + parts[^1].count == part.start)
        {
            var last = parts[^1];
            parts[^1] = last with { count = last.count + part.count };
            return;
        }
        parts.Add(part);
    }
}

/// <summary>Triangles of one paint: a solid colour, or a gradient from <c>color</c> to <c>color2</c> by the vertices' weights.</summary>
internal readonly record struct MeshPart(Color color, Color color2, int start, int count);

internal sealed class SpriteMesh(Vector2[] vertices, float[] weights, MeshPart[] parts)
{
    public readonly Vector2[] vertices = vertices;
    /// <summary>One a vertex: the share of its part's <c>color2</c>.</summary>
    public readonly float[] weights = weights;
    public readonly MeshPart[] parts = parts;

    /// <summary>Total area covered by the triangles (overlaps counted twice).</summary>
    public float Area
    {
        get
        {
            float a = 0f;
            for (int i = 0; i + 2 < vertices.Length; i += 3)
                a += MathF.Abs((vertices[i + 1].X - vertices[i].X) * (vertices[i + 2].Y - vertices[i].Y) - (vertices[i + 1].Y - vertices[i].Y) * (vertices[i + 2].X - vertices[i].X)) * 0.5f;
            return a;
        }
    }
}
