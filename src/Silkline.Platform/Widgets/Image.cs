using System.Numerics;
using Silkline.Platform.Graphics;

namespace Silkline.Platform.Widgets;

public enum ImageType
{
    /// <summary>The whole picture over the whole rectangle.</summary>
    Simple,
    /// <summary>Only the part given by the fill amount.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Shows a sprite (any <see cref="IImageSource"/>), or without one a plain colour or rounded panel.
/// A filled image shows only a part: horizontal (origin 0 left, 1 right), vertical (0 bottom, 1 top)
/// or radial around the centre (origin 0 bottom, 1 right, 2 top, 3 left; clockwise by default).
/// A radial fill of a sprite is drawn as a pie in the image colour.
/// </summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public IImageSource? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;

    /// <summary>Corner radius of a plain panel, in canvas units.</summary>
    public float cornerRadius { get; set; }

    /// <summary>The shown part, 0 to 1 (clamped); used when the type is <see cref="ImageType.Filled"/>.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Gives the widget its sprite's own size (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.NativeSize;
    }

    internal override void DrawWidget(DrawList list, WidgetsModule module, in ScreenQuad quad, float unitPixels, Color tint)
    {
        float radius = cornerRadius * unitPixels;
        if (type != ImageType.Filled || fill >= 1f)
        {
            if (sprite != null) sprite.Draw(list, quad, tint);
            else DrawPlain(list, quad, radius, tint);
            return;
        }
        if (fill <= 0f) return;
        if (fillMethod == FillMethod.Radial360)
        {
            DrawPie(list, quad, fill, fillOrigin, fillClockwise, tint);
            return;
        }
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 1) u0 = 1f - fill; else u1 = fill;
        }
        else
        {
            if (fillOrigin == 1) v0 = 1f - fill; else v1 = fill;
        }
        var part = new ScreenQuad(quad.At(u0, v0), quad.At(u0, v1), quad.At(u1, v1), quad.At(u1, v0));
        if (sprite == null)
        {
            DrawPlain(list, part, radius, tint);
            return;
        }
        bool visible = module.PushClip(part.Bounds);
        if (visible) sprite.Draw(list, quad, tint);
        module.PopClip();
    }

    // Corners of the unit square [-1, 1]² at their angles, counter-clockwise from the right.
    static readonly float[] CornerAngles = [MathF.PI * 0.25f, MathF.PI * 0.75f, MathF.PI * 1.25f, MathF.PI * 1.75f];
    static readonly Vector2[] Corners = [new(1, 1), new(-1, 1), new(-1, -1), new(1, -1)];

    /// <summary>
    /// The part of the quad swept from the origin's side by fill x 360 degrees, measured in the quad's
    /// own square space (so a quarter fill is a quarter of the area), drawn as a fan of triangles.
    /// </summary>
    internal static void DrawPie(DrawList list, in ScreenQuad quad, float fill, int origin, bool clockwise, Color color)
    {
        float start = (origin & 3) switch { 1 => 0f, 2 => MathF.PI * 0.5f, 3 => MathF.PI, _ => MathF.PI * 1.5f };
        float sweep = fill * MathF.PI * 2f;
        float dir = clockwise ? -1f : 1f;

        Span<Vector2> ring = stackalloc Vector2[8];
        int n = 0;
        ring[n++] = OnSquare(start);
        // Corners met while sweeping, in the order of the sweep.
        for (int k = 0; k < 4 && n < 7; k++)
        {
            int idx = clockwise ? (CornerIndexBefore(start) - k + 8) % 4 : (CornerIndexAfter(start) + k) % 4;
            float along = clockwise ? Wrap(start - CornerAngles[idx]) : Wrap(CornerAngles[idx] - start);
            if (along > 0f && along < sweep) ring[n++] = Corners[idx];
        }
        ring[n++] = OnSquare(start + dir * sweep);

        Span<Vector2> tri = stackalloc Vector2[3 * 7];
        int t = 0;
        var center = quad.At(0.5f, 0.5f);
        for (int i = 0; i + 1 < n; i++)
        {
            tri[t++] = center;
            tri[t++] = quad.At((ring[i].X + 1f) * 0.5f, (ring[i].Y + 1f) * 0.5f);
            tri[t++] = quad.At((ring[i + 1].X + 1f) * 0.5f, (ring[i + 1].Y + 1f) * 0.5f);
        }
        list.Triangles(tri[..t], color);
    }

    static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    static float Wrap(float a)
    {
        const float Tau = MathF.PI * 2f;
        a %= Tau;
        return a < 0 ? a + Tau : a;
    }

    static int CornerIndexAfter(float angle)
    {
        float a = Wrap(angle);
        for (int i = 0; i < 4; i++) if (CornerAngles[i] > a) return i;
        return 0;
    }

    static int CornerIndexBefore(float angle)
    {
        float a = Wrap(angle);
        for (int i = 3; i >= 0; i--) if (CornerAngles[i] < a) return i;
        return 3;
    }
}
