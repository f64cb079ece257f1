using System.Numerics;

namespace Silkline.Platform.Graphics;

/// <summary>
/// A picture with a size in world units and a pivot. Its local origin is the pivot; the picture's
/// rectangle runs from -pivot x size to (1 - pivot) x size.
/// </summary>
public abstract class Sprite
{
    protected Sprite(string name, Vector2 size, Vector2 pivot)
    {
        if (!(size.X >= 0f && size.Y >= 0f && float.IsFinite(size.X) && float.IsFinite(size.Y)))
            throw new ArgumentException($"sprite '{name}': size must be finite and not negative, got {size}");
        this.name = name;
        this.size = size;
        this.pivot = pivot;
    }

    public string name { get; }
    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 size { get; }
    /// <summary>The pivot as a fraction of the size from the bottom-left corner ((0.5, 0.5) is the centre).</summary>
    public Vector2 pivot { get; }

    /// <summary>The bottom-left corner of the picture's rectangle in its local space.</summary>
    public Vector2 localMin => -pivot * size;
    public Vector2 localMax => (Vector2.One - pivot) * size;

    /// <summary>The picture's rectangle in its local space.</summary>
    public Bounds bounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(new Vector3(localMin, 0f), new Vector3(localMax, 0f));
            return b;
        }
    }

    /// <summary>Draws the picture with a map from its local space to screen pixels, every colour multiplied by a tint.</summary>
    public abstract void Draw(DrawList list, in Matrix3x2 localToScreen, Color tint);

    /// <summary>Draws the picture stretched over a screen rectangle (bottom-left corner and size in pixels).</summary>
    public void DrawInRect(DrawList list, float x, float y, float width, float height, Color tint)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        float sx = width / size.X, sy = height / size.Y;
        var min = localMin;
        var m = new Matrix3x2(sx, 0f, 0f, sy, x - min.X * sx, y - min.Y * sy);
        Draw(list, in m, tint);
    }

    public override string ToString() => name;
}
