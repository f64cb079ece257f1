/*
 * Adapts a sprite to image widgets by building, on each draw, an affine matrix from sprite units
 * to the quad, so the picture stretches to fill it and follows its rotation.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Art;

/// <summary>A sprite shown by an image widget: its picture mapped onto the widget's rectangle.</summary>
public sealed class SpriteImage(Sprite sprite) : IImageSource
{
    public Sprite Sprite => sprite;

    public Vector2 NativeSize => sprite.size;

    public void Draw(DrawList list, in ScreenQuad quad, Color tint)
    {
        var size = sprite.size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var ax = (quad.bottomRight - quad.bottomLeft) / size.X;
        var ay = (quad.topLeft - quad.bottomLeft) / size.Y;
        var min = sprite.localMin;
        // Puts localMin on the bottom left corner; with a min of (-1, 0) the origin moves one ax
        // to the right.
        var origin = quad.bottomLeft - min.X * ax - min.Y * ay;
        var m = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, origin.X, origin.Y);
        sprite.Draw(list, in m, tint);
    }

    public override string ToString() => sprite.name;
}
