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

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.hasMoveTarget) continue;
            var body = rb.body!;
            if (body.BodyType == BodyType.Static) { rb.hasMoveTarget = false; continue; }
            rb.velocityBeforeMove = ToNum(body.LinearVelocity);
            rb.moveVelocity = (rb.moveTarget - ToNum(body.Position)) / dt;
        }

        for (int s = 0; s < n; s++)
        {
            BeforeSubStep();
            MarkStepStarts();
            long before = GC.GetAllocatedBytesForCurrentThread(), started = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(h);
            long stepped = System.Diagnostics.Stopwatch.GetTimestamp();
            AetherTicks += stepped - started;
            AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            SweepContinuous();
            SweepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepped;
            AfterSubStep();
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.pendingForce = default;
            rb.pendingTorque = 0f;
            if (!rb.hasMoveTarget) continue;
            rb.hasMoveTarget = false;
            var body = rb.body!;
            var target = ToAe(rb.moveTarget);
            body.SetTransformIgnoreContacts(ref target, body.Rotation);
            body.LinearVelocity = ToAe(rb.velocityBeforeMove);
        }

        WriteBack();
        // only what the poses just written moved: no game code has run since the look before the step
        Sync();
        FindTriggerContacts();
        steps++;
        Dispatch();
    }

    void BeforeSubStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (!body.Enabled) continue;
            if (rb.hasMoveTarget)
            {
                body.LinearVelocity = ToAe(rb.moveVelocity);
                continue;
            }
            if (body.BodyType != BodyType.Dynamic) continue;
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
    }

    void AfterSubStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var frozen = rb.constraints & RigidbodyConstraints2D.FreezePosition;
            if (frozen == 0 || rb.hasMoveTarget) continue;
            var body = rb.body!;
            if (!body.Enabled || body.BodyType != BodyType.Dynamic) continue;
            var p = body.Position;
            if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) p.X = rb.frozenPosition.X;
            if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) p.Y = rb.frozenPosition.Y;
            if (p != body.Position) body.SetTransformIgnoreContacts(ref p, body.Rotation);
            body.LinearVelocity = ToAe(rb.ClampFrozen(ToNum(body.LinearVelocity)));
        }
    }
}
