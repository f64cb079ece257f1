using System.Numerics;

namespace Silkline.Platform.Widgets;

/// <summary>An axis-aligned rectangle: (x, y) is the bottom-left corner, y up.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The overlap of two rectangles (zero size when they do not meet).</summary>
    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(xMin, o.xMin), y0 = MathF.Max(yMin, o.yMin);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}

/// <summary>
/// A widget's rectangle on the screen in pixels: its four corners (it may be turned or mirrored).
/// </summary>
public readonly struct ScreenQuad
{
    public readonly Vector2 bottomLeft, topLeft, topRight, bottomRight;

    public ScreenQuad(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight)
    {
        this.bottomLeft = bottomLeft;
        this.topLeft = topLeft;
        this.topRight = topRight;
        this.bottomRight = bottomRight;
    }

    public static ScreenQuad FromRect(UiRect r) =>
        new(new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin));

    /// <summary>The smallest upright rectangle holding the four corners.</summary>
    public UiRect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(bottomLeft, topLeft), Vector2.Min(topRight, bottomRight));
            var max = Vector2.Max(Vector2.Max(bottomLeft, topLeft), Vector2.Max(topRight, bottomRight));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>True when the sides run along the screen axes (no turn), so it can be drawn as a plain rectangle.</summary>
    public bool IsUpright =>
        MathF.Abs(bottomLeft.X - topLeft.X) < 0.01f && MathF.Abs(bottomLeft.Y - bottomRight.Y) < 0.01f &&
        MathF.Abs(topRight.X - bottomRight.X) < 0.01f && MathF.Abs(topRight.Y - topLeft.Y) < 0.01f;

    /// <summary>Twice the area; near zero for a widget scaled to nothing.</summary>
    public float Area2 => MathF.Abs(Cross(topRight - bottomLeft, topLeft - bottomRight));

    /// <summary>The point at (u, v) in 0..1 across the quad (0, 0 = bottom left).</summary>
    public Vector2 At(float u, float v) =>
        bottomLeft + (bottomRight - bottomLeft) * u + (topLeft - bottomLeft) * v;

    /// <summary>Inside or on the edge of the quad; a degenerate quad contains nothing.</summary>
    public bool Contains(Vector2 p)
    {
        if (Area2 < 1e-4f) return false;
        float c0 = Cross(topLeft - bottomLeft, p - bottomLeft);
        float c1 = Cross(topRight - topLeft, p - topLeft);
        float c2 = Cross(bottomRight - topRight, p - topRight);
        float c3 = Cross(bottomLeft - bottomRight, p - bottomRight);
        bool allNeg = c0 <= 0 && c1 <= 0 && c2 <= 0 && c3 <= 0;
        bool allPos = c0 >= 0 && c1 >= 0 && c2 >= 0 && c3 >= 0;
        return allNeg || allPos;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

/// <summary>Where in a box something sits (text in a label, children in a layout group).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

internal static class TextAnchorX
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;
    /// <summary>0 bottom, 0.5 middle, 1 top.</summary>
    public static float Vertical(this TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public record struct Padding(float left, float right, float top, float bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>The usual anchor points of a widget inside its parent.</summary>
public enum Anchor
{
    Center, Top, Bottom, Left, Right, TopLeft, TopRight, BottomLeft, BottomRight,
    /// <summary>Covers the parent (the position and size become insets).</summary>
    Stretch,
    /// <summary>Full width of the parent, placed by y with its own height.</summary>
    StretchWidth,
}

/// <summary>
/// How a widget is placed in its parent: an anchor, a position from it and a size, in canvas units.
/// The pivot sits on the anchor point, so <c>At(Anchor.TopLeft, 20, -20, ...)</c> is 20 in and 20 down from the top-left corner.
/// </summary>
public readonly record struct Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
{
    public static Place Center(float x, float y, float w, float h) => At(Anchor.Center, x, y, w, h);

    public static Place At(Anchor anchor, float x, float y, float w, float h)
    {
        if (anchor == Anchor.Stretch) return Fill(0f);
        if (anchor == Anchor.StretchWidth)
            return new Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        var p = anchor switch
        {
            Anchor.Top => new Vector2(0.5f, 1f),
            Anchor.Bottom => new Vector2(0.5f, 0f),
            Anchor.Left => new Vector2(0f, 0.5f),
            Anchor.Right => new Vector2(1f, 0.5f),
            Anchor.TopLeft => new Vector2(0f, 1f),
            Anchor.TopRight => new Vector2(1f, 1f),
            Anchor.BottomLeft => new Vector2(0f, 0f),
            Anchor.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 0.5f),
        };
        return new Place(p, p, p, new Vector2(x, y), new Vector2(w, h));
    }

    /// <summary>Covers the parent, less an inset on every side.</summary>
    public static Place Fill(float inset = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    public void ApplyTo(RectTransform rt)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }
}
