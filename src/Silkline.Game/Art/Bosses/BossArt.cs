using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Widgets;

using static Silkline.Game.Art.Palette.BossShared;

namespace Silkline.Game.Art;

/// <summary>What the bosses share: the heart and charge slider of their health display, and the red of their lethal phase.</summary>
public static class BossArt
{

    /// <summary>A heart drawn into its rectangle (mirrored with it when the display turns).</summary>
    public static IImageSource Heart() => ImageSource.Drawn(new Vector2(22f, 20f), static (DrawList list, in ScreenQuad quad, Color tint) =>
    {
        float h = Vector2.Distance(quad.bottomLeft, quad.topLeft);
        var dark = HeartDark * tint;
        var red = HeartRed * tint;
        Span<Vector2> tip = stackalloc Vector2[3];
        tip[0] = quad.At(0.04f, 0.62f);
        tip[1] = quad.At(0.96f, 0.62f);
        tip[2] = quad.At(0.5f, 0.02f);
        list.Triangles(tip, dark);
        list.Circle(quad.At(0.28f, 0.66f), h * 0.31f, dark);
        list.Circle(quad.At(0.72f, 0.66f), h * 0.31f, dark);
        tip[0] = quad.At(0.12f, 0.6f);
        tip[1] = quad.At(0.88f, 0.6f);
        tip[2] = quad.At(0.5f, 0.12f);
        list.Triangles(tip, red);
        list.Circle(quad.At(0.3f, 0.66f), h * 0.24f, red);
        list.Circle(quad.At(0.7f, 0.66f), h * 0.24f, red);
        list.Circle(quad.At(0.26f, 0.74f), h * 0.07f, Color.white.WithAlpha(0.8f) * tint);
    });
}
