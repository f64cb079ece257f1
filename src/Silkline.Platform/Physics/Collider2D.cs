using Silkline.Platform.Graphics;
using System.Numerics;
using Silkline.Platform.Objects;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Silkline.Platform.Physics;

/// <summary>
/// Base of every 2D collider. Its size follows its object's world scale. It belongs to the nearest
/// <see cref="Rigidbody2D"/> on its object or a parent; without one it is static and follows its
/// transform when code moves it. Enabled colliders on active objects take part in the physics.
/// </summary>
public abstract class Collider2D : Component, IMoveWatcher
{
    bool trigger;
    Vector2 offsetValue;

    internal PhysicsWorld? world;
    internal Transform tf = null!;
    internal Rigidbody2D? listedOn;      // the body whose list holds this collider
    internal int id;
    internal Rigidbody2D? attached;
    internal int parentsSeen = -1;      // the engine's count of parent changes when attached was last worked out
    internal AeBody? host;
    internal AeBody? ownBody;           // the static body of a collider without a rigid body
    internal readonly List<Fixture> fixtures = new();
    internal readonly List<SweptShape> sweptShapes = new(); // each fixture's shape as sweeps read it, made with it
    internal int syncedVersion = -1;
    internal Affine2 builtFrame;
    internal float reach;               // how far its shapes reach from its host body's origin
    internal bool shapeDirty = true;
    internal int builtLayer = -1;
    internal bool driven;               // moved, resized or reshaped by code after its first step
    internal int joinedAt = -1;         // the world's step count when it first joined: stepped once that count moves on
    /// <summary>Colliders sharing a negative group never touch each other (a ragdoll's pieces); 0 for none.</summary>
    internal short collisionGroup;
    internal int order;                 // place in the world's list, for syncing in its order
    internal bool queued;               // waiting in the world's list of moved colliders
    internal bool listedAsTrigger;      // in the world's list of triggers
    internal StillNear? stillNear;      // a trigger's: the still colliders near it
    internal int queryRound;            // the last query that found it, and where it stands in that query's hits
    internal int queryIndex;

    void IMoveWatcher.Moved() => world?.QueueMoved(this);

    /// <summary>The shape must be built again at the next sync.</summary>
    private protected void Reshape()
    {
        shapeDirty = true;
        world?.QueueMoved(this);
    }

    /// <summary>A trigger reports contacts and is passed through; others collide.</summary>
    public bool isTrigger
    {
        get => trigger;
        set { if (trigger == value) return; trigger = value; Reshape(); }
    }

    /// <summary>The shape's centre relative to its object, in the object's local units.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set { if (offsetValue == value) return; offsetValue = value; Reshape(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get { world?.Sync(); return attached; }
    }

    /// <summary>The world-space box around the collider's shape.</summary>
    public Bounds bounds
    {
        get
        {
            var sink = PhysicsWorld.SharedBounds;
            sink.Reset();
            var scale = transform.lossyScale;
            BuildGeometry(Affine2.FromMatrix(transform.LocalToWorld), new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)), sink);
            if (!sink.Any) return new Bounds(transform.position with { Z = 0f }, Vector3.Zero);
            var center = (sink.Min + sink.Max) * 0.5f;
            var size = sink.Max - sink.Min;
            return new Bounds(new Vector3(center, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>Emits the shape in a frame: <paramref name="toFrame"/> maps the object's local space into it.</summary>
    internal abstract void BuildGeometry(in Affine2 toFrame, Vector2 absScale, ShapeSink sink);

    protected internal sealed override void OnEnable() => gameObject.Engine.Module<PhysicsWorld>().AddCollider(this);

    protected internal sealed override void OnDisable() => world?.RemoveCollider(this);
}

/// <summary>A contact between two non-trigger colliders.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; }
    /// <summary>This object's collider.</summary>
    public Collider2D otherCollider { get; }
    public SceneObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

