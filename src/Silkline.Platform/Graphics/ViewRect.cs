using System.Numerics;

namespace Silkline.Platform.Graphics;

/// <summary>An upright rectangle on the screen or the viewport: (x, y) is the bottom-left corner, y up.</summary>
public readonly record struct ViewRect(float x, float y, float width, float height)
{
    /// <summary>The whole viewport in normalized coordinates.</summary>
    public static readonly ViewRect Unit = new(0f, 0f, 1f, 1f);

    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(ViewRect o) => x < o.xMax && o.x < xMax && y < o.yMax && o.y < yMax;

    public static ViewRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
