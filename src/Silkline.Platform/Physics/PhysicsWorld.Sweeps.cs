using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Speed (metres per second, a turn counted at the body's far edge) under which a body cannot carry a
    /// contact through its skin in one step: with gravity's pull of a step added, two such bodies close in on
    /// each other by less than the skin Aether keeps beyond a resting contact before it sweeps.
    /// </summary>
    internal const float QuietSpeed = 0.05f;

    /// <summary>
    /// A continuous body is swept against others in a step only when it or a body it is in contact with is
    /// moving: a continuous body lying still by a wall would otherwise have Aether build two shape proxies
    /// for each of its contacts every step it stays awake, to find an impact that cannot come.
    /// Runs before each step, once the moves by code have given their bodies their speeds.
    /// </summary>
    void ChooseSweeps()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.collisionDetectionMode != CollisionDetectionMode2D.Continuous) continue;
            var body = rb.body!;
            bool swept = !Quiet(body);
            for (var edge = body.ContactList; edge != null && !swept; edge = edge.Next)
                swept = edge.Other.BodyType != BodyType.Static && !Quiet(edge.Other);
            body.IgnoreCCD = !swept;
        }
    }

    /// <summary>Asleep, or awake and slower than <see cref="QuietSpeed"/> at every point of its shapes.</summary>
    static bool Quiet(AeBody body)
    {
        if (!body.Awake) return true;
        float speed = body.LinearVelocity.Length();
        if (speed >= QuietSpeed) return false;
        float turn = MathF.Abs(body.AngularVelocity);
        return turn == 0f || speed + turn * Extent(body) < QuietSpeed;
    }

    /// <summary>How far the body's shapes reach from its centre of mass.</summary>
    static float Extent(AeBody body)
    {
        var identity = AeTransform.Identity;
        var centre = body.LocalCenter;
        float reach = 0f;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var shape = fixtures[i].Shape;
            for (int child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out AABB box, ref identity, child);
                float dx = MathF.Max(MathF.Abs(box.LowerBound.X - centre.X), MathF.Abs(box.UpperBound.X - centre.X));
                float dy = MathF.Max(MathF.Abs(box.LowerBound.Y - centre.Y), MathF.Abs(box.UpperBound.Y - centre.Y));
                reach = MathF.Max(reach, MathF.Sqrt(dx * dx + dy * dy));
            }
        }
        return reach;
    }
}
