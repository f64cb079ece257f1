using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Silkline.Platform.Physics;

/// <summary>A fixture's shape as the continuous sweep reads it, made once with the fixture.</summary>
/// <param name="Proxy">The shape's points and radius for Aether's distance and time-of-impact routines.</param>
/// <param name="Reach">How far the shape reaches from its body's origin, which bounds how far a turn moves it.</param>
/// <param name="Box">The box around the shape in its body's frame.</param>
internal readonly record struct SweptShape(DistanceProxy Proxy, float Reach, AABB Box)
{
    public static SweptShape Of(Fixture f)
    {
        var identity = Transform.Identity;
        f.Shape.ComputeAABB(out AABB box, ref identity, 0);
        float x = MathF.Max(MathF.Abs(box.LowerBound.X), MathF.Abs(box.UpperBound.X));
        float y = MathF.Max(MathF.Abs(box.LowerBound.Y), MathF.Abs(box.UpperBound.Y));
        return new SweptShape(new DistanceProxy(f.Shape, 0), MathF.Sqrt(x * x + y * y), box);
    }

    /// <summary>A box that holds the shape with its body placed at <paramref name="at"/>: the frame's box turned, and boxed again.</summary>
    public AABB BoxAt(ref Transform at)
    {
        var centre = Box.Center;
        var half = Box.Extents;
        float c = MathF.Abs(at.q.R), s = MathF.Abs(at.q.i);
        var placed = Transform.Multiply(ref centre, ref at);
        var reach = new Vector2(c * half.X + s * half.Y, s * half.X + c * half.Y);
        return new AABB(placed - reach, placed + reach);
    }
}
