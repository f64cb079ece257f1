using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Silkline.Platform.Objects.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Platform.Physics;

/// <summary>
/// The 2D physics of one engine, over an Aether world. Each frame, in <see cref="FrameStage.Physics"/>, it
/// takes the transforms moved by code, steps the bodies on game time in equal sub-steps of at most
/// <see cref="MaxSubStep"/>, writes the bodies' poses back to their transforms, finds trigger overlaps with its
/// own test, and then tells the objects about trigger and collision contacts. Game code reaches it through
/// <see cref="Physics2D"/> and <see cref="Layers"/>.
/// </summary>
public sealed class PhysicsWorld : EngineModule
{
    /// <summary>The longest simulated step; a frame's game delta is split into equal steps no longer than this.</summary>
    public const float MaxSubStep = 1f / 60f;
    const int MaxSubSteps = 32;
    const float MaxRayLength = 100000f;
    const float RefineLength = 200f;   // longer casts are cast again near the hit for precision
    const float AngularDamping = 0.05f;

    [ThreadStatic] static BoundsSink? sharedBounds;
    internal static BoundsSink SharedBounds => sharedBounds ??= new BoundsSink();

    readonly World world;
    readonly List<Collider2D> colliders = new();
    readonly List<Rigidbody2D> bodies = new();
    readonly Dictionary<int, Collider2D> byId = new();
    readonly string[] layerNames = new string[Layers.Count];
    readonly int[] collidesWith = new int[Layers.Count];
    readonly FixtureSink fixtureSink = new();
    int nextId = 1;
    Vector2 gravity = new(0f, -9.81f);

    // trigger overlaps: sorted pair keys (lower id in the high half)
    List<long> previousPairs = new();
    List<long> currentPairs = new();
    readonly List<long> pendingEnters = new();
    // solid contacts touching, per collider pair, counted over fixtures
    readonly Dictionary<long, int> touching = new();

    List<PhysicsEvent> queue = new();
    List<PhysicsEvent> dispatching = new();

    // query scratch (queries run on the engine's thread, never inside a step)
    readonly QueryReportFixtureDelegate pointQuery, circleQuery, triggerQuery;
    readonly RayCastReportFixtureDelegate nearestRay, allRay;
    readonly CircleShape probe = new(1f, 0f);
    AeVector2 queryPoint;
    AeTransform probeTransform;
    int queryMask;
    Collider2D? queryBest;
    float queryBestFraction;
    Fixture? queryBestFixture;
    AeVector2 queryBestNormal;
    readonly List<Collider2D> queryColliders = new();
    readonly List<Collider2D> scratchColliders = new();
    readonly List<RayHitScratch> queryHits = new();
    Collider2D? scanTrigger;
    AeTransform scanTransform;

    public PhysicsWorld()
    {
        world = new World(new AeVector2(0f, 0f));
        world.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        pointQuery = PointQuery;
        circleQuery = CircleQuery;
        triggerQuery = TriggerQuery;
        nearestRay = NearestRay;
        allRay = AllRay;
        Array.Fill(collidesWith, -1);
        Array.Fill(layerNames, "");
        layerNames[0] = "Default";
        layerNames[1] = "TransparentFX";
        layerNames[2] = "Ignore Raycast";
        layerNames[4] = "Water";
        layerNames[5] = "UI";
    }

    /// <summary>Gravity in metres per second squared (default (0, -9.81)).</summary>
    public Vector2 Gravity { get => gravity; set => gravity = Finite(value); }

    /// <summary>Whether ray, line and overlap queries report trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bytes allocated inside Aether's own steps so far (the benchmark tells them apart from ours).</summary>
    public long AetherAllocatedBytes { get; private set; }

    // ---- layers ----

    internal void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        layerNames[layer] = name ?? "";
    }

    internal int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < layerNames.Length; i++) if (layerNames[i] == name) return i;
        return -1;
    }

    internal string LayerToName(int layer) => (uint)layer < Layers.Count ? layerNames[layer] : "";

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            collidesWith[layer1] &= ~(1 << layer2);
            collidesWith[layer2] &= ~(1 << layer1);
        }
        else
        {
            collidesWith[layer1] |= 1 << layer2;
            collidesWith[layer2] |= 1 << layer1;
        }
        foreach (var c in colliders) c.builtLayer = -1;
        Sync(true);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (collidesWith[layer1] & (1 << layer2)) == 0;
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
    }

    bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (collidesWith[a] & (1 << b)) != 0;

    // ---- registration ----

    internal void AddCollider(Collider2D c)
    {
        if (c.host != null) return;
        c.world = this;
        c.tf = c.transform;
        if (c.id == 0) c.id = nextId++;
        colliders.Add(c);
        byId[c.id] = c;
        c.attached = FindBody(c.tf);
        Rebuild(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!colliders.Remove(c)) return;
        byId.Remove(c.id);
        QueueExitsOf(c);
        DestroyFixtures(c);
        if (c.ownBody != null) { world.Remove(c.ownBody); c.ownBody = null; }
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
        body.AngularDamping = AngularDamping;
        body.IsBullet = rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        body.FixedRotation = rb.freezeRotation;
        rb.body = body;
        rb.lastPosition = p;
        rb.lastAngle = angle;
        rb.syncedVersion = t.version;
        bodies.Add(rb);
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
            if (!c.tf.IsChildOf(t)) continue;
            var owner = FindBody(c.tf);
            if (owner == c.attached) continue;
            c.attached = owner;
            Rebuild(c);
        }
        body.Enabled = rb.simulated;
        ApplyMass(rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null) return;
        rb.StoreMotion(ToNum(body.LinearVelocity), body.AngularVelocity);
        bodies.Remove(rb);
        rb.body = null;
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.attachedColliders);
        foreach (var c in scratchColliders)
        {
            c.attached = FindBody(c.tf);
            Rebuild(c);
        }
        scratchColliders.Clear();
        world.Remove(body);
        rb.world = null;
        rb.syncedVersion = -1;
    }

    internal void OnBodySettingsChanged(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null) return;
        var type = rb.EffectiveType;
        if (body.BodyType != type)
        {
            var v = body.LinearVelocity;
            float w = body.AngularVelocity;
            body.BodyType = type;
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
        body.ResetMassData();
        float m0 = body.Mass;
        var lc = body.LocalCenter;
        float lc2 = lc.X * lc.X + lc.Y * lc.Y;
        float centralInertia = body.Inertia - m0 * lc2;
        float m = rb.mass;
        body.Mass = m;
        if (!body.FixedRotation && centralInertia > 0f && m0 > 0f)
            body.Inertia = centralInertia * (m / m0) + m * lc2;
    }

    static Rigidbody2D? FindBody(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var comps = x.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && rb.body != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    // ---- fixtures ----

    void DestroyFixtures(Collider2D c)
    {
        var host = c.host;
        if (host != null && c.fixtures.Count > 0)
        {
            WakeTouching(host);
            for (int i = 0; i < c.fixtures.Count; i++) host.Remove(c.fixtures[i]);
        }
        c.fixtures.Clear();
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
        DestroyFixtures(c);
        var t = c.tf;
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
        var toHost = Affine2.Compose(frame, Affine2.FromMatrix(t.LocalToWorld));
        var scale = t.lossyScale;
        fixtureSink.Target = c;
        fixtureSink.Host = host;
        c.BuildGeometry(toHost, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)), fixtureSink);
        fixtureSink.Target = null!;
        fixtureSink.Host = null!;
        c.builtFrame = toHost;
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
        var category = (uint)layer < 32 ? (Category)(1 << layer) : Category.None;
        var mask = (uint)layer < 32 ? (Category)collidesWith[layer] : Category.None;
        for (int i = 0; i < c.fixtures.Count; i++)
        {
            var f = c.fixtures[i];
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    // ---- keeping bodies, colliders and transforms together ----

    /// <summary>
    /// Takes every transform moved by code since the last look: bodies are teleported, static colliders follow,
    /// shapes follow scale. Layers matter to solid contacts only (queries read them live), so they are taken before steps.
    /// </summary>
    internal void Sync(bool layers = false)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.tf;
            if (t.version == rb.syncedVersion) continue;
            rb.syncedVersion = t.version;
            var p = t.position.XY();
            float angle = AngleOf(t);
            if (MathF.Abs(MathX.DeltaAngle(angle * MathX.Rad2Deg, rb.lastAngle * MathX.Rad2Deg)) < 1e-4f) angle = rb.lastAngle;
            if (p == rb.lastPosition && angle == rb.lastAngle) continue;
            var body = rb.body!;
            var ap = ToAe(p);
            if (body.BodyType == BodyType.Static) WakeTouching(body);
            body.SetTransformIgnoreContacts(ref ap, angle);
            if (body.BodyType != BodyType.Static) body.Awake = true;
            rb.lastPosition = p;
            rb.lastAngle = angle;
            if (rb.stepped) rb.driven = true;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.tf;
            if (t.version != c.syncedVersion || c.shapeDirty) SyncCollider(c, t);
            if (layers && c.builtLayer != t.gameObject.layer) ApplyLayer(c);
        }
    }

    void SyncCollider(Collider2D c, Transform t)
    {
        c.syncedVersion = t.version;
        var owner = FindBody(t);
        if (owner != c.attached)
        {
            c.attached = owner;
            Rebuild(c);
            if (c.stepped) c.driven = true;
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
            }
            frame = Affine2.InverseRigid(p, angle);
        }
        var toHost = Affine2.Compose(frame, Affine2.FromMatrix(t.LocalToWorld));
        bool reshaped = c.shapeDirty || !toHost.NearlyEquals(c.builtFrame);
        if (reshaped) Rebuild(c);
        if ((moved || reshaped) && c.stepped) c.driven = true;
    }

    /// <summary>Writes the poses of moving bodies to their transforms.</summary>
    void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            WritePose(rb, body, false);
        }
        // a body whose parent body moved was carried along: put it back where physics has it
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var body = rb.body!;
                if (rb.tf.version == rb.syncedVersion || !body.Enabled || body.BodyType == BodyType.Static) continue;
                WritePose(rb, body, true);
                any = true;
            }
            if (!any) break;
        }
    }

    void WritePose(Rigidbody2D rb, AeBody body, bool force)
    {
        var p = ToNum(body.Position);
        float angle = body.Rotation;
        var t = rb.tf;
        if (!force && p == rb.lastPosition && angle == rb.lastAngle) return;
        int before = t.version;
        var wp = t.position;
        if (wp.X != p.X || wp.Y != p.Y) t.position = new Vector3(p.X, p.Y, wp.Z);
        float turn = MathX.DeltaAngle(AngleOf(t) * MathX.Rad2Deg, angle * MathX.Rad2Deg) * MathX.Deg2Rad;
        if (angle != rb.lastAngle && MathF.Abs(turn) > 1e-7f)
            t.rotation = Quaternion.Concatenate(t.rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn));
        rb.lastPosition = p;
        rb.lastAngle = angle;
        rb.syncedVersion = t.version;
        // colliders on the body's own object that were in step keep their shape in the body's frame
        var list = rb.attachedColliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.tf == t && c.syncedVersion == before && !c.shapeDirty) c.syncedVersion = t.version;
        }
    }

    // ---- stepping ----

    protected internal override void Step(FrameStage stage)
    {
        if (stage != FrameStage.Physics) return;
        float dt = Engine.Clock.deltaTime;
        Sync(true);
        if (!(dt > 0f)) return;
        Simulate(dt);
    }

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
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(h);
            AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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
        Sync(true);
        FindTriggerContacts();
        for (int i = 0; i < colliders.Count; i++) colliders[i].stepped = true;
        for (int i = 0; i < bodies.Count; i++) bodies[i].stepped = true;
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

    // ---- contacts ----

    static long Key(Collider2D a, Collider2D b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b) return true;
        long key = Key(a, b);
        touching.TryGetValue(key, out int count);
        touching[key] = count + 1;
        if (count == 0)
        {
            if (a.id > b.id) (a, b) = (b, a);
            queue.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, b));
        }
        return true;
    }

    void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b) return;
        long key = Key(a, b);
        if (!touching.TryGetValue(key, out int count)) return;
        if (count <= 1) touching.Remove(key);
        else touching[key] = count - 1;
    }

    /// <summary>Moves itself or is moved by code, so it can touch static colliders.</summary>
    static bool IsMobile(Collider2D c) => c.driven || (c.attached != null && c.attached.IsMobile);

    bool PairAllowed(Collider2D a, Collider2D b)
    {
        if (a.gameObject == b.gameObject) return false;
        if (a.attached != null && a.attached == b.attached) return false;
        if (!IsMobile(a) && !IsMobile(b)) return false;
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (a.attached == null && b.attached == null && (a.tf.IsChildOf(b.tf) || b.tf.IsChildOf(a.tf))) return false;
        return true;
    }

    /// <summary>Finds every pair of overlapping colliders where one is a trigger, and queues enters and exits against the last step.</summary>
    void FindTriggerContacts()
    {
        currentPairs.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isTrigger || c.fixtures.Count == 0 || c.host == null || !c.host.Enabled) continue;
            scanTrigger = c;
            c.host.GetTransform(out scanTransform);
            for (int f = 0; f < c.fixtures.Count; f++)
            {
                // the fixture's stored proxy box goes stale when its body moves; compute it afresh
                c.fixtures[f].Shape.ComputeAABB(out var box, ref scanTransform, 0);
                world.QueryAABB(triggerQuery, ref box);
            }
        }
        scanTrigger = null;

        currentPairs.Sort();
        int w = 0;
        for (int r = 0; r < currentPairs.Count; r++)
            if (w == 0 || currentPairs[w - 1] != currentPairs[r]) currentPairs[w++] = currentPairs[r];
        currentPairs.RemoveRange(w, currentPairs.Count - w);

        pendingEnters.Clear();
        int pi = 0, ci = 0;
        while (pi < previousPairs.Count || ci < currentPairs.Count)
        {
            if (ci >= currentPairs.Count || (pi < previousPairs.Count && previousPairs[pi] < currentPairs[ci]))
            {
                QueuePair(PhysicsEventKind.TriggerExit, previousPairs[pi++]);
            }
            else if (pi >= previousPairs.Count || currentPairs[ci] < previousPairs[pi])
            {
                pendingEnters.Add(currentPairs[ci++]);
            }
            else { pi++; ci++; }
        }
        for (int i = 0; i < pendingEnters.Count; i++) QueuePair(PhysicsEventKind.TriggerEnter, pendingEnters[i]);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
    }

    bool TriggerQuery(Fixture fixture)
    {
        var trigger = scanTrigger!;
        if (fixture.Tag is not Collider2D other || other == trigger) return true;
        if (other.isTrigger && other.id < trigger.id && IsScanned(other)) return true; // found from its own scan
        if (!PairAllowed(trigger, other)) return true;
        fixture.Body.GetTransform(out var otherTransform);
        for (int i = 0; i < trigger.fixtures.Count; i++)
        {
            if (Overlaps(trigger.fixtures[i].Shape, ref scanTransform, fixture.Shape, ref otherTransform))
            {
                currentPairs.Add(Key(trigger, other));
                break;
            }
        }
        return true;
    }

    static bool IsScanned(Collider2D c) => c.isTrigger && c.fixtures.Count > 0 && c.host != null && c.host.Enabled;

    void QueuePair(PhysicsEventKind kind, long key)
    {
        if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)(uint)key, out var b)) return;
        queue.Add(new PhysicsEvent(kind, a, b));
    }

    /// <summary>A collider leaving the physics ends its trigger contacts now.</summary>
    void QueueExitsOf(Collider2D c)
    {
        int w = 0;
        for (int r = 0; r < previousPairs.Count; r++)
        {
            long key = previousPairs[r];
            int a = (int)(key >> 32), b = (int)(uint)key;
            if (a != c.id && b != c.id) { previousPairs[w++] = key; continue; }
            var other = byId.GetValueOrDefault(a == c.id ? b : a);
            if (other != null)
                queue.Add(a == c.id ? new PhysicsEvent(PhysicsEventKind.TriggerExit, c, other) : new PhysicsEvent(PhysicsEventKind.TriggerExit, other, c));
        }
        previousPairs.RemoveRange(w, previousPairs.Count - w);
    }

    void Dispatch()
    {
        if (queue.Count == 0) return;
        (queue, dispatching) = (dispatching, queue);
        for (int i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            if (e.Kind == PhysicsEventKind.CollisionEnter)
            {
                Deliver(e.A.gameObject, e.Kind, e.B, e.A);
                Deliver(e.B.gameObject, e.Kind, e.A, e.B);
            }
            else
            {
                Deliver(e.A.gameObject, e.Kind, e.B, null);
                Deliver(e.B.gameObject, e.Kind, e.A, null);
            }
        }
        dispatching.Clear();
    }

    void Deliver(SceneObject obj, PhysicsEventKind kind, Collider2D other, Collider2D? own)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        var comps = obj.Components;
        int count = comps.Count;
        Collision2D? collision = null;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !Callbacks.Receives(c.GetType(), kind)) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: c.OnTriggerEnter2D(other); break;
                    case PhysicsEventKind.TriggerExit: c.OnTriggerExit2D(other); break;
                    default: c.OnCollisionEnter2D(collision ??= new Collision2D(other, own!)); break;
                }
            }
            catch (Exception e) { Engine.ReportError(c, e); }
            if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        }
    }

    // ---- queries ----

    bool Accepts(Collider2D c, int mask)
    {
        int layer = c.gameObject.layer;
        return (uint)layer < 32 && (mask & (1 << layer)) != 0 && (QueriesHitTriggers || !c.isTrigger);
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Sync();
        origin = Finite(origin);
        var dir = MathX.Normalized(Finite(direction));
        float length = RayLength(distance);
        queryMask = layerMask;

        CollectInside(origin);
        if (queryColliders.Count > 0)
        {
            var first = LowestId(queryColliders);
            queryColliders.Clear();
            return new RaycastHit2D(origin, -dir, 0f, 0f, first);
        }
        if (length <= 1e-6f || dir == Vector2.Zero) return default;

        queryBest = null;
        queryBestFixture = null;
        queryBestFraction = float.MaxValue;
        world.RayCast(nearestRay, ToAe(origin), ToAe(origin + dir * length));
        var best = queryBest;
        var fixture = queryBestFixture;
        queryBest = null;
        queryBestFixture = null;
        if (best == null || fixture == null) return default;
        float d = queryBestFraction * length;
        var normal = ToNum(queryBestNormal);
        if (length > RefineLength) Refine(fixture, origin, dir, ref d, ref normal);
        return new RaycastHit2D(origin + dir * d, normal, d, d / length, best);
    }

    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Sync();
        origin = Finite(origin);
        var dir = MathX.Normalized(Finite(direction));
        float length = RayLength(distance);
        queryMask = layerMask;

        queryHits.Clear();
        CollectInside(origin);
        foreach (var c in queryColliders) queryHits.Add(new RayHitScratch(c, null, 0f, ToAe(-dir)));
        queryColliders.Clear();
        if (length > 1e-6f && dir != Vector2.Zero)
            world.RayCast(allRay, ToAe(origin), ToAe(origin + dir * length));

        var result = new RaycastHit2D[queryHits.Count];
        for (int i = 0; i < queryHits.Count; i++)
        {
            var h = queryHits[i];
            float d = h.Fraction * length;
            var normal = ToNum(h.Normal);
            if (h.Fixture != null && length > RefineLength) Refine(h.Fixture, origin, dir, ref d, ref normal);
            result[i] = new RaycastHit2D(origin + dir * d, normal, d, length > 0f ? d / length : 0f, h.Collider);
        }
        queryHits.Clear();
        Array.Sort(result, static (x, y) => x.distance != y.distance ? x.distance.CompareTo(y.distance) : x.collider!.id.CompareTo(y.collider!.id));
        return result;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Sync();
        queryMask = layerMask;
        CollectInside(Finite(point));
        var first = queryColliders.Count > 0 ? LowestId(queryColliders) : null;
        queryColliders.Clear();
        return first;
    }

    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask)
    {
        CollectCircle(point, radius, layerMask);
        var first = queryColliders.Count > 0 ? LowestId(queryColliders) : null;
        queryColliders.Clear();
        return first;
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask)
    {
        CollectCircle(point, radius, layerMask);
        var result = queryColliders.ToArray();
        queryColliders.Clear();
        Array.Sort(result, static (x, y) => x.id.CompareTo(y.id));
        return result;
    }

    void CollectCircle(Vector2 point, float radius, int layerMask)
    {
        Sync();
        point = Finite(point);
        queryMask = layerMask;
        if (!(radius > 1e-6f)) { CollectInside(point); return; }
        probe.Radius = MathF.Min(radius, MaxRayLength);
        probeTransform = new AeTransform(ToAe(point), 0f);
        var box = new AABB(ToAe(point - new Vector2(probe.Radius)), ToAe(point + new Vector2(probe.Radius)));
        world.QueryAABB(circleQuery, ref box);
    }

    void CollectInside(Vector2 point)
    {
        queryColliders.Clear();
        queryPoint = ToAe(point);
        var e = new AeVector2(1e-4f, 1e-4f);
        var box = new AABB(queryPoint - e, queryPoint + e);
        world.QueryAABB(pointQuery, ref box);
    }

    bool PointQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c, queryMask) || queryColliders.Contains(c)) return true;
        if (fixture.TestPoint(ref queryPoint)) queryColliders.Add(c);
        return true;
    }

    bool CircleQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c, queryMask) || queryColliders.Contains(c)) return true;
        fixture.Body.GetTransform(out var xf);
        if (Overlaps(probe, ref probeTransform, fixture.Shape, ref xf)) queryColliders.Add(c);
        return true;
    }

    float NearestRay(Fixture fixture, AeVector2 point, AeVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c, queryMask)) return -1f;
        if (fraction < queryBestFraction || (fraction == queryBestFraction && queryBest != null && c.id < queryBest.id))
        {
            queryBest = c;
            queryBestFixture = fixture;
            queryBestFraction = fraction;
            queryBestNormal = normal;
        }
        return fraction;
    }

    float AllRay(Fixture fixture, AeVector2 point, AeVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c, queryMask)) return -1f;
        for (int i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i].Collider != c) continue;
            if (queryHits[i].Fixture != null && fraction < queryHits[i].Fraction) queryHits[i] = new RayHitScratch(c, fixture, fraction, normal);
            return 1f;
        }
        queryHits.Add(new RayHitScratch(c, fixture, fraction, normal));
        return 1f;
    }

    /// <summary>Whether two shapes touch, by the contact test Box2D uses for its manifolds (Aether's own overlap test allocates).</summary>
    static bool Overlaps(Shape a, ref AeTransform xfA, Shape b, ref AeTransform xfB)
    {
        Manifold m = default;
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref m, ca, ref xfA, cb, ref xfB); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref m, pa, ref xfA, cb, ref xfB); break;
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref m, pb, ref xfB, ca, ref xfA); break;
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref m, pa, ref xfA, pb, ref xfB); break;
            default: return false;
        }
        return m.PointCount > 0;
    }

    /// <summary>Casts again over a short ray, so long casts keep full precision near the hit.</summary>
    static void Refine(Fixture fixture, Vector2 origin, Vector2 dir, ref float distance, ref Vector2 normal)
    {
        float reach = distance * 1.001f + 0.01f;
        var input = new RayCastInput { Point1 = ToAe(origin), Point2 = ToAe(origin + dir * reach), MaxFraction = 1f };
        if (fixture.RayCast(out var output, ref input, 0))
        {
            distance = output.Fraction * reach;
            normal = ToNum(output.Normal);
        }
    }

    static float RayLength(float distance)
    {
        if (float.IsNaN(distance) || distance <= 0f) return 0f;
        return MathF.Min(distance, MaxRayLength);
    }

    static Collider2D LowestId(List<Collider2D> list)
    {
        var best = list[0];
        for (int i = 1; i < list.Count; i++) if (list[i].id < best.id) best = list[i];
        return best;
    }

    protected internal override void Shutdown()
    {
        colliders.Clear();
        bodies.Clear();
        byId.Clear();
        previousPairs.Clear();
        touching.Clear();
        queue.Clear();
        world.Clear();
    }

    // ---- helpers ----

    internal static AeVector2 ToAe(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNum(AeVector2 v) => new(v.X, v.Y);
    internal static Vector2 Finite(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);

    /// <summary>The transform's turn about the world z axis, in radians.</summary>
    internal static float AngleOf(Transform t)
    {
        var right = Vector3.Transform(Vector3.UnitX, t.rotation);
        return right.X == 0f && right.Y == 0f ? 0f : MathF.Atan2(right.Y, right.X);
    }

    readonly record struct RayHitScratch(Collider2D Collider, Fixture? Fixture, float Fraction, AeVector2 Normal);

    static class Callbacks
    {
        static readonly Dictionary<Type, int> flags = new();
        static readonly object gate = new();

        public static bool Receives(Type t, PhysicsEventKind kind)
        {
            int f;
            lock (gate)
            {
                if (!flags.TryGetValue(t, out f))
                {
                    f = (Overrides(t, nameof(Component.OnTriggerEnter2D), typeof(Collider2D)) ? 1 : 0)
                      | (Overrides(t, nameof(Component.OnTriggerExit2D), typeof(Collider2D)) ? 2 : 0)
                      | (Overrides(t, nameof(Component.OnCollisionEnter2D), typeof(Collision2D)) ? 4 : 0);
                    flags[t] = f;
                }
            }
            return (f & (1 << (int)kind)) != 0;
        }

        static bool Overrides(Type t, string name, Type arg)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
            return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
        }
    }
}

internal enum PhysicsEventKind { TriggerEnter = 0, TriggerExit = 1, CollisionEnter = 2 }

internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider2D A, Collider2D B);
