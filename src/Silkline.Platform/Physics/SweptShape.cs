using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Silkline.Platform.Physics;

/// <summary>A fixture's shape as the continuous sweep reads it, made once with the fixture.</summary>
/// <param name="Proxy">The shape's points and radius for Aether's distance and time-of-impact routines.</param>
/// <param name="Reach">How far the shape reaches from its body's origin, which bounds how far a turn moves it.</param>
internal readonly record struct SweptShape(DistanceProxy Proxy, float Reach)
{
    public static SweptShape Of(Fixture f)
    {
        var identity = Transform.Identity;
        f.Shape.ComputeAABB(out AABB box, ref identity, 0);
        float x = MathF.Max(MathF.Abs(box.LowerBound.X), MathF.Abs(box.UpperBound.X));
        float y = MathF.Max(MathF.Abs(box.LowerBound.Y), MathF.Abs(box.UpperBound.Y));
        return new SweptShape(new DistanceProxy(f.Shape, 0), MathF.Sqrt(x * x + y * y));
    }
}
