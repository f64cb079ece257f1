using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Art;

/// <summary>
/// The rock the room is cut into: the arena stone's family, darker, with darker stones set in it and a few
/// lit flecks, so that no view shows empty background where the floor or a wall goes on. One picture per
/// size, made once per engine; the stones' places come from a fixed hash, so the look is the same every run.
/// </summary>
public sealed class RockArt : EngineModule
{
    const float Cell = 1f;
    readonly Dictionary<(float, float), VectorSprite> made = new();

    public VectorSprite For(float width, float height)
    {
        if (made.TryGetValue((width, height), out var sprite)) return sprite;
        sprite = VectorSprite.Create($"rock_{width}x{height}", width, height, b => Draw(b, width, height));
        made[(width, height)] = sprite;
        return sprite;
    }

    static void Draw(VectorSpriteBuilder b, float w, float h)
    {
        var c = Palette.Wall.Rock;
        b.Rect(0f, 0f, w, h, Paint.Vertical(c.Top, c.Bottom));
        int columns = (int)MathF.Ceiling(w / Cell), rows = (int)MathF.Ceiling(h / Cell);
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                uint hash = Hash(column, row);
                float x = column * Cell + (row % 2) * Cell * 0.5f + Unit(hash, 0) * 0.2f;
                float y = row * Cell + Unit(hash, 8) * 0.2f;
                float sw = Cell * (0.55f + 0.3f * Unit(hash, 16)), sh = Cell * (0.35f + 0.25f * Unit(hash, 24));
                if (x + sw > w || y + sh > h) continue;
                Stone(b, x, y, sw, sh, (hash & 15) == 0 ? c.Under : c.Seam);
                if ((hash & 7) == 1) b.Circle(x + sw * 0.7f, y + sh * 0.75f, 0.04f, c.Lit.WithAlpha(0.5f));
            }
        }
    }

    /// <summary>A stone with its corners cut: at the size rock is seen, eight points read as rounded.</summary>
    static void Stone(VectorSpriteBuilder b, float x, float y, float w, float h, Color color)
    {
        float k = MathF.Min(w, h) * 0.3f;
        b.Polygon(color,
            new Vector2(x + k, y), new Vector2(x + w - k, y), new Vector2(x + w, y + k), new Vector2(x + w, y + h - k),
            new Vector2(x + w - k, y + h), new Vector2(x + k, y + h), new Vector2(x, y + h - k), new Vector2(x, y + k));
    }

    static uint Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    static float Unit(uint hash, int shift) => ((hash >> shift) & 0xFF) / 255f;
}
