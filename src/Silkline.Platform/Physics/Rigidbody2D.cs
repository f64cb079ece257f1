using System.Numerics;
using Silkline.Platform.Objects;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Silkline.Platform.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D { Force, Impulse }

public enum CollisionDetectionMode2D { Discrete, Continuous }

/// <summary>Physics is stepped once per frame on game time, so bodies need no interpolation; the setting is kept for the game's code.</summary>
public enum RigidbodyInterpolation2D { None, Interpolate, Extrapolate }

/// <summary>
/// A 2D rigid body. The colliders on its object and on its children (down to the next body) move with it.
/// After each physics step the body writes its object's position and z rotation; moving the transform by code
/// teleports the body. Mass defaults to 1 whatever the colliders' size; angular velocity is in degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component, IMoveWatcher
{
    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    RigidbodyConstraints2D frozen;
    CollisionDetectionMode2D detection;
    bool isSimulated = true;
    float massValue = 1f;
    Vector2 storedVelocity;
    float storedAngularVelocity; // radians per second, while no body exists

    internal PhysicsWorld? world;
    internal Transform tf = null!;
    internal readonly List<Collider2D> attachedColliders = new();
    internal AeBody? body;
    internal int syncedVersion = -1;
    internal Vector2 lastPosition;
    internal float lastAngle;
    // the world pose the layer last wrote to the transform, good while its version is writtenVersion
    internal int writtenVersion = -1;
    internal Quaternion writtenRotation;
    internal float writtenZ;
    internal bool driven;              // a static body moved by code after its first step
    internal int order;                // place in the world's list, for syncing in its order
    internal bool queued;              // waiting in the world's list of moved bodies

    void IMoveWatcher.Moved() => world?.QueueMoved(this);
    internal int joinedAt = -1;         // the world's step count when it first joined: stepped once that count moves on
    internal Vector2 pendingForce;
    internal float pendingTorque;
    internal bool hasMoveTarget;
    internal Vector2 moveTarget;
    internal Vector2 frozenPosition;   // held coordinates of frozen axes during a step
    internal Vector2 velocityBeforeMove;
    internal AeVector2 stepFromCentre;  // the centre of mass and turn at the start of the current step
    internal float stepFromAngle;
    internal int sweptStep;            // the last step a sweep put this body back where it met something
    internal Vector2 moveVelocity;

    public RigidbodyType2D bodyType
    {
        get => type;
        set { if (type == value) return; type = value; world?.OnBodySettingsChanged(this); }
    }

    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>When false the body and its colliders leave the simulation and every query.</summary>
    public bool simulated
    {
        get => isSimulated;
        set { if (isSimulated == value) return; isSimulated = value; world?.OnBodySettingsChanged(this); }
    }

    public RigidbodyConstraints2D constraints
    {
        get => frozen;
        set { if (frozen == value) return; frozen = value; world?.OnBodySettingsChanged(this); }
    }

    public bool freezeRotation
    {
        get => (frozen & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? frozen | RigidbodyConstraints2D.FreezeRotation : frozen & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>
    /// Continuous detection keeps fast bodies from passing through thin colliders: the world sweeps a continuous
    /// body, and whatever meets it, from where it was to where it went in each step.
    /// </summary>
    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => detection;
        set { if (detection == value) return; detection = value; world?.OnDetectionChanged(this); }
    }

    internal bool IsContinuous => detection == CollisionDetectionMode2D.Continuous;

    public RigidbodyInterpolation2D interpolation { get; set; }

    /// <summary>How strongly gravity pulls this body (0 floats, negative falls up).</summary>
    public float gravityScale { get; set; } = 1f;

    float dragValue, angularDragValue = PhysicsWorld.DefaultAngularDrag;

    /// <summary>The share of its speed the body loses per second, roughly (0 by default).</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; if (body != null) body.LinearDamping = dragValue; }
    }

    /// <summary>The same for its turning (0.05 by default).</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; if (body != null) body.AngularDamping = angularDragValue; }
    }

    public float mass
    {
        get => massValue;
        set { massValue = value > 0f && float.IsFinite(value) ? value : 1f; world?.ApplyMass(this); }
    }

    public Vector2 velocity
    {
        get => body == null ? storedVelocity : PhysicsWorld.ToNum(body.LinearVelocity);
        set
        {
            value = PhysicsWorld.Finite(value);
            if (body == null) { storedVelocity = value; return; }
            if (EffectiveType != AeBodyType.Dynamic && type != RigidbodyType2D.Kinematic) return;
            body.LinearVelocity = PhysicsWorld.ToAe(ClampFrozen(value));
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => (body == null ? storedAngularVelocity : body.AngularVelocity) * MathX.Rad2Deg;
        set
        {
            float rad = float.IsFinite(value) ? value * MathX.Deg2Rad : 0f;
            if (body == null) { storedAngularVelocity = rad; return; }
            if (freezeRotation) return;
            body.AngularVelocity = rad;
        }
    }

    /// <summary>The body's world position (a teleport when set).</summary>
    public Vector2 position
    {
        get { world?.Sync(); return body == null ? transform.position.XY() : PhysicsWorld.ToNum(body.Position); }
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
            world?.Sync();
        }
    }

    /// <summary>The body's angle in degrees (a teleport when set).</summary>
    public float rotation
    {
        get { world?.Sync(); return (body == null ? PhysicsWorld.AngleOf(transform) : body.Rotation) * MathX.Rad2Deg; }
        set
        {
            float current = PhysicsWorld.AngleOf(transform);
            float delta = value * MathX.Deg2Rad - current;
            transform.rotation = Quaternion.Concatenate(transform.rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta));
            world?.Sync();
        }
    }

    /// <summary>A force for the next step (newtons), or with <see cref="ForceMode2D.Impulse"/> an immediate change of momentum.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        force = PhysicsWorld.Finite(force);
        if (mode == ForceMode2D.Force) { pendingForce += force; return; }
        if (body == null) { storedVelocity += force / massValue; return; }
        if (EffectiveType != AeBodyType.Dynamic) return;
        var v = PhysicsWorld.ToNum(body.LinearVelocity) + force / massValue;
        body.LinearVelocity = PhysicsWorld.ToAe(ClampFrozen(v));
    }

    /// <summary>A torque for the next step (newton-metres), or with <see cref="ForceMode2D.Impulse"/> an immediate angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Force) { pendingTorque += torque; return; }
        if (body == null || EffectiveType != AeBodyType.Dynamic || freezeRotation) return;
        body.ApplyAngularImpulse(torque);
    }

    /// <summary>Moves the body to a position during the next step, sweeping through the space between.</summary>
    public void MovePosition(Vector2 target)
    {
        moveTarget = PhysicsWorld.Finite(target);
        hasMoveTarget = true;
    }

    public bool IsSleeping() => body != null && !body.Awake;
    public void WakeUp() { if (body != null) body.Awake = true; }

    /// <summary>The Aether body type that gives our semantics: a body with all motion frozen is held in place like a kinematic one.</summary>
    internal AeBodyType EffectiveType
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => type switch
        {
            RigidbodyType2D.Static => AeBodyType.Static,
            RigidbodyType2D.Kinematic => AeBodyType.Kinematic,
            _ => (frozen & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll ? AeBodyType.Kinematic : AeBodyType.Dynamic,
        };
    }

    /// <summary>Moves itself (dynamic, kinematic, or moved by code), so its colliders take part in trigger contacts with static ones.</summary>
    internal bool IsMobile => EffectiveType != AeBodyType.Static || driven;

    internal Vector2 ClampFrozen(Vector2 v)
    {
        if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
        if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
        return v;
    }

    internal Vector2 TakeStoredVelocity() { var v = storedVelocity; storedVelocity = default; return v; }
    internal float TakeStoredAngularVelocity() { var w = storedAngularVelocity; storedAngularVelocity = 0f; return w; }

    internal void StoreMotion(Vector2 v, float w) { storedVelocity = v; storedAngularVelocity = w; }

    protected internal sealed override void OnEnable() => gameObject.Engine.Module<PhysicsWorld>().AddBody(this);

    protected internal sealed override void OnDisable() => world?.RemoveBody(this);
}
