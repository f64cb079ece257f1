using System.Numerics;

namespace Silkline.Platform.Graphics;

public enum DrawKind
{
    /// <summary>Filled rectangle; with a second colour, a vertical gradient (top colour first).</summary>
    Rect,
    RoundedRect,
    Circle,
    /// <summary>Circle outline.</summary>
    Ring,
    Line,
    /// <summary>Filled triangles (three vertices each).</summary>
    Triangles,
    /// <summary>Filled triangles shaded from <c>color</c> to <c>color2</c> by each vertex's weight (0 to 1).</summary>
    GradientTriangles,
    /// <summary>Open or closed stroke through the vertices.</summary>
    Polyline,
    Text,
    /// <summary>Starts clipping to a rectangle until the matching <see cref="ClipEnd"/>.</summary>
    ClipBegin,
    ClipEnd,
}

/// <summary>
/// One drawing step. Coordinates are screen pixels with the origin at the bottom left, y up.
/// Rectangles are (x, y) = bottom-left corner, (w, h) = size; text is placed by its top-left corner.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Color color;
    public Color color2;
    public float x, y, w, h;
    /// <summary>Radius (circles, rounded corners) or stroke width (lines, rings, polylines).</summary>
    public float size;
    public int vertexStart, vertexCount;
    public bool closed;
    public string? text;
    public bool bold;
}

/// <summary>The frame's drawing, in order; the backend renders it as it stands.</summary>
public sealed class DrawList
{
    // room for a busy frame from the start, so play never grows the lists
    readonly List<DrawCommand> commands = new(1024);
    readonly List<Vector2> vertices = new(16384);
    readonly List<float> weights = new(16384);

    public IReadOnlyList<DrawCommand> Commands => commands;
    public IReadOnlyList<Vector2> Vertices => vertices;
    /// <summary>One a vertex: how far its colour has gone from <c>color</c> to <c>color2</c> (gradient triangles; 0 elsewhere).</summary>
    public IReadOnlyList<float> Weights => weights;
    public int Count => commands.Count;

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => vertices.Count;

    /// <summary>The screen, when known: triangles wholly outside it need not be added. Unbounded by default.</summary>
    public Vector2 ViewSize { get; set; } = new(float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>True when the triangle lies wholly outside the screen (<see cref="ViewSize"/>).</summary>
    public bool OutsideView(Vector2 a, Vector2 b, Vector2 c) =>
        (a.X < 0f && b.X < 0f && c.X < 0f) || (a.Y < 0f && b.Y < 0f && c.Y < 0f)
        || (a.X > ViewSize.X && b.X > ViewSize.X && c.X > ViewSize.X) || (a.Y > ViewSize.Y && b.Y > ViewSize.Y && c.Y > ViewSize.Y);

    public void Clear()
    {
        commands.Clear();
        vertices.Clear();
        weights.Clear();
    }

    public void FillRect(float x, float y, float w, float h, Color color) =>
        commands.Add(new DrawCommand { kind = DrawKind.Rect, x = x, y = y, w = w, h = h, color = color, color2 = color });

    public void GradientRect(float x, float y, float w, float h, Color top, Color bottom) =>
        commands.Add(new DrawCommand { kind = DrawKind.Rect, x = x, y = y, w = w, h = h, color = top, color2 = bottom });

    public void RoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        commands.Add(new DrawCommand { kind = DrawKind.RoundedRect, x = x, y = y, w = w, h = h, size = radius, color = color });

    public void Circle(Vector2 center, float radius, Color color) =>
        commands.Add(new DrawCommand { kind = DrawKind.Circle, x = center.X, y = center.Y, size = radius, color = color });

    public void Ring(Vector2 center, float radius, float width, Color color) =>
        commands.Add(new DrawCommand { kind = DrawKind.Ring, x = center.X, y = center.Y, w = radius, size = width, color = color });

    public void Line(Vector2 a, Vector2 b, float width, Color color) =>
        commands.Add(new DrawCommand { kind = DrawKind.Line, x = a.X, y = a.Y, w = b.X, h = b.Y, size = width, color = color });

    /// <summary>Filled triangles; the vertex count must be a multiple of three (any winding).</summary>
    public void Triangles(ReadOnlySpan<Vector2> points, Color color)
    {
        int start = vertices.Count;
        foreach (var p in points) AddVertex(p);
        commands.Add(new DrawCommand { kind = DrawKind.Triangles, vertexStart = start, vertexCount = points.Length - points.Length % 3, color = color });
    }

    /// <summary>Adds vertices and returns where they start, for <see cref="TrianglesAt"/> and <see cref="PolylineAt"/>.</summary>
    public int AddVertex(Vector2 p) => AddVertex(p, 0f);

    /// <summary>Adds a vertex with its weight for <see cref="GradientTrianglesAt"/>; returns its index.</summary>
    public int AddVertex(Vector2 p, float weight)
    {
        vertices.Add(p);
        weights.Add(weight);
        return vertices.Count - 1;
    }

    public void TrianglesAt(int vertexStart, int vertexCount, Color color) =>
        commands.Add(new DrawCommand { kind = DrawKind.Triangles, vertexStart = vertexStart, vertexCount = vertexCount, color = color });

    /// <summary>Triangles already added whose colour runs from <paramref name="from"/> (weight 0) to <paramref name="to"/> (weight 1).</summary>
    public void GradientTrianglesAt(int vertexStart, int vertexCount, Color from, Color to) =>
        commands.Add(new DrawCommand { kind = DrawKind.GradientTriangles, vertexStart = vertexStart, vertexCount = vertexCount, color = from, color2 = to });

    public void Polyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false)
    {
        int start = vertices.Count;
        foreach (var p in points) AddVertex(p);
        PolylineAt(start, points.Length, width, color, closed);
    }

    public void PolylineAt(int vertexStart, int vertexCount, float width, Color color, bool closed = false) =>
        commands.Add(new DrawCommand { kind = DrawKind.Polyline, vertexStart = vertexStart, vertexCount = vertexCount, size = width, color = color, closed = closed });

    /// <summary>Text of a pixel size with its top-left corner at (x, top).</summary>
    public void Text(string text, float x, float top, float pixelSize, Color color, bool bold = false) =>
        commands.Add(new DrawCommand { kind = DrawKind.Text, text = text, x = x, y = top, size = pixelSize, color = color, bold = bold });

    public void ClipBegin(float x, float y, float w, float h) =>
        commands.Add(new DrawCommand { kind = DrawKind.ClipBegin, x = x, y = y, w = w, h = h });

    public void ClipEnd() => commands.Add(new DrawCommand { kind = DrawKind.ClipEnd });
}

/// <summary>Measures text as the backend will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at a pixel size.</summary>
    Vector2 Measure(string text, float pixelSize, bool bold);
}

/// <summary>A measurer for hosts without fonts: a fixed advance per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float pixelSize, bool bold) =>
        new(text.Length * pixelSize * (bold ? 0.62f : 0.58f), pixelSize);
}
