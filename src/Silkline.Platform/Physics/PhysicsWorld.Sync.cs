using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Silkline.Platform.Objects;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using Transform = Silkline.Platform.Objects.Transform;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Takes every transform moved by code since the last look: bodies are teleported, static colliders follow,
    /// shapes follow scale. Only what moved since is looked at, in the order of joining. Layers matter to solid
    /// contacts only (queries read them live) and are not watched: <paramref name="layers"/> looks at everything,
    /// layers too, which a step does after any layer changed.
    /// </summary>
    internal void Sync(bool layers = false)
    {
        if (layers)
        {
            for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                var t = c.tf;
                if (t.version != c.syncedVersion || c.shapeDirty) SyncCollider(c, t);
                if (c.builtLayer != t.gameObject.layer) ApplyLayer(c);
            }
            ForgetMoved();
            return;
        }

        // what is in step already needs nothing: only the rest is sorted
        DropInStep(movedBodies);
        DropInStep(movedColliders);
        if (movedBodies.Count > 1) movedBodies.Sort(ByBodyOrder);
        for (int i = 0; i < movedBodies.Count; i++)
        {
            var rb = movedBodies[i];
            rb.queued = false;
            if (rb.body != null) SyncBody(rb);
        }
        movedBodies.Clear();
        if (movedColliders.Count > 1) movedColliders.Sort(ByColliderOrder);
        // a rebuild may move more: they join the end of the list and are taken in the same pass
        for (int i = 0; i < movedColliders.Count; i++)
        {
            var c = movedColliders[i];
            c.queued = false;
            if (c.host != null && (c.tf.version != c.syncedVersion || c.shapeDirty)) SyncCollider(c, c.tf);
        }
        movedColliders.Clear();
    }

    static void DropInStep(List<Rigidbody2D> moved)
    {
        if (moved.Count == 0) return;
        int w = 0;
        for (int r = 0; r < moved.Count; r++)
        {
            var rb = moved[r];
            if (rb.body != null && rb.tf.version != rb.syncedVersion) moved[w++] = rb;
            else rb.queued = false;
        }
        moved.RemoveRange(w, moved.Count - w);
    }

    static void DropInStep(List<Collider2D> moved)
    {
        if (moved.Count == 0) return;
        int w = 0;
        for (int r = 0; r < moved.Count; r++)
        {
            var c = moved[r];
            if (c.host != null && (c.tf.version != c.syncedVersion || c.shapeDirty)) moved[w++] = c;
            else c.queued = false;
        }
        moved.RemoveRange(w, moved.Count - w);
    }

    static readonly Comparison<Rigidbody2D> ByBodyOrder = static (a, b) => a.order.CompareTo(b.order);
    static readonly Comparison<Collider2D> ByColliderOrder = static (a, b) => a.order.CompareTo(b.order);

    bool writingBack;

    internal void QueueMoved(Rigidbody2D rb)
    {
        if (writingBack) return;
        if (rb.queued || rb.body == null || rb.world != this) return;
        rb.queued = true;
        movedBodies.Add(rb);
    }

    internal void QueueMoved(Collider2D c)
    {
        if (writingBack) return;
        if (c.queued || c.host == null) return;
        c.queued = true;
        movedColliders.Add(c);
    }

    void ForgetMoved()
    {
        for (int i = 0; i < movedBodies.Count; i++) movedBodies[i].queued = false;
        for (int i = 0; i < movedColliders.Count; i++) movedColliders[i].queued = false;
        movedBodies.Clear();
        movedColliders.Clear();
    }

    /// <summary>Whether a collider or body that joined at that step count has been through a step since.</summary>
    bool Stepped(int joinedAt) => joinedAt >= 0 && steps > joinedAt;

    void SyncBody(Rigidbody2D rb)
    {
        var t = rb.tf;
        if (t.version == rb.syncedVersion) return;
        rb.syncedVersion = t.version;
        var p = t.position.XY();
        float angle = AngleOf(t);
        if (MathF.Abs(MathX.DeltaAngle(angle * MathX.Rad2Deg, rb.lastAngle * MathX.Rad2Deg)) < 1e-4f) angle = rb.lastAngle;
        if (p == rb.lastPosition && angle == rb.lastAngle) return;
        var body = rb.body!;
        var ap = ToAe(p);
        if (body.BodyType == BodyType.Static)
        {
            WakeTouching(body);
            if (!rb.driven) colliderChanges++;
        }
        body.SetTransformIgnoreContacts(ref ap, angle);
        if (body.BodyType != BodyType.Static) body.Awake = true;
        rb.lastPosition = p;
        rb.lastAngle = angle;
        if (Stepped(rb.joinedAt)) rb.driven = true;
    }

    void SyncCollider(Collider2D c, Transform t)
    {
        c.syncedVersion = t.version;
        // bodies coming and going take their colliders themselves: only a move under another parent changes the owner here
        var owner = c.parentsSeen == Engine.ParentChanges ? c.attached : FindBody(t);
        c.parentsSeen = Engine.ParentChanges;
        if (owner != c.attached)
        {
            c.attached = owner;
            Rebuild(c);
            if (Stepped(c.joinedAt)) MarkDriven(c);
            return;
        }
        Affine2 frame;
        bool moved = false;
        if (owner?.body is { } body)
        {
            frame = Affine2.InverseRigid(ToNum(body.Position), body.Rotation);
        }
        else
        {
            var p = t.position.XY();
            float angle = AngleOf(t);
            var own = c.ownBody!;
            var current = ToNum(own.Position);
            if (p != current || angle != own.Rotation)
            {
                var ap = ToAe(p);
                WakeTouching(own);
                own.SetTransformIgnoreContacts(ref ap, angle);
                moved = true;
                if (!c.driven) colliderChanges++;
            }
            frame = Affine2.InverseRigid(p, angle);
        }
        var toHost = Affine2.Compose(frame, Affine2.FromMatrix(t.LocalToWorld));
        bool reshaped = c.shapeDirty || !toHost.NearlyEquals(c.builtFrame);
        if (reshaped) Rebuild(c);
        if ((moved || reshaped) && Stepped(c.joinedAt)) MarkDriven(c);
    }

    void MarkDriven(Collider2D c)
    {
        if (c.driven) return;
        c.driven = true;
        colliderChanges++;
        drivenColliders.Add(c);
    }

    /// <summary>A body whose parent body moved was carried along: it is put back where physics has it.</summary>
    void CarryBack()
    {
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var body = rb.body!;
                if (!body.Enabled || body.BodyType == BodyType.Static || rb.tf.version == rb.syncedVersion) continue;
                WritePose(rb, body, true);
                any = true;
            }
            if (!any) break;
        }
    }

    /// <summary>Writes a moving body's pose to its transform (<paramref name="force"/>: even where the pose is the one last written).</summary>
    void WritePose(Rigidbody2D rb, AeBody body, bool force)
    {
        var p = ToNum(body.Position);
        float angle = body.Rotation;
        var t = rb.tf;
        if (!force && p == rb.lastPosition && angle == rb.lastAngle) return;
        // the body's colliders that were in step keep their shape in the body's frame, on its object or below it
        var list = rb.attachedColliders;
        inStep.Clear();
        for (int i = 0; i < list.Count; i++) inStep.Add(!list[i].shapeDirty && list[i].syncedVersion == list[i].tf.version);
        // a transform untouched since the last write is where it was put: its matrices need not be worked out to know it
        bool known = t.version == rb.writtenVersion;
        bool turned = angle != rb.lastAngle;
        var wp = known ? new Vector3(rb.lastPosition.X, rb.lastPosition.Y, rb.writtenZ) : t.position;
        var rotation = known ? rb.writtenRotation : turned ? t.rotation : Quaternion.Identity;
        bool moves = wp.X != p.X || wp.Y != p.Y;
        float turn = turned ? MathX.DeltaAngle(AngleOf(rotation) * MathX.Rad2Deg, angle * MathX.Rad2Deg) * MathX.Deg2Rad : 0f;
        turned = MathF.Abs(turn) > 1e-7f;
        var to = new Vector3(p.X, p.Y, wp.Z);
        var turnedTo = turned ? Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn)) : rotation;
        // watchers hear nothing while the layer writes: what it moves is put in step here and by the carry pass
        writingBack = true;
        if (turned && moves) t.SetPositionAndRotation(to, turnedTo);
        else if (turned) t.rotation = turnedTo;
        else if (moves) t.position = to;
        writingBack = false;
        rb.lastPosition = p;
        rb.lastAngle = angle;
        rb.syncedVersion = t.version;
        // a rotation not read (the body did not turn) stays unknown
        rb.writtenVersion = known || turned ? t.version : -1;
        rb.writtenRotation = turnedTo;
        rb.writtenZ = wp.Z;
        for (int i = 0; i < list.Count; i++)
        {
            if (inStep[i]) list[i].syncedVersion = list[i].tf.version;
            else QueueMoved(list[i]);
        }
    }
}
