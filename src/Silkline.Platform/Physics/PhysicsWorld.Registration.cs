/*
 * Brings colliders and bodies into the Aether world, takes them out again and applies changed body
 * settings. A collider belongs to the nearest live body at or above its transform, which FindBody
 * looks up again whenever a body comes or goes. AddBody and RemoveBody therefore pass colliders
 * between owners and rebuild them, while ApplyMass works the mass out again once the fixtures have
 * changed. The order numbers given on joining decide the sequence in which the sync and sweep
 * passes take things.
 */
using nkast.Aether.Physics2D.Dynamics;
using Silkline.Platform.Objects;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Silkline.Platform.Objects.Transform;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider2D c)
    {
        if (c.host != null) return;
        c.world = this;
        c.tf = c.transform;
        // RemoveCollider leaves id and joinedAt alone, so a collider that returns keeps both; only
        // its order is new, which puts it behind those already here.
        if (c.id == 0) c.id = nextId++;
        colliders.Add(c);
        c.order = nextOrder++;
        if (c.joinedAt < 0) c.joinedAt = steps;
        c.tf.Watch(c);
        byId[c.id] = c;
        if (c.driven) drivenColliders.Add(c);
        c.attached = FindBody(c.tf);
        c.parentsSeen = Engine.ParentChanges;
        Rebuild(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        // The list decides whether there is anything to do, so a second removal ends here.
        if (!colliders.Remove(c)) return;
        c.tf.Unwatch(c);
        byId.Remove(c.id);
        if (c.listedAsTrigger) { triggers.Remove(c); c.listedAsTrigger = false; }
        if (c.driven) drivenColliders.Remove(c);
        c.stillNear?.Forget();
        QueueExitsOf(c);
        DestroyFixtures(c);
        if (c.ownBody != null) { world.Remove(c.ownBody); c.ownBody = null; }
        // Held before the link is cleared: the old owner's mass can only be worked out once these
        // fixtures are gone.
        var rb = c.attached;
        c.listedOn?.attachedColliders.Remove(c);
        c.listedOn = null;
        c.attached = null;
        c.host = null;
        c.syncedVersion = -1;
        c.shapeDirty = true;
        if (rb != null) ApplyMass(rb);
    }

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.body != null) return;
        rb.world = this;
        var t = rb.tf = rb.transform;
        var p = t.position.XY();
        float angle = AngleOf(t);
        var body = world.CreateBody(ToAe(p), angle, rb.EffectiveType);
        body.Tag = rb;
        body.AngularDamping = rb.angularDrag;
        body.LinearDamping = rb.drag;
        body.IgnoreCCD = true; // continuous bodies are swept by this layer, not by Aether
        body.FixedRotation = rb.freezeRotation;
        rb.body = body;
        // Records the pose the body was just created with, so the next SyncBody does not take it
        // for a move by code.
        rb.lastPosition = p;
        rb.lastAngle = angle;
        rb.syncedVersion = t.version;
        bodies.Add(rb);
        rb.order = nextOrder++;
        if (rb.IsContinuous) continuousBodies.Add(rb);
        if (rb.joinedAt < 0) rb.joinedAt = steps;
        t.Watch(rb);
        var v = rb.TakeStoredVelocity();
        float w = rb.TakeStoredAngularVelocity();
        if (body.BodyType != BodyType.Static)
        {
            body.LinearVelocity = ToAe(rb.ClampFrozen(v));
            if (!rb.freezeRotation) body.AngularVelocity = w;
        }
        // colliders below this body now move with it
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // The nearest body wins: with a collider under body B, itself under this one, FindBody
            // still returns B and the collider is left alone. This needs rb.body set above, as
            // FindBody passes over bodies without one.
            if (!c.tf.IsChildOf(t)) continue;
            var owner = FindBody(c.tf);
            if (owner == c.attached) continue;
            c.attached = owner;
            Rebuild(c);
        }
        body.Enabled = rb.simulated;
        ApplyMass(rb);
        if (joints.Count > 0) RefreshJoints(rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null) return;
        // Read while the Aether body is still at hand; AddBody takes the stored motion up again.
        rb.StoreMotion(ToNum(body.LinearVelocity), body.AngularVelocity);
        bodies.Remove(rb);
        continuousBodies.Remove(rb);
        rb.tf.Unwatch(rb);
        // Cleared before the loop so that FindBody skips this body and finds the next one up, or
        // null.
        rb.body = null;
        scratchColliders.Clear();
        // A copy is walked, so a change to attachedColliders on the way cannot break the
        // enumeration.
        scratchColliders.AddRange(rb.attachedColliders);
        foreach (var c in scratchColliders)
        {
            c.attached = FindBody(c.tf);
            // a collider going out with its object is removed next: it needs no static body for that moment
            if (c.attached == null && !c.gameObject.activeInHierarchy)
            {
                DestroyFixtures(c);
                c.host = null;
                c.shapeDirty = true;
                continue;
            }
            Rebuild(c);
        }
        scratchColliders.Clear();
        world.Remove(body);
        rb.world = null;
        rb.syncedVersion = -1;
        if (joints.Count > 0) RefreshJoints(rb);
    }

    /// <summary>Keeps the list of continuous bodies in the order of joining, the order they are swept in.</summary>
    internal void OnDetectionChanged(Rigidbody2D rb)
    {
        if (rb.body == null) return;
        continuousBodies.Remove(rb);
        if (!rb.IsContinuous) return;
        // Walks back from the end past higher orders: order 5 going into 3, 7, 9 stops at index 1,
        // giving 3, 5, 7, 9. AddBody can simply append, since its order is the newest.
        int at = continuousBodies.Count;
        while (at > 0 && continuousBodies[at - 1].order > rb.order) at--;
        continuousBodies.Insert(at, rb);
    }

    internal void OnBodySettingsChanged(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null) return;
        colliderChanges++;
        var type = rb.EffectiveType;
        if (body.BodyType != type)
        {
            var v = body.LinearVelocity;
            float w = body.AngularVelocity;
            body.BodyType = type;
            // Speed carries over to a dynamic body or one set kinematic; one that is kinematic
            // only in effect is stopped.
            if (type == BodyType.Dynamic || rb.bodyType == RigidbodyType2D.Kinematic)
            {
                body.LinearVelocity = v;
                body.AngularVelocity = w;
            }
            else if (type == BodyType.Kinematic)
            {
                body.LinearVelocity = AeVector2.Zero;
                body.AngularVelocity = 0f;
            }
        }
        body.FixedRotation = rb.freezeRotation;
        if (body.BodyType == BodyType.Dynamic)
            body.LinearVelocity = ToAe(rb.ClampFrozen(ToNum(body.LinearVelocity)));
        if (body.Enabled != rb.simulated) body.Enabled = rb.simulated;
        if (body.BodyType != BodyType.Static) body.Awake = true;
        ApplyMass(rb);
    }

    /// <summary>Gives a dynamic body its set mass, with the colliders' shape of inertia scaled to it.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null || body.BodyType != BodyType.Dynamic) return;
        // Starts from the mass the fixtures give, so repeated calls do not scale an already scaled
        // inertia.
        body.ResetMassData();
        float m0 = body.Mass;
        var lc = body.LocalCenter;
        float lc2 = lc.X * lc.X + lc.Y * lc.Y;
        // Inertia is about the body's origin, so the centre's share comes off before scaling and
        // goes back with the new mass. With m0 2, inertia 5 and lc2 1, the central part is 3; a
        // mass of 4 gives 3 * 2 + 4 * 1 = 10.
        float centralInertia = body.Inertia - m0 * lc2;
        float m = rb.mass;
        body.Mass = m;
        if (!body.FixedRotation && centralInertia > 0f && m0 > 0f)
            body.Inertia = centralInertia * (m / m0) + m * lc2;
    }

    internal static Rigidbody2D? FindBody(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var comps = x.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && rb.body != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }
}
