using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Physics;

/// <summary>
/// A revolute joint: pins a point of this object's rigid body to a point of another body (or of the
/// world when <see cref="connectedBody"/> is empty) and lets them turn about it, within limits when
/// <see cref="useLimits"/> is set. Joined bodies do not collide unless <see cref="enableCollision"/>.
/// The joint is made when both bodies are in the world and goes with either of them.
/// </summary>
public sealed class HingeJoint2D : Component
{
    internal PhysicsWorld? world;
    internal nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint? joint;
    internal Rigidbody2D? ownBody;
    internal Rigidbody2D? otherBody;
    Rigidbody2D? connected;
    Vector2 anchorValue, connectedAnchorValue;
    bool limited, collide;
    JointAngleLimits2D limitsValue;

    /// <summary>The other body; empty joins this one to a fixed point of the world.</summary>
    public Rigidbody2D? connectedBody { get => connected; set { connected = value; Changed(); } }

    /// <summary>The pivot in this body's local space.</summary>
    public Vector2 anchor { get => anchorValue; set { anchorValue = PhysicsWorld.Finite(value); Changed(); } }

    /// <summary>With <see cref="autoConfigureConnectedAnchor"/> (the default), taken from where the anchor is when the joint is made.</summary>
    public Vector2 connectedAnchor { get => connectedAnchorValue; set { connectedAnchorValue = PhysicsWorld.Finite(value); Changed(); } }

    public bool autoConfigureConnectedAnchor { get; set; } = true;

    public bool enableCollision { get => collide; set { collide = value; Changed(); } }

    public bool useLimits { get => limited; set { limited = value; Changed(); } }

    public JointAngleLimits2D limits { get => limitsValue; set { limitsValue = value; Changed(); } }

    /// <summary>The turn of this body relative to the connected one since the joint was made, in degrees (0 while unmade).</summary>
    public float jointAngle => joint == null ? 0f : joint.JointAngle * MathX.Rad2Deg;

    /// <summary>Whether the joint holds now (both bodies are in the world).</summary>
    public bool isMade => joint != null;

    void Changed() => world?.RemakeJoint(this);

    internal void SetConnectedAnchor(Vector2 value) => connectedAnchorValue = value;

    protected internal override void OnEnable() => gameObject.Engine.Module<PhysicsWorld>().AddJoint(this);

    protected internal override void OnDisable() => world?.RemoveJoint(this);
}
