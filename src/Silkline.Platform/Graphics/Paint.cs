using System.Numerics;

namespace Silkline.Platform.Graphics;

/// <summary>
/// How a vector shape is filled: one colour, or a two-colour linear gradient across the shape's
/// own extent along a direction.
/// </summary>
public readonly struct Paint
{
    Paint(Color from, Color to, Vector2 direction, bool gradient)
    {
        this.from = from;
        this.to = to;
        this.direction = direction;
        isGradient = gradient;
    }

    public readonly Color from;
    public readonly Color to;
    /// <summary>The gradient's direction (unit length): <see cref="from"/> at the shape's back edge, <see cref="to"/> at its front.</summary>
    public readonly Vector2 direction;
    public readonly bool isGradient;

    public static Paint Solid(Color color) => new(color, color, Vector2.UnitX, false);

    /// <summary>A gradient from one colour at the top of the shape to another at its bottom.</summary>
    public static Paint Vertical(Color top, Color bottom) => new(bottom, top, Vector2.UnitY, true);

    public static Paint Horizontal(Color left, Color right) => new(left, right, Vector2.UnitX, true);

    /// <summary>A gradient along a direction given in degrees (0 = left to right, 90 = bottom to top).</summary>
    public static Paint Linear(Color from, Color to, float angleDegrees)
    {
        float a = angleDegrees * MathF.PI / 180f;
        return new Paint(from, to, new Vector2(MathF.Cos(a), MathF.Sin(a)), true);
    }

    public static implicit operator Paint(Color color) => Solid(color);

    public bool IsVisible => from.a > 0f || to.a > 0f;
}
