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
/// near it, is swept from where it was to where it went against the solid shapes it was not yet touching. Where
/// the first touch comes part-way through the step, the two bodies go back to where they met, lose their speed
/// into each other (our shapes do not bounce) and drift on for the rest of the step; the next step's contact
/// takes over from there. Aether's own sweep would build two shape proxies (small arrays) for every contact
/// it looks at, every step; here each fixture's proxy is made once, with the fixture.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Meetings found in one step, the earliest first.</summary>
    readonly List<SweepMeeting> meetings = new();
    readonly TOIInput toiInput = new();
    int stepCount;

    readonly record struct SweepMeeting(float Alpha, Contact Contact);

    /// <summary>Notes where each moving body starts the step.</summary>
    void MarkStepStarts()
    {
        stepCount++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            rb.stepFromCentre = body.WorldCenter;
            rb.stepFromAngle = body.Rotation;
        }
    }

    /// <summary>Sweeps the continuous bodies over the step of <paramref name="dt"/> seconds just taken.</summary>
    void SweepContinuous(float dt)
    {
        meetings.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsContinuous) continue;
            var body = rb.body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            for (var edge = body.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                // a pair touching at the start of the step was the solver's; a pair of two continuous bodies is looked at once
                if (contact.IsTouching || !contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
                if (edge.Other.Tag is Rigidbody2D other && other.IsContinuous && other.order < rb.order && other.body!.Enabled) continue;
                float alpha = MeetingTime(contact);
                if (alpha < 1f) Insert(new SweepMeeting(alpha, contact));
            }
        }
        for (int i = 0; i < meetings.Count; i++) Meet(meetings[i], dt);
    }

    void Insert(SweepMeeting m)
    {
        int at = meetings.Count;
        while (at > 0 && meetings[at - 1].Alpha > m.Alpha) at--;
        meetings.Insert(at, m);
    }

    /// <summary>The share of the step at which the contact's two shapes first touch, or 1 when they do not.</summary>
    float MeetingTime(Contact contact)
    {
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        Swept(a, out var sweepA, out bool movedA);
        Swept(b, out var sweepB, out bool movedB);
        if (!movedA && !movedB) return 1f;
        toiInput.ProxyA = ProxyOf(contact.FixtureA);
        toiInput.ProxyB = ProxyOf(contact.FixtureB);
        toiInput.SweepA = sweepA;
        toiInput.SweepB = sweepB;
        toiInput.TMax = 1f;
        var input = toiInput;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
        return output.State == TOIOutputState.Touching ? output.T : 1f;
    }

    /// <summary>The body's path over the step: from its marked start to where it is (standing still when static).</summary>
    static void Swept(AeBody body, out Sweep sweep, out bool moved)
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
        moved = sweep.C0 != sweep.C || sweep.A0 != sweep.A;
    }

    static DistanceProxy ProxyOf(Fixture f)
    {
        var c = (Collider2D)f.Tag;
        return c.proxies[c.fixtures.IndexOf(f)];
    }

    /// <summary>Puts the meeting's bodies back where they touched, takes away their closing speed and lets them drift on.</summary>
    void Meet(in SweepMeeting m, float dt)
    {
        var contact = m.Contact;
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        var rbA = a.Tag as Rigidbody2D;
        var rbB = b.Tag as Rigidbody2D;
        // each body meets one thing a step; a body put back already has a new path
        if (rbA?.sweptStep == stepCount || rbB?.sweptStep == stepCount) return;
        Swept(a, out var sweepA, out _);
        Swept(b, out var sweepB, out _);
        sweepA.GetTransform(out AeTransform atA, m.Alpha);
        sweepB.GetTransform(out AeTransform atB, m.Alpha);

        var between = new DistanceInput
        {
            ProxyA = ProxyOf(contact.FixtureA),
            ProxyB = ProxyOf(contact.FixtureB),
            TransformA = atA,
            TransformB = atB,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var closest, out _, between);
        var normal = closest.PointB - closest.PointA;
        float length = normal.Length();
        if (length < nkast.Aether.Physics2D.Settings.Epsilon) return;
        normal /= length;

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
        float rest = (1f - m.Alpha) * dt;
        if (invA > 0f) PutBack(rbA!, a, sweepA, m.Alpha, va, rest);
        if (invB > 0f) PutBack(rbB!, b, sweepB, m.Alpha, vb, rest);
    }

    /// <summary>A dynamic body physics moves on its own (not one driven to a target by code) gives way when met.</summary>
    static bool Yielding(Rigidbody2D? rb, AeBody body) =>
        rb != null && body.BodyType == BodyType.Dynamic && !rb.hasMoveTarget && body.Mass > 0f;

    void PutBack(Rigidbody2D rb, AeBody body, in Sweep sweep, float alpha, AeVector2 velocity, float rest)
    {
        var centre = sweep.C0 * (1f - alpha) + sweep.C * alpha + velocity * rest;
        float angle = sweep.A0 * (1f - alpha) + sweep.A * alpha + body.AngularVelocity * rest;
        var local = body.LocalCenter;
        var turn = Complex.FromAngle(angle);
        var position = centre - Complex.Multiply(ref local, ref turn);
        body.SetTransformIgnoreContacts(ref position, angle);
        body.LinearVelocity = ToAe(rb.ClampFrozen(ToNum(velocity)));
        rb.sweptStep = stepCount;
    }
}
