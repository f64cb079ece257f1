using System.Numerics;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Art;

/// <summary>The pictures of the game scene's screens, drawn in code.</summary>
public static class ScreenArt
{

    /// <summary>A gold coin: a warm yellow disc with a darker rim and a highlight.</summary>
    public static IImageSource Coin(float size = 72f) => new SpriteImage(VectorSprite.Create("Ui/Coin", size, size, b =>
    {
        float c = size * 0.5f;
        b.Circle(c, c, c, Palette.GoldDeep);
        b.Circle(c, c, c * 0.84f, Paint.Vertical(Palette.GoldLight, Palette.Gold));
        b.Ring(c, c, c * 0.56f, c * 0.1f, Palette.GoldDeep.WithAlpha(0.7f));
        b.Ellipse(c * 0.72f, c * 1.36f, c * 0.22f, c * 0.12f, Color.white.WithAlpha(0.75f), -30f);
    }));

    /// <summary>The enemy icon of the in-level display: entry 0 alive (a green face), entry 1 dead (grey, crossed eyes).</summary>
    public static IImageSource[] EnemyIcon(float size = 84f) =>
    [
        new SpriteImage(VectorSprite.Create("Ui/Playing/EnemyAlive", size, size, b =>
        {
            float c = size * 0.5f;
            b.Circle(c, c, c, Palette.BarBack);
            b.Circle(c, c * 0.94f, c * 0.8f, Paint.Vertical(Palette.Screen.EnemyGreen, Palette.Screen.EnemyGreenDeep)).Outline(Palette.Screen.EnemyGreenEdge, c * 0.06f);
            b.Ellipse(c * 0.68f, c * 1.02f, c * 0.17f, c * 0.2f, Color.white);
            b.Ellipse(c * 1.32f, c * 1.02f, c * 0.17f, c * 0.2f, Color.white);
            b.Circle(c * 0.72f, c * 0.98f, c * 0.08f, Palette.EnemyInk);
            b.Circle(c * 1.28f, c * 0.98f, c * 0.08f, Palette.EnemyInk);
            b.Line(c * 0.7f, c * 0.58f, c * 1.3f, c * 0.58f, c * 0.08f, Palette.EnemyInk);
        })),
        new SpriteImage(VectorSprite.Create("Ui/Playing/EnemyDead", size, size, b =>
        {
            float c = size * 0.5f;
            b.Circle(c, c, c, Palette.BarBack);
            b.Circle(c, c * 0.94f, c * 0.8f, Paint.Vertical(Palette.Dead, Palette.DeadDeep)).Outline(Palette.Screen.DeadEdge, c * 0.06f);
            float e = c * 0.16f, w = c * 0.09f;
            var ink = Palette.Danger;
            b.Line(c * 0.68f - e, c * 1.02f - e, c * 0.68f + e, c * 1.02f + e, w, ink);
            b.Line(c * 0.68f - e, c * 1.02f + e, c * 0.68f + e, c * 1.02f - e, w, ink);
            b.Line(c * 1.32f - e, c * 1.02f - e, c * 1.32f + e, c * 1.02f + e, w, ink);
            b.Line(c * 1.32f - e, c * 1.02f + e, c * 1.32f + e, c * 1.02f - e, w, ink);
            b.Line(c * 0.7f, c * 0.56f, c * 1.3f, c * 0.56f, c * 0.08f, Palette.Screen.DeadMouth);
        })),
    ];

    /// <summary>The texts of the combo badge pictures, for two to six kills in a run.</summary>
    public static readonly string[] ComboTexts = ["DOUBLE KILL", "TRIPLE KILL", "QUADRA KILL", "PENTA KILL", "UNSTOPPABLE"];

    public static readonly Vector2 ComboSize = new(600f, 170f);

    /// <summary>The combo badge pictures, one per step: a slanted ribbon with the combo's name.</summary>
    public static List<IImageSource> ComboBadges()
    {
        var list = new List<IImageSource>();
        var colors = Palette.Screen.Combo();
        for (int i = 0; i < ComboTexts.Length; i++) list.Add(new ComboBadge(ComboTexts[i], colors[i]));
        return list;
    }

    sealed class ComboBadge(string text, Color color) : IImageSource
    {
        readonly Color deep = Color.Lerp(color, Color.black, 0.45f);
        float measuredPixels = -1f, measuredWidth;
        ITextMeasurer? measuredWith;

        public Vector2 NativeSize => ComboSize;

        public void Draw(DrawList list, in ScreenQuad quad, Color tint)
        {
            if (tint.a <= 0f) return;
            var q = quad;
            // A parallelogram leaning right, its shadow a little below, a light band across its upper half.
            const float lean = 0.12f;
            Quad(list, q, 0f, 0f, 1f, lean, 0.015f, -0.06f, deep * tint);
            Quad(list, q, 0f, 0f, 1f, lean, 0f, 0f, color * tint);
            Quad(list, q, 0.035f, 0.56f, 0.88f, lean, 0f, 0f, Color.white.WithAlpha(0.22f) * tint);

            var box = q.Bounds;
            float px = box.height * 0.42f;
            var measurer = Engine.Current.TextMeasurer;
            if (px != measuredPixels || measurer != measuredWith)
            {
                measuredWidth = measurer.Measure(text, px, true).X;
                measuredPixels = px;
                measuredWith = measurer;
            }
            float w = measuredWidth;
            float x = box.x + (box.width - w) * 0.5f;
            float top = box.y + box.height * 0.5f + px * 0.5f;
            list.Text(text, x + px * 0.06f, top - px * 0.06f, px, deep.WithAlpha(0.9f) * tint, true);
            list.Text(text, x, top, px, Color.white * tint, true);
        }

        /// <summary>The band of the ribbon from height v0 to v1 (0..1), its sides leaning by <paramref name="lean"/>, moved by (du, dv).</summary>
        static void Quad(DrawList list, in ScreenQuad q, float inset, float v0, float v1, float lean, float du, float dv, Color c)
        {
            var bl = q.At(inset + lean * v0 + du, v0 + dv);
            var br = q.At(1f - lean + lean * v0 - inset + du, v0 + dv);
            var tr = q.At(1f - lean + lean * v1 - inset + du, v1 + dv);
            var tl = q.At(inset + lean * v1 + du, v1 + dv);
            Span<Vector2> tri = stackalloc Vector2[6];
            tri[0] = bl; tri[1] = br; tri[2] = tr;
            tri[3] = bl; tri[4] = tr; tri[5] = tl;
            list.Triangles(tri, c);
        }
    }

    /// <summary>A ring with a bright arc, the loading screen's spinner.</summary>
    public static IImageSource Spinner(float size = 140f) => ImageSource.Drawn(new Vector2(size, size), static (DrawList list, in ScreenQuad quad, Color tint) =>
    {
        var b = quad.Bounds;
        var c = b.center;
        float r = MathF.Min(b.width, b.height) * 0.5f;
        list.Ring(c, r * 0.86f, r * 0.2f, Color.white.WithAlpha(0.16f) * tint);
        // the arc: a quarter turn from the quad's own "up", so that turning the widget turns it
        var up = Vector2.Normalize(quad.topLeft - quad.bottomLeft);
        var right = new Vector2(up.Y, -up.X);
        Span<Vector2> arc = stackalloc Vector2[13];
        for (int i = 0; i < arc.Length; i++)
        {
            float a = MathF.PI * 0.5f * i / (arc.Length - 1);
            arc[i] = c + (up * MathF.Cos(a) + right * MathF.Sin(a)) * (r * 0.86f);
        }
        list.Polyline(arc, r * 0.2f, Palette.Accent * tint);
    });
}
