using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Physics;

/// <summary>
/// A ragdoll on the physics layer: each loose piece is a dynamic body with a capsule from its bone to
/// its first child (a circle for a tip), hinged to its parent piece at its bone's origin with limited
/// turn. The pieces share a collision group, so limbs never touch each other, and sit on the
/// ragdoll's collider layer, so they meet whatever that layer meets. A pinned starting bone rides on
/// the rigid body that carries the skeleton's object, which gets a collider of its own for the fall;
/// without such a body it is a kinematic body that follows the skeleton.
/// </summary>
public sealed class PhysicsRagdollSimulation : IRagdollSimulation
{
    /// <summary>How far a hinge turns either way from the pose the ragdoll started in.</summary>
    public const float HingeLimit = 75f;
    /// <summary>Limp limbs lose their swing quickly, so that a body comes to rest.</summary>
    public const float LimbDrag = 0.3f, LimbAngularDrag = 3f;

    Rigidbody2D?[] bodies = [];
    float[] turnFromBody = [];
    readonly List<SceneObject> made = new();
    Rigidbody2D? follower;

    public void Begin(SkeletonRagdoll2D ragdoll, RagdollPiece[] pieces, Vector2 impulse)
    {
        int n = pieces.Length;
        bodies = new Rigidbody2D?[n];
        turnFromBody = new float[n];
        var firstChild = new int[n];
        Array.Fill(firstChild, -1);
        for (int i = n - 1; i >= 0; i--)
            if (pieces[i].parent >= 0) firstChild[pieces[i].parent] = i;

        var skeleton = ragdoll.skeletonAnimation?.transform ?? ragdoll.transform;
        var world = ragdoll.gameObject.Engine.Module<PhysicsWorld>();
        short group = world.NextIgnoreGroup();
        float mass = ragdoll.pieceMass > 0f ? ragdoll.pieceMass : 1f;
        float thickness = MathF.Max(ragdoll.thickness, 0.01f);

        for (int i = 0; i < n; i++)
        {
            ref var p = ref pieces[i];
            var toward = firstChild[i] >= 0 ? pieces[firstChild[i]].position - p.position : Vector2.Zero;
            float length = toward.Length();
            float along = length > 1e-4f ? MathF.Atan2(toward.Y, toward.X) * MathX.Rad2Deg : p.rotation;
            turnFromBody[i] = p.rotation - along;

            if (p.pinned)
            {
                var carrier = PhysicsWorld.FindBody(skeleton);
                if (carrier != null)
                {
                    bodies[i] = carrier;
                    // the carried starting bone's own collider, riding on the carrier: a box in the skeleton's
                    // frame around the stretch from it to its first child (a box does not roll)
                    var ball = Piece(ragdoll, $"ragdoll {i}", skeleton);
                    var a = skeleton.InverseTransformPoint(new Vector3(p.position, skeleton.position.Z));
                    var b = skeleton.InverseTransformPoint(new Vector3(p.position + toward, skeleton.position.Z));
                    ball.transform.localPosition = new Vector3((a.X + b.X) / 2f, (a.Y + b.Y) / 2f, 0f);
                    var scale = skeleton.lossyScale;
                    float tx = thickness / MathF.Max(MathF.Abs(scale.X), 1e-4f), ty = thickness / MathF.Max(MathF.Abs(scale.Y), 1e-4f);
                    var box = ball.AddComponent<BoxCollider2D>();
                    box.size = new Vector2(MathF.Abs(b.X - a.X) + 2f * tx, MathF.Abs(b.Y - a.Y) + 2f * ty);
                    box.collisionGroup = group;
                    ball.SetActive(true);
                    continue;
                }
            }

            var o = Piece(ragdoll, $"ragdoll {i}", null);
            o.transform.position = new Vector3(p.position, skeleton.position.Z);
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, along * MathX.Deg2Rad);
            var body = o.AddComponent<Rigidbody2D>();
            body.mass = mass;
            body.gravityScale = ragdoll.gravityScale;
            body.drag = LimbDrag;
            body.angularDrag = LimbAngularDrag;
            if (p.pinned) { body.bodyType = RigidbodyType2D.Kinematic; follower = body; }
            Shape(o, length, thickness, group);
            if (p.parent >= 0 && bodies[p.parent] != null)
            {
                var hinge = o.AddComponent<HingeJoint2D>();
                hinge.connectedBody = bodies[p.parent];
                hinge.useLimits = true;
                hinge.limits = new JointAngleLimits2D(-HingeLimit, HingeLimit);
            }
            o.SetActive(true);
            if (!p.pinned) body.velocity = p.velocity + impulse / mass;
            bodies[i] = body;
        }
    }

    SceneObject Piece(SkeletonRagdoll2D ragdoll, string name, Transform? parent)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.SetActive(false);
        o.layer = ragdoll.colliderLayer;
        made.Add(o);
        return o;
    }

    /// <summary>A capsule along the object's x axis from its origin, or a circle at its origin for a tip.</summary>
    static void Shape(SceneObject o, float length, float thickness, short group)
    {
        if (length > thickness)
        {
            var capsule = o.AddComponent<CapsuleCollider2D>();
            capsule.direction = CapsuleDirection2D.Horizontal;
            capsule.size = new Vector2(length + thickness, thickness);
            capsule.offset = new Vector2(length / 2f, 0f);
            capsule.collisionGroup = group;
        }
        else
        {
            var circle = o.AddComponent<CircleCollider2D>();
            circle.radius = thickness;
            circle.collisionGroup = group;
        }
    }

    public void Step(float deltaTime, RagdollPiece[] pieces)
    {
        if (bodies.Length != pieces.Length) return;
        for (int i = 0; i < pieces.Length; i++)
        {
            var body = bodies[i];
            if (body == null || body.IsDestroyed) continue;
            ref var p = ref pieces[i];
            if (p.pinned)
            {
                if (body == follower) body.MovePosition(p.position);
                continue;
            }
            p.position = body.position;
            p.rotation = body.rotation + turnFromBody[i];
            p.velocity = body.velocity;
        }
    }

    public void End(RagdollPiece[] pieces)
    {
        foreach (var o in made)
        {
            if (o.IsDestroyed) continue;
            o.SetActive(false);
            SceneObject.Destroy(o);
        }
        made.Clear();
        bodies = [];
        follower = null;
    }
}
