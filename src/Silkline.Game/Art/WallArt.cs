using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Art;

/// <summary>
/// The walls' pictures: warm stone for the arena's sides, steel for the untyped walls, green-grey
/// stone for centre walls; each lit along its top edge with a dark underside and seams. One
/// picture per kind and size, made once per engine.
/// </summary>
public sealed class WallArt : EngineModule
{
    const float Edge = 0.025f;
    readonly Dictionary<(int, int, float, float), VectorSprite> made = new();

    readonly record struct Material(Palette.WallColors Colors, bool Rivets)
    {
        public Color Top => Colors.Top;
        public Color Bottom => Colors.Bottom;
        public Color Lit => Colors.Lit;
        public Color Under => Colors.Under;
        public Color Seam => Colors.Seam;
        public Color Edge => Colors.Edge;
    }

    static readonly Material Stone = new(Palette.Wall.Stone, false);
    static readonly Material Steel = new(Palette.Wall.Steel, true);
    static readonly Material CenterStone = new(Palette.Wall.CenterStone, false);

    public VectorSprite For(TypeWall kind, TypeWallCenter center, float width, float height)
    {
        var key = ((int)kind, (int)center, width, height);
        if (made.TryGetValue(key, out var sprite)) return sprite;
        var m = center == TypeWallCenter.Wall_Center ? CenterStone
            : kind is TypeWall.Wall_NoType1 or TypeWall.Wall_NoType2 ? Steel : Stone;
        sprite = VectorSprite.Create($"wall_{kind}_{center}_{width}x{height}", width, height, b => Draw(b, m, width, height));
        made[key] = sprite;
        return sprite;
    }

    static void Draw(VectorSpriteBuilder b, Material m, float w, float h)
    {
        // the edge is the stone's outline, laid under it; the strips along the top and bottom stop inside it
        b.Rect(0f, 0f, w, h, Paint.Vertical(m.Top, m.Bottom)).Outline(m.Edge, Edge);
        float lit = MathF.Min(0.07f, h * 0.25f), under = MathF.Min(0.05f, h * 0.2f);
        const float inside = Edge * 0.5f;
        b.Rect(inside, h - lit, w - 2f * inside, lit - inside, m.Lit);
        b.Rect(inside, inside, w - 2f * inside, under - inside, m.Under);
        // seams across the longer side
        bool across = w >= h;
        float length = across ? w : h, step = 0.7f;
        for (int i = 1; i <= Repeats.Max && i * step < length - 0.2f; i++)
        {
            float t = i * step;
            if (across) b.Line(t, under, t, h - lit, 0.02f, m.Seam);
            else b.Line(0.02f, t, w - 0.02f, t, 0.02f, m.Seam);
        }
        if (m.Rivets)
        {
            for (int i = 0; i < Repeats.Max && (i + 0.5f) * step < length; i++)
            {
                float t = (i + 0.5f) * step;
                var p = across ? new Vector2(t, h * 0.5f) : new Vector2(w * 0.5f, t);
                b.Circle(p, MathF.Min(0.035f, MathF.Min(w, h) * 0.12f), m.Lit.WithAlpha(0.8f));
            }
        }
    }
}
