using nkast.Aether.Physics2D.Dynamics;
using Silkline.Platform.Hosting;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    protected internal override void Step(FrameStage stage)
    {
        if (stage != FrameStage.Physics) return;
        float dt = Engine.Clock.deltaTime;
        // layers are not watched: a change anywhere is taken with a look at everything
        if (Engine.LayerChanges != layersSeen) { layersSeen = Engine.LayerChanges; Sync(true); }
        else Sync();
        if (!(dt > 0f)) return;
        Simulate(dt);
    }

    int layersSeen = -1;

    void Simulate(float dt)
    {
        int n = Math.Clamp((int)MathF.Ceiling(dt / MaxSubStep - 1e-4f), 1, MaxSubSteps);
        float h = dt / n;

        for (int s = 0; s < n; s++)
        {
            subSteps++;
            for (int i = 0; i < bodies.Count; i++) BeforeSubStep(bodies[i], s == 0 ? dt : 0f);
            long before = GC.GetAllocatedBytesForCurrentThread(), started = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(h);
            long stepped = System.Diagnostics.Stopwatch.GetTimestamp();
            AetherTicks += stepped - started;
            AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            SweepContinuous();
            SweepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepped;
            if (s < n - 1) for (int i = 0; i < bodies.Count; i++) AfterSubStep(bodies[i]);
        }

        // the last sub-step's end, and the frame's: each body's pose is then written to its transform
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            AfterSubStep(rb);
            rb.pendingForce = default;
            rb.pendingTorque = 0f;
            var body = rb.body!;
            if (rb.hasMoveTarget)
            {
                rb.hasMoveTarget = false;
                var target = ToAe(rb.moveTarget);
                body.SetTransformIgnoreContacts(ref target, body.Rotation);
                body.LinearVelocity = ToAe(rb.velocityBeforeMove);
            }
            if (body.Enabled && body.BodyType != BodyType.Static) WritePose(rb, body, false);
        }
        CarryBack();
        // only what the poses just written moved: no game code has run since the look before the step
        Sync();
        FindTriggerContacts();
        steps++;
        Dispatch();
    }

    /// <summary>
    /// Readies a body for a sub-step: notes where it starts (for the sweeps) and gives it its forces, or the speed
    /// that takes it to its move target over the frame (worked out on the first sub-step, <paramref name="frame"/> long).
    /// </summary>
    void BeforeSubStep(Rigidbody2D rb, float frame)
    {
        var body = rb.body!;
        rb.stepFromCentre = body.WorldCenter;
        rb.stepFromAngle = body.Rotation;
        if (rb.hasMoveTarget && frame > 0f)
        {
            if (body.BodyType == BodyType.Static) rb.hasMoveTarget = false;
            else
            {
                rb.velocityBeforeMove = ToNum(body.LinearVelocity);
                rb.moveVelocity = (rb.moveTarget - ToNum(body.Position)) / frame;
            }
        }
        if (!body.Enabled) return;
        if (rb.hasMoveTarget)
        {
            body.LinearVelocity = ToAe(rb.moveVelocity);
            return;
        }
        if (body.BodyType != BodyType.Dynamic) return;
        var force = rb.pendingForce;
        if (body.Awake && rb.gravityScale != 0f) force += gravity * (rb.gravityScale * body.Mass);
        if (force != Vector2.Zero)
        {
            var f = ToAe(force);
            var at = body.WorldCenter;
            body.ApplyForce(ref f, ref at);
        }
        if (rb.pendingTorque != 0f && !rb.freezeRotation) body.ApplyTorque(rb.pendingTorque);
        var frozen = rb.constraints & RigidbodyConstraints2D.FreezePosition;
        if (frozen != 0)
        {
            rb.frozenPosition = ToNum(body.Position);
            body.LinearVelocity = ToAe(rb.ClampFrozen(ToNum(body.LinearVelocity)));
        }
    }

    /// <summary>Holds a body's frozen axes where the sub-step began.</summary>
    static void AfterSubStep(Rigidbody2D rb)
    {
        var frozen = rb.constraints & RigidbodyConstraints2D.FreezePosition;
        if (frozen == 0 || rb.hasMoveTarget) return;
        var body = rb.body!;
        if (!body.Enabled || body.BodyType != BodyType.Dynamic) return;
        var p = body.Position;
        if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) p.X = rb.frozenPosition.X;
        if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) p.Y = rb.frozenPosition.Y;
        if (p != body.Position) body.SetTransformIgnoreContacts(ref p, body.Rotation);
        body.LinearVelocity = ToAe(rb.ClampFrozen(ToNum(body.LinearVelocity)));
    }
}
