using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Silkline.Platform.Physics;

/// <summary>
/// Continuous detection. Aether steps every body discretely; after each step a continuous body, and whatever came
/// near it, is swept from where it was to where it went against the solid shapes near it. Where the first touch
/// comes part-way through the step, the two bodies go back to where they met and lose their speed into each other
/// (our shapes do not bounce); the next step's contact takes over from there. Aether's own sweep would build two
/// shape proxies (small arrays) for every contact it looks at, every step; here each fixture's proxy is made once,
/// with the fixture.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Meetings found in one step, the earliest first.</summary>
    readonly List<SweepMeeting> meetings = new(8);
    readonly TOIInput toiInput = new();
    int subSteps;

    /// <summary>
    /// Two shapes closing in on each other by less than this in a step (metres, turns counted at the shapes' reach)
    /// are left to the solver: nothing this thin is made, and the next step's contact takes up the overlap.
    /// </summary>
    internal const float SweptMotion = 0.02f;

    readonly record struct SweepMeeting(float Alpha, Contact Contact);

    /// <summary>Sweeps the continuous bodies over the step just taken.</summary>
    void SweepContinuous()
    {
        meetings.Clear();
        for (int i = 0; i < continuousBodies.Count; i++)
        {
            var rb = continuousBodies[i];
            var body = rb.body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            for (var edge = body.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
                // a pair of two continuous bodies is looked at once
                if (edge.Other.Tag is Rigidbody2D other && other.IsContinuous && other.order < rb.order && other.body!.Enabled) continue;
                float alpha = contact.IsTouching ? PushedThrough(contact) : MeetingTime(contact);
                if (alpha < 1f) Insert(new SweepMeeting(alpha, contact));
            }
        }
        for (int i = 0; i < meetings.Count; i++) Meet(meetings[i]);
    }

    void Insert(SweepMeeting m)
    {
        int at = meetings.Count;
        while (at > 0 && meetings[at - 1].Alpha > m.Alpha) at--;
        meetings.Insert(at, m);
    }

    /// <summary>
    /// A pair touching at the start of the step is the solver's, unless the step still drove one into the other
    /// by more than <see cref="SweptMotion"/> (a body flung hard at the wall it clings to): then they meet at the start.
    /// </summary>
    static float PushedThrough(Contact contact)
    {
        Swept(contact.FixtureA.Body, out var sweepA);
        Swept(contact.FixtureB.Body, out var sweepB);
        var closing = Moved(sweepA, sweepB);
        if (closing.LengthSquared() <= SweptMotion * SweptMotion) return 1f;
        contact.GetWorldManifold(out var normal, out _);
        return closing.X * normal.X + closing.Y * normal.Y > SweptMotion ? 0f : 1f;
    }

    /// <summary>The share of the step at which the contact's two shapes first touch, or 1 when they do not.</summary>
    float MeetingTime(Contact contact)
    {
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        Swept(a, out var sweepA);
        Swept(b, out var sweepB);
        float moved = Moved(sweepA, sweepB).Length();
        if (moved < SweptMotion && sweepA.A == sweepA.A0 && sweepB.A == sweepB.A0) return 1f;
        var shapeA = ShapeOf(contact.FixtureA);
        var shapeB = ShapeOf(contact.FixtureB);
        if (moved < SweptMotion && Motion(sweepA, shapeA) + Motion(sweepB, shapeB) < SweptMotion) return 1f;
        toiInput.ProxyA = shapeA.Proxy;
        toiInput.ProxyB = shapeB.Proxy;
        toiInput.SweepA = sweepA;
        toiInput.SweepB = sweepB;
        toiInput.TMax = 1f;
        var input = toiInput;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
        return output.State == TOIOutputState.Touching ? output.T : 1f;
    }

    /// <summary>How far the first body moved against the second over the step.</summary>
    static AeVector2 Moved(in Sweep a, in Sweep b) => (a.C - a.C0) - (b.C - b.C0);

    /// <summary>How far a turn over the step moves the shape, at most.</summary>
    static float Motion(in Sweep sweep, in SweptShape shape) =>
        MathF.Abs(sweep.A - sweep.A0) * (shape.Reach + sweep.LocalCenter.Length());

    /// <summary>The body's path over the step: from its marked start to where it is (standing still when static).</summary>
    static void Swept(AeBody body, out Sweep sweep)
    {
        sweep = default;
        sweep.LocalCenter = body.LocalCenter;
        sweep.C = body.WorldCenter;
        sweep.A = body.Rotation;
        if (body.BodyType != BodyType.Static && body.Tag is Rigidbody2D rb)
        {
            sweep.C0 = rb.stepFromCentre;
            sweep.A0 = rb.stepFromAngle;
        }
        else
        {
            sweep.C0 = sweep.C;
            sweep.A0 = sweep.A;
        }
    }

    static SweptShape ShapeOf(Fixture f)
    {
        var c = (Collider2D)f.Tag;
        return c.sweptShapes[c.fixtures.Count == 1 ? 0 : c.fixtures.IndexOf(f)];
    }

    /// <summary>Puts the meeting's bodies back where they touched and takes away their closing speed.</summary>
    void Meet(in SweepMeeting m)
    {
        var contact = m.Contact;
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        var rbA = a.Tag as Rigidbody2D;
        var rbB = b.Tag as Rigidbody2D;
        // each body meets one thing a step; a body put back already has a new path
        if (rbA?.sweptStep == subSteps || rbB?.sweptStep == subSteps) return;
        Swept(a, out var sweepA);
        Swept(b, out var sweepB);
        sweepA.GetTransform(out AeTransform atA, m.Alpha);
        sweepB.GetTransform(out AeTransform atB, m.Alpha);

        var between = new DistanceInput
        {
            ProxyA = ShapeOf(contact.FixtureA).Proxy,
            ProxyB = ShapeOf(contact.FixtureB).Proxy,
            TransformA = atA,
            TransformB = atB,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var closest, out _, between);
        var normal = closest.PointB - closest.PointA;
        float length = normal.Length();
        // cores already overlapping (a pair pushed through): the contact's own normal
        if (length < nkast.Aether.Physics2D.Settings.Epsilon) contact.GetWorldManifold(out normal, out _);
        else normal /= length;

        float invA = Yielding(rbA, a) ? 1f / a.Mass : 0f;
        float invB = Yielding(rbB, b) ? 1f / b.Mass : 0f;
        if (invA + invB == 0f) return;
        var va = a.LinearVelocity;
        var vb = b.LinearVelocity;
        var relative = va - vb;
        float closing = relative.X * normal.X + relative.Y * normal.Y;
        if (closing > 0f)
        {
            float impulse = closing / (invA + invB);
            va -= normal * (impulse * invA);
            vb += normal * (impulse * invB);
        }
        if (invA > 0f) PutBack(rbA!, a, sweepA, m.Alpha, va);
        if (invB > 0f) PutBack(rbB!, b, sweepB, m.Alpha, vb);
    }

    /// <summary>A dynamic body physics moves on its own (not one driven to a target by code) gives way when met.</summary>
    static bool Yielding(Rigidbody2D? rb, AeBody body) =>
        rb != null && body.BodyType == BodyType.Dynamic && !rb.hasMoveTarget && body.Mass > 0f;

    void PutBack(Rigidbody2D rb, AeBody body, in Sweep sweep, float alpha, AeVector2 velocity)
    {
        sweep.GetTransform(out AeTransform at, alpha);
        body.SetTransformIgnoreContacts(ref at.p, sweep.A0 * (1f - alpha) + sweep.A * alpha);
        body.LinearVelocity = ToAe(rb.ClampFrozen(ToNum(velocity)));
        rb.sweptStep = subSteps;
    }
}
