using System.Numerics;

namespace Silkline.Platform.Graphics;

/// <summary>
/// Collects the shapes of a <see cref="VectorSprite"/>, painted in the order given. Coordinates are canvas
/// units with the origin at the bottom left, y up. <see cref="Outline"/>, <see cref="Closed"/> and
/// <see cref="RoundCaps"/> change the shape added last. Fills have no holes: paint a hole over them.
/// </summary>
public sealed class VectorSpriteBuilder
{
    readonly string name;
    readonly Vector2 size, pivot, canvas;
    readonly List<ShapeDef> shapes = new();

    public VectorSpriteBuilder(string name, Vector2 size, Vector2 pivot, Vector2 canvas)
    {
        this.name = name;
        this.size = size;
        this.pivot = pivot;
        this.canvas = canvas;
    }

    public VectorSprite Build() => new(name, size, pivot, canvas, shapes.ToArray());

    ShapeDef Last => shapes.Count > 0 ? shapes[^1] : throw new InvalidOperationException($"sprite '{name}': no shape to change yet");

    ShapeDef Add(ShapeDef s)
    {
        shapes.Add(s);
        return s;
    }

    /// <summary>A filled polygon (concave allowed, either winding).</summary>
    public VectorSpriteBuilder Polygon(Paint fill, params ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException($"sprite '{name}': a polygon needs at least 3 points");
        Add(new ShapeDef(ShapeKind.Points) { points = points.ToArray(), fill = fill, closed = true });
        return this;
    }

    /// <summary>A filled polygon from x, y pairs.</summary>
    public VectorSpriteBuilder Polygon(Paint fill, params ReadOnlySpan<float> xy) => Polygon(fill, Pairs(xy));

    public VectorSpriteBuilder Rect(float x, float y, float width, float height, Paint fill) =>
        RoundedRect(x, y, width, height, 0f, fill);

    public VectorSpriteBuilder RoundedRect(float x, float y, float width, float height, float radius, Paint fill)
    {
        Add(new ShapeDef(ShapeKind.RoundedRect) { x = x, y = y, w = width, h = height, r = radius, fill = fill, closed = true, convex = true });
        return this;
    }

    public VectorSpriteBuilder Circle(float cx, float cy, float radius, Paint fill) => Ellipse(cx, cy, radius, radius, fill);
    public VectorSpriteBuilder Circle(Vector2 center, float radius, Paint fill) => Ellipse(center.X, center.Y, radius, radius, fill);

    /// <summary>A filled ellipse, turned by <paramref name="rotationDegrees"/> counter-clockwise.</summary>
    public VectorSpriteBuilder Ellipse(float cx, float cy, float rx, float ry, Paint fill, float rotationDegrees = 0f)
    {
        Add(new ShapeDef(ShapeKind.Ellipse) { x = cx, y = cy, w = rx, h = ry, r = rotationDegrees * MathF.PI / 180f, fill = fill, closed = true, convex = true });
        return this;
    }

    /// <summary>A circle outline of a stroke width.</summary>
    public VectorSpriteBuilder Ring(float cx, float cy, float radius, float width, Paint paint)
    {
        Add(new ShapeDef(ShapeKind.Ellipse) { x = cx, y = cy, w = radius, h = radius, stroke = paint, strokeWidth = width, closed = true });
        return this;
    }

    /// <summary>An open stroke through the points (butt ends; see <see cref="RoundCaps"/> and <see cref="Closed"/>).</summary>
    public VectorSpriteBuilder Stroke(Paint paint, float width, params ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2) throw new ArgumentException($"sprite '{name}': a stroke needs at least 2 points");
        Add(new ShapeDef(ShapeKind.Points) { points = points.ToArray(), stroke = paint, strokeWidth = width });
        return this;
    }

    public VectorSpriteBuilder Stroke(Paint paint, float width, params ReadOnlySpan<float> xy) => Stroke(paint, width, Pairs(xy));

    public VectorSpriteBuilder Line(float x1, float y1, float x2, float y2, float width, Paint paint) =>
        Stroke(paint, width, new Vector2(x1, y1), new Vector2(x2, y2));

    /// <summary>A filled path; add its outline with the returned path's moves, lines and curves.</summary>
    public PathBuilder Path(Paint fill)
    {
        var s = Add(new ShapeDef(ShapeKind.Path) { fill = fill, closed = true });
        return new PathBuilder(this, s);
    }

    /// <summary>A stroked path (open unless closed with <see cref="PathBuilder.Close"/>).</summary>
    public PathBuilder StrokePath(Paint paint, float width)
    {
        var s = Add(new ShapeDef(ShapeKind.Path) { stroke = paint, strokeWidth = width });
        return new PathBuilder(this, s);
    }

    /// <summary>Strokes the outline of the last shape as well (drawn over its fill).</summary>
    public VectorSpriteBuilder Outline(Paint paint, float width)
    {
        var s = Last;
        s.stroke = paint;
        s.strokeWidth = width;
        s.closed = s.kind != ShapeKind.Points || s.fill != null || s.closed;
        return this;
    }

    /// <summary>Joins the last stroke's end back to its start.</summary>
    public VectorSpriteBuilder Closed()
    {
        Last.closed = true;
        return this;
    }

    /// <summary>Rounds the ends of the last open stroke.</summary>
    public VectorSpriteBuilder RoundCaps()
    {
        Last.roundCaps = true;
        return this;
    }

    static Vector2[] Pairs(ReadOnlySpan<float> xy)
    {
        if (xy.Length % 2 != 0) throw new ArgumentException("points must be given as x, y pairs");
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }
}

/// <summary>The outline of a path: moves, straight lines and curves, in canvas units.</summary>
public sealed class PathBuilder
{
    readonly VectorSpriteBuilder owner;
    readonly ShapeDef shape;
    Vector2 current, start;
    bool open;

    internal PathBuilder(VectorSpriteBuilder owner, ShapeDef shape)
    {
        this.owner = owner;
        this.shape = shape;
    }

    /// <summary>Back to the sprite's builder.</summary>
    public VectorSpriteBuilder Done() => owner;

    /// <summary>Strokes the path's outline as well, over its fill.</summary>
    public VectorSpriteBuilder Outline(Paint paint, float width) => owner.Outline(paint, width);

    public PathBuilder MoveTo(float x, float y)
    {
        current = start = new Vector2(x, y);
        shape.commands.Add(new PathCommand(PathOp.Move, current, default, default));
        open = true;
        return this;
    }

    public PathBuilder LineTo(float x, float y)
    {
        Begin();
        current = new Vector2(x, y);
        shape.commands.Add(new PathCommand(PathOp.Line, current, default, default));
        return this;
    }

    public PathBuilder QuadTo(float cx, float cy, float x, float y)
    {
        Begin();
        current = new Vector2(x, y);
        shape.commands.Add(new PathCommand(PathOp.Quad, current, new Vector2(cx, cy), default));
        return this;
    }

    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        Begin();
        current = new Vector2(x, y);
        shape.commands.Add(new PathCommand(PathOp.Cubic, current, new Vector2(c1x, c1y), new Vector2(c2x, c2y)));
        return this;
    }

    /// <summary>Ends the current outline at its start (filled paths are always closed).</summary>
    public PathBuilder Close()
    {
        if (open) shape.commands.Add(new PathCommand(PathOp.Close, start, default, default));
        current = start;
        open = false;
        return this;
    }

    void Begin()
    {
        if (!open) MoveTo(current.X, current.Y);
    }
}

internal enum ShapeKind { Points, RoundedRect, Ellipse, Path }

internal enum PathOp { Move, Line, Quad, Cubic, Close }

internal readonly record struct PathCommand(PathOp op, Vector2 to, Vector2 c1, Vector2 c2);

/// <summary>One authored shape: its outline, fill and stroke.</summary>
internal sealed class ShapeDef(ShapeKind kind)
{
    public readonly ShapeKind kind = kind;
    public Vector2[] points = [];
    public float x, y, w, h, r;
    public readonly List<PathCommand> commands = new();
    public Paint? fill;
    public Paint? stroke;
    public float strokeWidth;
    public bool closed;
    public bool convex;
    public bool roundCaps;

    /// <summary>The outlines (points and whether each is closed) flattened to a tolerance in canvas units.</summary>
    public List<(List<Vector2> points, bool closed)> Contours(float tolerance)
    {
        var result = new List<(List<Vector2>, bool)>(1);
        switch (kind)
        {
            case ShapeKind.Points:
                result.Add((new List<Vector2>(points), closed));
                break;
            case ShapeKind.RoundedRect:
                result.Add((Tessellator.RoundedRectContour(x, y, w, h, r, tolerance), true));
                break;
            case ShapeKind.Ellipse:
                result.Add((Tessellator.EllipseContour(new Vector2(x, y), w, h, r, tolerance), true));
                break;
            case ShapeKind.Path:
                List<Vector2>? cur = null;
                bool filled = fill != null;
                foreach (var c in commands)
                {
                    switch (c.op)
                    {
                        case PathOp.Move:
                            if (cur is { Count: > 1 }) result.Add((cur, filled));
                            cur = new List<Vector2> { c.to };
                            break;
                        case PathOp.Line:
                            cur!.Add(c.to);
                            break;
                        case PathOp.Quad:
                            Tessellator.Quadratic(cur!, cur![^1], c.c1, c.to, tolerance);
                            break;
                        case PathOp.Cubic:
                            Tessellator.Cubic(cur!, cur![^1], c.c1, c.c2, c.to, tolerance);
                            break;
                        case PathOp.Close:
                            if (cur is { Count: > 1 }) result.Add((cur, true));
                            cur = null;
                            break;
                    }
                }
                if (cur is { Count: > 1 }) result.Add((cur, filled || closed));
                break;
        }
        return result;
    }
}
