using System.Numerics;
using Raylib_cs;
using Silkline.Platform.Graphics;
using PColor = Silkline.Platform.Graphics.Color;
using RColor = Raylib_cs.Color;

namespace Silkline.Desktop;

/// <summary>
/// Renders the frame's draw list with Raylib inside the letterboxed picture: y flipped (the list
/// is y up), offset by the bars, and clipped to the picture and to every nested clip.
/// </summary>
public sealed class RaylibRenderer
{
    public static readonly RColor BarColor = new(6, 7, 12, 255);
    public static readonly RColor PictureColor = new(0, 0, 0, 255);

    readonly RaylibFonts? fonts;
    readonly StrokeBuilder stroke = new();
    readonly List<Vector2> strokeTriangles = new(1024);
    readonly List<ClipRect> clips = new(8);
    Letterbox box;

    public RaylibRenderer(RaylibFonts? fonts) => this.fonts = fonts;

    /// <summary>Vertices of the triangles and rectangles the last frame submitted (Raylib's own circles, rings and text not counted).</summary>
    public int VertexCount { get; private set; }

    readonly record struct ClipRect(int X, int Y, int W, int H);

    /// <summary>Clears the window, draws the list into the picture; call between BeginDrawing and EndDrawing.</summary>
    public void Render(DrawList list, Letterbox letterbox)
    {
        box = letterbox;
        VertexCount = 0;
        var commands = list.Commands;
        var vertices = list.Vertices;

        // a list that starts by filling the whole picture (the camera's background) clears with that colour
        // instead: one full-screen fill a frame where the picture fills the window
        int first = 0;
        var picture = PictureColor;
        if (commands.Count > 0 && FillsPicture(commands[0]))
        {
            picture = ToRaylib(commands[0].color);
            first = 1;
        }
        if (box.X == 0 && box.Y == 0 && box.Width == Raylib.GetScreenWidth() && box.Height == Raylib.GetScreenHeight())
            Raylib.ClearBackground(picture);
        else
        {
            Raylib.ClearBackground(BarColor);
            Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, picture);
        }

        clips.Clear();
        PushClip(new ClipRect(box.X, box.Y, box.Width, box.Height));

        for (int i = first; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.kind)
            {
                case DrawKind.ClipBegin: BeginClip(c); continue;
                case DrawKind.ClipEnd: EndClip(); continue;
            }
            if (c.color.a <= 0f && (c.kind is not (DrawKind.Rect or DrawKind.GradientTriangles) || c.color2.a <= 0f)) continue;
            switch (c.kind)
            {
                case DrawKind.Rect: Rect(c); break;
                case DrawKind.RoundedRect: RoundedRect(c); break;
                case DrawKind.Circle:
                    if (c.size > 0f) Raylib.DrawCircleSector(Point(c.x, c.y), c.size, 0f, 360f, 0, ToRaylib(c.color));
                    break;
                case DrawKind.Ring: Ring(c); break;
                case DrawKind.Line:
                    if (c.size > 0f) Raylib.DrawLineEx(Point(c.x, c.y), Point(c.w, c.h), c.size, ToRaylib(c.color));
                    break;
                case DrawKind.Triangles: Triangles(vertices, c.vertexStart, c.vertexCount, c.color); break;
                case DrawKind.GradientTriangles: GradientTriangles(vertices, list.Weights, c.vertexStart, c.vertexCount, c.color, c.color2); break;
                case DrawKind.Polyline:
                    strokeTriangles.Clear();
                    stroke.Build(vertices, c.vertexStart, c.vertexCount, c.size, c.closed, strokeTriangles);
                    Triangles(strokeTriangles, 0, strokeTriangles.Count, c.color);
                    break;
                case DrawKind.Text:
                    if (fonts != null && c.text != null) fonts.Draw(c.text, Point(c.x, c.y), c.size, ToRaylib(c.color), c.bold);
                    break;
            }
        }

        Raylib.EndScissorMode();
        clips.Clear();
    }

    Vector2 Point(float x, float y) => new(box.WindowX(x), box.WindowY(y));

    bool FillsPicture(in DrawCommand c) =>
        c.kind == DrawKind.Rect && c.color == c.color2 && c.color.a >= 1f
        && c.x <= 0f && c.y <= 0f && c.x + c.w >= box.Width && c.y + c.h >= box.Height;

    public static RColor ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    void Rect(in DrawCommand c)
    {
        if (!(c.w > 0f) || !(c.h > 0f)) return;
        float left = box.WindowX(c.x), top = box.WindowY(c.y + c.h);
        VertexCount += 6;
        if (c.color == c.color2)
        {
            Raylib.DrawRectangleRec(new Rectangle(left, top, c.w, c.h), ToRaylib(c.color));
            return;
        }
        var topColor = ToRaylib(c.color);
        var bottomColor = ToRaylib(c.color2);
        float right = left + c.w, bottom = top + c.h;
        Rlgl.Begin(DrawMode.Triangles);
        // Counter-clockwise on screen, two triangles.
        Vertex(left, top, topColor);
        Vertex(left, bottom, bottomColor);
        Vertex(right, bottom, bottomColor);
        Vertex(left, top, topColor);
        Vertex(right, bottom, bottomColor);
        Vertex(right, top, topColor);
        Rlgl.End();
    }

    static void Vertex(float x, float y, RColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(x, y);
    }

    void RoundedRect(in DrawCommand c)
    {
        if (!(c.w > 0f) || !(c.h > 0f)) return;
        var rect = new Rectangle(box.WindowX(c.x), box.WindowY(c.y + c.h), c.w, c.h);
        float shorter = MathF.Min(c.w, c.h);
        float radius = Math.Clamp(c.size, 0f, shorter * 0.5f);
        if (radius <= 0f) Raylib.DrawRectangleRec(rect, ToRaylib(c.color));
        else Raylib.DrawRectangleRounded(rect, radius * 2f / shorter, 0, ToRaylib(c.color));
    }

    void Ring(in DrawCommand c)
    {
        if (!(c.size > 0f) || !(c.w > 0f)) return;
        float inner = MathF.Max(0f, c.w - c.size * 0.5f);
        float outer = c.w + c.size * 0.5f;
        Raylib.DrawRing(Point(c.x, c.y), inner, outer, 0f, 360f, 0, ToRaylib(c.color));
    }

    /// <summary>Filled triangles in picture coordinates, each put in the order Raylib draws (counter-clockwise on screen).</summary>
    void Triangles(IReadOnlyList<Vector2> vertices, int start, int count, PColor color)
    {
        count -= count % 3;
        if (count <= 0) return;
        var rc = ToRaylib(color);
        VertexCount += count;
        // one call a triangle (Raylib adds it to its batch): far fewer calls into the native library than one a vertex
        for (int i = start; i < start + count; i += 3)
        {
            var a = Point(vertices[i].X, vertices[i].Y);
            var b = Point(vertices[i + 1].X, vertices[i + 1].Y);
            var cc = Point(vertices[i + 2].X, vertices[i + 2].Y);
            // Window y points down: counter-clockwise on screen has a negative cross product here.
            if ((b.X - a.X) * (cc.Y - a.Y) - (b.Y - a.Y) * (cc.X - a.X) > 0f) (b, cc) = (cc, b);
            Raylib.DrawTriangle(a, b, cc, rc);
        }
    }

    /// <summary>Triangles shaded between two colours by each vertex's weight, in the order Raylib draws.</summary>
    void GradientTriangles(IReadOnlyList<Vector2> vertices, IReadOnlyList<float> weights, int start, int count, PColor from, PColor to)
    {
        count -= count % 3;
        if (count <= 0) return;
        VertexCount += count;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = start; i < start + count; i += 3)
        {
            var a = Point(vertices[i].X, vertices[i].Y);
            var b = Point(vertices[i + 1].X, vertices[i + 1].Y);
            var cc = Point(vertices[i + 2].X, vertices[i + 2].Y);
            int ib = i + 1, ic = i + 2;
            if ((b.X - a.X) * (cc.Y - a.Y) - (b.Y - a.Y) * (cc.X - a.X) > 0f) { (b, cc) = (cc, b); (ib, ic) = (ic, ib); }
            Vertex(a.X, a.Y, ToRaylib(PColor.Lerp(from, to, weights[i])));
            Vertex(b.X, b.Y, ToRaylib(PColor.Lerp(from, to, weights[ib])));
            Vertex(cc.X, cc.Y, ToRaylib(PColor.Lerp(from, to, weights[ic])));
        }
        Rlgl.End();
    }

    void BeginClip(in DrawCommand c)
    {
        // Outward to whole pixels, then inside the clip already open.
        int x0 = (int)MathF.Floor(box.WindowX(c.x));
        int x1 = (int)MathF.Ceiling(box.WindowX(c.x + MathF.Max(c.w, 0f)));
        int y0 = (int)MathF.Floor(box.WindowY(c.y + MathF.Max(c.h, 0f)));
        int y1 = (int)MathF.Ceiling(box.WindowY(c.y));
        var outer = clips[^1];
        x0 = Math.Max(x0, outer.X);
        y0 = Math.Max(y0, outer.Y);
        x1 = Math.Min(x1, outer.X + outer.W);
        y1 = Math.Min(y1, outer.Y + outer.H);
        PushClip(new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
    }

    void EndClip()
    {
        // The picture's own clip stays; an unmatched end is ignored.
        if (clips.Count <= 1) return;
        clips.RemoveAt(clips.Count - 1);
        Apply(clips[^1]);
    }

    void PushClip(ClipRect r)
    {
        clips.Add(r);
        Apply(r);
    }

    static void Apply(ClipRect r) => Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
}
