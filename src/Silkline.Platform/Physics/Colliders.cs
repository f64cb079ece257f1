/*
 * Supplies the box, circle, capsule and polygon forms of Collider2D. Each class keeps its
 * dimensions in the object's local units, and a setter that changes them ends in Reshape, which
 * marks the shape for rebuilding and queues the collider in its world. BuildGeometry then sends
 * the stored form to a ShapeSink in whatever frame toFrame leads to, so the same routine can serve
 * both measuring bounds and making fixtures.
 */
using System.Numerics;

namespace Silkline.Platform.Physics;

public sealed class BoxCollider2D : Collider2D
{
    Vector2 sizeValue = Vector2.One;

    /// <summary>Width and height in the object's local units (default 1 x 1).</summary>
    public Vector2 size
    {
        get => sizeValue;
        set { if (sizeValue == value) return; sizeValue = PhysicsWorld.Finite(value); Reshape(); }
    }

    internal override void BuildGeometry(in Affine2 toFrame, Vector2 absScale, ShapeSink sink)
    {
        // ApplyDirection already carries the scale, so absScale goes unused: width 2 under an x
        // scale of 3 gives a half-axis 3 long.
        var half = new Vector2(MathF.Abs(sizeValue.X), MathF.Abs(sizeValue.Y)) * 0.5f;
        sink.Box(toFrame.Apply(offset), toFrame.ApplyDirection(new Vector2(half.X, 0f)), toFrame.ApplyDirection(new Vector2(0f, half.Y)));
    }
}

public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;

    /// <summary>Radius in the object's local units, scaled by the larger of its world x and y scale (default 0.5).</summary>
    public float radius
    {
        get => radiusValue;
        // A negative radius is stored positive, and NaN or infinity as 0, so the getter may return
        // something other than what was set.
        set { if (radiusValue == value) return; radiusValue = float.IsFinite(value) ? MathF.Abs(value) : 0f; Reshape(); }
    }

    internal override void BuildGeometry(in Affine2 toFrame, Vector2 absScale, ShapeSink sink) =>
        sink.Circle(toFrame.Apply(offset), radiusValue * MathF.Max(absScale.X, absScale.Y));
}

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>A box with round ends; when it is shorter than it is wide (along its direction) it is a circle.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 sizeValue = new(0.5f, 1f);
    CapsuleDirection2D dir;

    public Vector2 size
    {
        get => sizeValue;
        set { if (sizeValue == value) return; sizeValue = PhysicsWorld.Finite(value); Reshape(); }
    }

    public CapsuleDirection2D direction
    {
        get => dir;
        set { if (dir == value) return; dir = value; Reshape(); }
    }

    internal override void BuildGeometry(in Affine2 toFrame, Vector2 absScale, ShapeSink sink)
    {
        float w = MathF.Abs(sizeValue.X) * absScale.X;
        float h = MathF.Abs(sizeValue.Y) * absScale.Y;
        var center = toFrame.Apply(offset);
        // Only the directions are taken from the frame; w and h already include the scale, which
        // would otherwise count twice.
        var ux = Unit(toFrame.ApplyDirection(Vector2.UnitX));
        var uy = Unit(toFrame.ApplyDirection(Vector2.UnitY));
        float length = dir == CapsuleDirection2D.Vertical ? h : w;
        float thickness = dir == CapsuleDirection2D.Vertical ? w : h;
        var along = dir == CapsuleDirection2D.Vertical ? uy : ux;
        var across = dir == CapsuleDirection2D.Vertical ? ux : uy;
        float r = thickness * 0.5f;
        // The caps take r off each end: an unscaled 0.5 x 1 vertical capsule has r 0.25 and half
        // 0.25, so box and caps together span 1.
        float half = length * 0.5f - r;
        if (half <= ShapeSink.Degenerate)
        {
            sink.Circle(center, MathF.Max(r, length * 0.5f));
            return;
        }
        sink.Box(center, across * r, along * half);
        sink.Circle(center + along * half, r);
        sink.Circle(center - along * half, r);
    }

    static Vector2 Unit(Vector2 v)
    {
        float l = v.Length();
        // An axis scaled to zero has no direction; returning zero avoids a division that would
        // give NaN.
        return l > 1e-9f ? v / l : Vector2.Zero;
    }
}

/// <summary>A closed outline of points (concave outlines are split into convex pieces).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] outline = [];

    /// <summary>The outline in the object's local units; a copy is kept.</summary>
    public Vector2[] points
    {
        // Editing the returned array changes nothing until it is assigned back.
        get => (Vector2[])outline.Clone();
        set
        {
            var copy = value == null ? [] : (Vector2[])value.Clone();
            for (int i = 0; i < copy.Length; i++) copy[i] = PhysicsWorld.Finite(copy[i]);
            outline = copy;
            Reshape();
        }
    }

    internal override void BuildGeometry(in Affine2 toFrame, Vector2 absScale, ShapeSink sink)
    {
        if (outline.Length < 3) return;
        // The buffer may live on the stack, so a sink must copy the points it wants to keep.
        Span<Vector2> mapped = outline.Length <= 64 ? stackalloc Vector2[outline.Length] : new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) mapped[i] = toFrame.Apply(outline[i] + offset);
        sink.Polygon(mapped);
    }
}
