using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

/// <summary>
/// A picture an image or raw image can show: a vector sprite, a video frame, any drawing in code.
/// It draws itself into the widget's rectangle on the screen.
/// </summary>
public interface IImageSource
{
    /// <summary>Its own size in canvas units (what <see cref="Image.SetNativeSize"/> gives the widget).</summary>
    Vector2 NativeSize { get; }

    /// <summary>Draws into the quad (screen pixels), every colour multiplied by the tint.</summary>
    void Draw(DrawList list, in ScreenQuad quad, Color tint);
}

public delegate void ImageDrawer(DrawList list, in ScreenQuad quad, Color tint);

/// <summary>Pictures drawn by code.</summary>
public static class ImageSource
{
    public static IImageSource Drawn(Vector2 nativeSize, ImageDrawer draw) => new DrawnImage(nativeSize, draw);

    sealed class DrawnImage(Vector2 size, ImageDrawer draw) : IImageSource
    {
        public Vector2 NativeSize => size;
        public void Draw(DrawList list, in ScreenQuad quad, Color tint) => draw(list, quad, tint);
    }
}

/// <summary>A widget that draws something in its rectangle and can catch the touch.</summary>
public abstract class Graphic : Component
{
    RectTransform? rt;

    /// <summary>Multiplies everything it draws; its alpha also fades it.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>When on, the widget catches touches that fall on it (and hides them from what lies below).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => rt is { IsDestroyed: false } ? rt : rt = RectTransform.Of(gameObject);

    /// <summary>The canvas the widget is drawn on.</summary>
    public Canvas? canvas => Canvas.RootOf(transform);

    /// <summary>A button that tints this graphic (set when a button names it as its target).</summary>
    internal Button? tintOwner;

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Draws into its quad; <paramref name="unitPixels"/> is screen pixels per canvas unit.</summary>
    internal abstract void DrawWidget(DrawList list, WidgetsModule module, in ScreenQuad quad, float unitPixels, Color tint);

    /// <summary>A plain filled quad, rounded when upright and a radius is given.</summary>
    internal static void DrawPlain(DrawList list, in ScreenQuad q, float radiusPixels, Color c)
    {
        if (q.IsUpright)
        {
            var b = q.Bounds;
            float r = MathF.Min(radiusPixels, MathF.Min(b.width, b.height) * 0.5f);
            if (r > 0.5f) list.RoundedRect(b.x, b.y, b.width, b.height, r, c);
            else list.FillRect(b.x, b.y, b.width, b.height, c);
            return;
        }
        Span<Vector2> tri = stackalloc Vector2[6];
        tri[0] = q.bottomLeft; tri[1] = q.topLeft; tri[2] = q.topRight;
        tri[3] = q.bottomLeft; tri[4] = q.topRight; tri[5] = q.bottomRight;
        list.Triangles(tri, c);
    }
}

/// <summary>Shows a texture-like source (the video player's picture); a plain colour without one.</summary>
public sealed class RawImage : Graphic
{
    public IImageSource? texture { get; set; }

    internal override void DrawWidget(DrawList list, WidgetsModule module, in ScreenQuad quad, float unitPixels, Color tint)
    {
        if (texture != null) texture.Draw(list, quad, tint);
        else DrawPlain(list, quad, 0f, tint);
    }
}
