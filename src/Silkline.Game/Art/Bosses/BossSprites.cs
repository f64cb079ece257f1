using System.Numerics;
using Silkline.Platform.Graphics;

namespace Silkline.Game.Art;

/// <summary>Drawing helpers of the bosses' skeletons: parts in a bone's own space.</summary>
static class BossSprites
{
    /// <summary>A sprite over the bone-space box (minX, minY)-(maxX, maxY), its pivot at the bone's origin; draw gets the origin's offset.</summary>
    public static VectorSprite Part(string skeleton, string name, float minX, float minY, float maxX, float maxY, Action<VectorSpriteBuilder, float, float> draw)
    {
        var size = new Vector2(maxX - minX, maxY - minY);
        var pivot = new Vector2(-minX / size.X, -minY / size.Y);
        return VectorSprite.Create($"{skeleton}/{name}", size, pivot, b => draw(b, -minX, -minY));
    }

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
