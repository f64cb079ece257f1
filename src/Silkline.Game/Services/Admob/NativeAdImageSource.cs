using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Sdks;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>A native ad's image as a picture a raw image can show; it fills the widget's rectangle.</summary>
public sealed class NativeAdImageSource(NativeAdImage image) : IImageSource
{
    public NativeAdImage Image { get; } = image;

    public Vector2 NativeSize => new(128f, 128f);

    /// <summary>The ad draws in its own colours; a fully transparent tint hides it.</summary>
    public void Draw(DrawList list, in ScreenQuad quad, Color tint)
    {
        if (tint.a <= 0f) return;
        var b = quad.Bounds;
        Image.Draw(list, Engine.Current.TextMeasurer, b.x, b.y, b.width, b.height);
    }
}
