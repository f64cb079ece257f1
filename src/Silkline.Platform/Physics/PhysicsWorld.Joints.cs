using Silkline.Platform.Objects;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<HingeJoint2D> joints = new();
    AeBody? ground;

    internal void AddJoint(HingeJoint2D j)
    {
        if (j.world == this) return;
        j.world = this;
        joints.Add(j);
        MakeJoint(j);
    }

    internal void RemoveJoint(HingeJoint2D j)
    {
        if (j.world != this) return;
        UnmakeJoint(j);
        joints.Remove(j);
        j.world = null;
    }

    internal void RemakeJoint(HingeJoint2D j)
    {
        UnmakeJoint(j);
        MakeJoint(j);
    }

    /// <summary>Makes the Aether joint once this object's body and the connected one are in the world.</summary>
    void MakeJoint(HingeJoint2D j)
    {
        if (j.joint != null) return;
        var own = j.GetComponent<Rigidbody2D>();
        if (own?.body == null) return;
        var other = j.connectedBody;
        AeBody? otherBody = other == null ? Ground() : other.body;
        if (otherBody == null || otherBody == own.body) return;

        var ownBody = own.body;
        var worldAnchor = ownBody.GetWorldPoint(ToAe(j.anchor));
        if (j.autoConfigureConnectedAnchor) j.SetConnectedAnchor(ToNum(otherBody.GetLocalPoint(worldAnchor)));
        // the connected body first, so that the joint's angle is this body's turn relative to it
        var joint = new RevoluteJoint(otherBody, ownBody, ToAe(j.connectedAnchor), ToAe(j.anchor), j.enableCollision);
        if (j.useLimits)
        {
            float lo = j.limits.min * MathX.Deg2Rad, hi = j.limits.max * MathX.Deg2Rad;
            joint.SetLimits(MathF.Min(lo, hi), MathF.Max(lo, hi));
            joint.LimitEnabled = true;
        }
        world.Add(joint);
        j.joint = joint;
        j.ownBody = own;
        j.otherBody = other;
        ownBody.Awake = true;
        otherBody.Awake = true;
    }

    void UnmakeJoint(HingeJoint2D j)
    {
        var joint = j.joint;
        j.joint = null;
        j.ownBody = null;
        j.otherBody = null;
        if (joint != null && joint.World == world) world.Remove(joint);
    }

    /// <summary>A body left or came back: joints that lost it are unmade, joints that wait for it are made.</summary>
    void RefreshJoints(Rigidbody2D rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.joint != null && (j.ownBody == rb || j.otherBody == rb) && rb.body == null) UnmakeJoint(j);
            else if (j.joint == null && !j.IsDestroyed) MakeJoint(j);
        }
    }

    short lastGroup;

    /// <summary>A negative collision group not handed out lately: colliders in it never touch each other.</summary>
    internal short NextIgnoreGroup() => lastGroup = lastGroup <= short.MinValue + 1 ? (short)-1 : (short)(lastGroup - 1);

    AeBody Ground() => ground ??= world.CreateBody(default, 0f, BodyType.Static);
}
