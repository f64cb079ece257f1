/*
 * Builds and removes the Aether fixtures that stand for a collider. Rebuild removes the old ones,
 * brings the trigger and attached-collider lists up to date, picks the host body (the attached
 * rigid body, or a static body of the collider's own) and lets the collider build its shapes in
 * that body's frame. ApplyLayer then stamps the collision filter on the fixtures, and fields such
 * as builtFrame and syncedVersion record what they were built from.
 */
using nkast.Aether.Physics2D.Dynamics;
using Silkline.Platform.Objects;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    void DestroyFixtures(Collider2D c)
    {
        colliderChanges++;
        var host = c.host;
        if (host != null && c.fixtures.Count > 0)
        {
            // Must come before the removal, which destroys the contacts this walk reads.
            WakeTouching(host);
            for (int i = 0; i < c.fixtures.Count; i++) host.Remove(c.fixtures[i]);
        }
        // The broad phase keeps a removed fixture in its free nodes until they are reused: it must not hold the collider.
        for (int i = 0; i < c.fixtures.Count; i++) c.fixtures[i].Tag = null;
        c.fixtures.Clear();
        c.sweptShapes.Clear();
    }

    /// <summary>Wakes the bodies touching this one, so nothing sleeps in the air when it moves or goes away.</summary>
    static void WakeTouching(AeBody body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType != BodyType.Static) edge.Other.Awake = true;
    }

    /// <summary>Builds the collider's fixtures on the body it belongs to (its own static body when it has none).</summary>
    void Rebuild(Collider2D c)
    {
        Rebuilds++;
        colliderChanges++;
        DestroyFixtures(c);
        var t = c.tf;
        if (c.listedAsTrigger != c.isTrigger)
        {
            if (c.isTrigger)
            {
                triggers.Add(c);
                c.stillNear ??= new StillNear();
            }
            else triggers.Remove(c);
            c.listedAsTrigger = c.isTrigger;
        }
        // listedOn remembers whose list holds the collider, so a move to another body takes it out
        // of the old list.
        if (c.listedOn != c.attached)
        {
            c.listedOn?.attachedColliders.Remove(c);
            c.attached?.attachedColliders.Add(c);
            c.listedOn = c.attached;
        }
        AeBody host;
        Affine2 frame;
        if (c.attached?.body is { } body)
        {
            if (c.ownBody != null) { world.Remove(c.ownBody); c.ownBody = null; }
            host = body;
            frame = Affine2.InverseRigid(ToNum(body.Position), body.Rotation);
        }
        else
        {
            var p = t.position.XY();
            float angle = AngleOf(t);
            if (c.ownBody == null)
            {
                c.ownBody = world.CreateBody(ToAe(p), angle, BodyType.Static);
                c.ownBody.Tag = c;
                c.ownBody.IgnoreCCD = true;
            }
            else
            {
                var ap = ToAe(p);
                c.ownBody.SetTransformIgnoreContacts(ref ap, angle);
            }
            host = c.ownBody;
            frame = Affine2.InverseRigid(p, angle);
        }
        c.host = host;
        // frame takes world space to the host's space, so toHost takes the collider's local space
        // there: with an unturned body at x = 3 and the collider at x = 5, its origin lands at x =
        // 2. On the collider's own body, position and turn cancel out.
        var toHost = Affine2.Compose(frame, Affine2.FromMatrix(t.LocalToWorld));
        var scale = t.lossyScale;
        fixtureSink.Target = c;
        fixtureSink.Host = host;
        c.BuildGeometry(toHost, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)), fixtureSink);
        fixtureSink.Target = null!;
        fixtureSink.Host = null!;
        c.builtFrame = toHost;
        c.reach = 0f;
        for (int i = 0; i < c.sweptShapes.Count; i++) c.reach = MathF.Max(c.reach, c.sweptShapes[i].Reach);
        // No valid layer is -1, so ApplyLayer does not return early and the new fixtures get their
        // filter.
        c.builtLayer = -1;
        ApplyLayer(c);
        c.shapeDirty = false;
        c.syncedVersion = t.version;
        if (c.attached != null) ApplyMass(c.attached);
    }

    void ApplyLayer(Collider2D c)
    {
        int layer = c.gameObject.layer;
        if (layer == c.builtLayer) return;
        c.builtLayer = layer;
        // The uint compare also rejects negative layers. Layer 3 gives category 8; an out-of-range
        // layer gets no category and an empty mask.
        var category = (uint)layer < 32 ? (Category)(1 << layer) : Category.None;
        var mask = (uint)layer < 32 ? (Category)collidesWith[layer] : Category.None;
        for (int i = 0; i < c.fixtures.Count; i++)
        {
            var f = c.fixtures[i];
            f.CollisionCategories = category;
            f.CollidesWith = mask;
            f.CollisionGroup = c.collisionGroup;
        }
    }
}
