/*
 * Converts vectors between System.Numerics and Aether, replaces non-finite components with 0 and
 * reduces a 3D rotation to a 2D angle.
 */
using System.Numerics;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Silkline.Platform.Objects.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal static AeVector2 ToAe(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNum(AeVector2 v) => new(v.X, v.Y);
    internal static Vector2 Finite(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);

    /// <summary>The transform's turn about the world z axis, in radians.</summary>
    internal static float AngleOf(Transform t) => AngleOf(t.rotation);

    internal static float AngleOf(Quaternion rotation)
    {
        // Turns the x axis and measures it in the xy plane; when it points straight along z there
        // is no such angle, so 0 is returned.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return right.X == 0f && right.Y == 0f ? 0f : MathF.Atan2(right.Y, right.X);
    }
}
