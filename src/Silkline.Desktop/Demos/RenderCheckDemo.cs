using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Desktop.Demos;

/// <summary>
/// One of every drawing kind at fixed places on a black picture, for the window tests to read
/// back (<c>--demo render-check</c>). Laid out for a 540x960 picture, in picture pixels (y up).
/// </summary>
public static class RenderCheckDemo
{
    public static readonly Color GradientTop = new(1f, 0f, 0f);
    public static readonly Color GradientBottom = new(0f, 0f, 1f);
    public static readonly Color Fill = new(0f, 1f, 0f);
    public static readonly Color Inner = new(1f, 1f, 0f);
    public static readonly Color Outer = new(1f, 0f, 1f);
    public static readonly Color Round = Color.white;
    public static readonly Color Disc = new(1f, 0.5f, 0f);
    public static readonly Color Band = new(0f, 1f, 1f);
    public static readonly Color HalfWhite = new(1f, 1f, 1f, 0.5f);
    public const string Sample = "Hg";

    public static void Build(Engine engine) => engine.Module<Drawing>();

    sealed class Drawing : EngineModule
    {
        readonly Vector2[] points = new Vector2[6];

        protected override void Draw(DrawList list)
        {
            // Vertical gradient, top colour first.
            list.GradientRect(20, 800, 120, 120, GradientTop, GradientBottom);

            // The same triangle shape wound both ways.
            points[0] = new(160, 800); points[1] = new(220, 800); points[2] = new(160, 920);
            points[3] = new(230, 800); points[4] = new(230, 920); points[5] = new(290, 920);
            list.Triangles(points.AsSpan(0, 6), Fill);

            // Nested clips: the inner one is cut by the outer one; ending it restores the outer one.
            list.ClipBegin(300, 800, 200, 120);
            list.ClipBegin(350, 700, 60, 300);
            list.FillRect(300, 700, 240, 300, Inner);
            list.ClipEnd();
            list.FillRect(300, 700, 40, 300, Outer);
            list.ClipEnd();

            list.RoundedRect(20, 600, 160, 120, 40, Round);
            list.Circle(new Vector2(270, 660), 50, Disc);
            list.Ring(new Vector2(430, 660), 50, 10, Band);

            // A translucent open stroke with a mitred join, and a closed square.
            points[0] = new(40, 420); points[1] = new(120, 540); points[2] = new(200, 420);
            list.Polyline(points.AsSpan(0, 3), 12, HalfWhite);
            points[0] = new(300, 420); points[1] = new(460, 420); points[2] = new(460, 540); points[3] = new(300, 540);
            list.Polyline(points.AsSpan(0, 4), 8, Fill, closed: true);

            list.Line(new Vector2(20, 300), new Vector2(520, 300), 6, Round);

            // A strip shaded from the gradient's top colour on the left to its bottom colour on the right, as two
            // triangles wound both ways.
            int start = list.AddVertex(new Vector2(300, 320), 0f);
            list.AddVertex(new Vector2(500, 320), 1f);
            list.AddVertex(new Vector2(500, 380), 1f);
            list.AddVertex(new Vector2(300, 320), 0f);
            list.AddVertex(new Vector2(300, 380), 0f);
            list.AddVertex(new Vector2(500, 380), 1f);
            list.GradientTrianglesAt(start, 6, GradientTop, GradientBottom);
            list.Text(Sample, 20, 250, 64, Round);
            float width = Engine.TextMeasurer.Measure(Sample, 64, false).X;
            // A marker just past the measured end of the text.
            list.FillRect(20 + width + 4, 190, 4, 60, Band);
        }
    }
}
