using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Animation;

/// <summary>
/// One bone of an applied ragdoll as a body in world space: where it is, which way its x axis points,
/// and which piece it hangs from. Pieces come parents first; piece 0 is the starting bone.
/// </summary>
public struct RagdollPiece
{
    /// <summary>Index of the bone in the skeleton.</summary>
    public int boneIndex;
    /// <summary>Index of the piece this one hangs from, -1 for the starting piece.</summary>
    public int parent;
    /// <summary>World position of the bone's origin.</summary>
    public Vector2 position;
    /// <summary>World direction of the bone's x axis, in degrees.</summary>
    public float rotation;
    /// <summary>World units per second.</summary>
    public Vector2 velocity;
    /// <summary>Distance to the parent piece when the ragdoll was applied.</summary>
    public float length;
    /// <summary>Moved with the skeleton's object (kinematic), not by the simulation.</summary>
    public bool pinned;
    /// <summary>Free for the simulation (its body, for example).</summary>
    public object? body;

    internal float scaleX, scaleY, handedness;
}

/// <summary>
/// The bodies behind a ragdoll. <see cref="Begin"/> runs when the ragdoll is applied, <see cref="Step"/>
/// after each animation step on game time (pinned pieces already placed at the skeleton's pose; write the
/// position and rotation of the others), <see cref="End"/> when it is removed.
/// </summary>
public interface IRagdollSimulation
{
    void Begin(SkeletonRagdoll2D ragdoll, RagdollPiece[] pieces, Vector2 impulse);
    void Step(float deltaTime, RagdollPiece[] pieces);
    void End(RagdollPiece[] pieces);
}

/// <summary>
/// Turns the bones of a skeleton, from a starting bone down, into loose pieces that fall and swing
/// (<see cref="Apply(Vector2)"/>) until <see cref="Remove"/>. While applied the pieces override the
/// animated pose of those bones. With <see cref="pinStartBone"/> the starting bone stays with the
/// skeleton's object, so a push given to the object carries the limp body along.
/// </summary>
public sealed class SkeletonRagdoll2D : Component
{
    RagdollPiece[] pieces = [];
    Skeleton? appliedTo;

    /// <summary>The skeleton made limp (default: the one on this object).</summary>
    public SkeletonAnimation? skeletonAnimation { get; set; }

    public string startingBoneName { get; set; } = "root";
    public bool pinStartBone { get; set; } = true;
    public float gravityScale { get; set; } = 1f;
    /// <summary>Mass of each piece (an impulse changes a piece's velocity by impulse / mass).</summary>
    public float pieceMass { get; set; } = 1f;
    /// <summary>Thickness of each piece's collider, in world units (for the physics simulation).</summary>
    public float thickness { get; set; } = 0.1f;
    /// <summary>Physics layer of the pieces' colliders (for the physics simulation).</summary>
    public int colliderLayer { get; set; }

    public bool isActive { get; private set; }
    public IRagdollSimulation? simulation { get; private set; }
    public ReadOnlySpan<RagdollPiece> Pieces => pieces;

    public void Apply() => Apply(Vector2.Zero);

    /// <summary>Makes the bones from the starting bone on follow the simulation, pushed by an impulse.</summary>
    public void Apply(Vector2 impulse)
    {
        if (isActive) Remove();
        var sa = skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        if (sa == null || !sa.valid) throw new InvalidOperationException($"{this}: no skeleton to make a ragdoll of");
        var skeleton = sa.Skeleton;
        var start = skeleton.FindBone(startingBoneName)
            ?? throw new InvalidOperationException($"{this}: skeleton '{skeleton.Data.Name}' has no bone '{startingBoneName}'");

        var bones = skeleton.Bones;
        var pieceOfBone = new int[bones.Count];
        Array.Fill(pieceOfBone, -1);
        var list = new List<RagdollPiece>();
        var toWorld = sa.transform.LocalToWorld;
        for (int i = start.Data.Index; i < bones.Count; i++)
        {
            var b = bones[i];
            int parent = b == start ? -1 : b.Parent == null ? -1 : pieceOfBone[b.Parent.Data.Index];
            if (b != start && parent < 0) continue;
            pieceOfBone[i] = list.Count;
            var piece = Capture(b, toWorld);
            piece.boneIndex = i;
            piece.parent = parent;
            piece.pinned = b == start && pinStartBone;
            piece.length = parent < 0 ? 0f : Vector2.Distance(piece.position, list[parent].position);
            var m = b.WorldMatrix;
            piece.scaleX = b.WorldScaleX;
            piece.scaleY = b.WorldScaleY;
            piece.handedness = m.M11 * m.M22 - m.M12 * m.M21 < 0f ? -1f : 1f;
            list.Add(piece);
        }
        pieces = list.ToArray();
        appliedTo = skeleton;
        var module = gameObject.Engine.Module<SkeletonAnimationModule>();
        simulation = module.RagdollSimulationFactory(this);
        simulation.Begin(this, pieces, impulse);
        isActive = true;
        module.Add(this);
        WriteBones(skeleton, sa.transform);
    }

    /// <summary>Gives the bones back to the animation.</summary>
    public void Remove()
    {
        if (!isActive) return;
        isActive = false;
        gameObject.Engine.FindModule<SkeletonAnimationModule>()?.Remove(this);
        var sim = simulation;
        simulation = null;
        appliedTo = null;
        sim?.End(pieces);
    }

    protected internal override void OnDisable() => Remove();

    static RagdollPiece Capture(Bone b, in Matrix4x4 toWorld)
    {
        var p = Vector3.Transform(new Vector3(b.WorldX, b.WorldY, 0f), toWorld);
        var m = b.WorldMatrix;
        var axis = Vector3.TransformNormal(new Vector3(m.M11, m.M12, 0f), toWorld);
        return new RagdollPiece { position = new Vector2(p.X, p.Y), rotation = MathF.Atan2(axis.Y, axis.X) * MathX.Rad2Deg };
    }

    internal void StepRagdoll(float dt)
    {
        var sa = skeletonAnimation;
        if (!isActive || sa == null || sa.IsDestroyed) return;
        if (!sa.valid || sa.Skeleton != appliedTo) { Remove(); return; }
        var skeleton = sa.Skeleton;
        var toWorld = sa.transform.LocalToWorld;
        var bones = skeleton.BoneArray;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!pieces[i].pinned) continue;
            var now = Capture(bones[pieces[i].boneIndex], toWorld);
            if (dt > 0f) pieces[i].velocity = (now.position - pieces[i].position) / dt;
            pieces[i].position = now.position;
            pieces[i].rotation = now.rotation;
        }
        if (dt > 0f) simulation?.Step(dt, pieces);
        WriteBones(skeleton, sa.transform);
    }

    /// <summary>Sets the bones' maps (skeleton space) from the pieces (world space).</summary>
    void WriteBones(Skeleton skeleton, Transform skeletonTransform)
    {
        var toLocal = skeletonTransform.WorldToLocal;
        float z = skeletonTransform.position.Z;
        var bones = skeleton.BoneArray;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            var local = Vector3.Transform(new Vector3(p.position, z), toLocal);
            float a = p.rotation * MathX.Deg2Rad;
            var dir = Vector3.TransformNormal(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), toLocal);
            var u = MathX.Normalized(new Vector2(dir.X, dir.Y));
            if (u == Vector2.Zero) u = Vector2.UnitX;
            var v = new Vector2(-u.Y, u.X) * p.handedness;
            bones[p.boneIndex].world = new Matrix3x2(u.X * p.scaleX, u.Y * p.scaleX, v.X * p.scaleY, v.Y * p.scaleY, local.X, local.Y);
        }
    }
}
