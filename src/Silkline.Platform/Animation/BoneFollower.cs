using System.Numerics;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Animation;

/// <summary>
/// Moves its object to a named bone of a skeleton after every animation step: to the bone's world
/// position (keeping its own z) and, optionally, its world rotation. When the skeleton is mirrored
/// (negative scale or a half turn about y) the follower's local y scale is mirrored too, so what it
/// carries is not drawn upside down.
/// </summary>
public sealed class BoneFollower : Component
{
    Skeleton? resolvedFor;
    Bone? followed;
    string followedName = "";
    bool reported;

    /// <summary>The skeleton followed (default: the first one on this object or a parent).</summary>
    public SkeletonAnimation? skeletonAnimation { get; set; }

    /// <summary>Name of the bone followed.</summary>
    public string boneName
    {
        get => followedName;
        set
        {
            followedName = value ?? "";
            resolvedFor = null;
            reported = false;
        }
    }

    public bool followXYPosition { get; set; } = true;
    public bool followBoneRotation { get; set; } = true;
    public bool followSkeletonFlip { get; set; } = true;

    /// <summary>The bone followed, once found.</summary>
    public Bone? bone => followed;

    protected internal override void OnEnable()
    {
        skeletonAnimation ??= GetComponentInParent<SkeletonAnimation>();
        gameObject.Engine.Module<SkeletonAnimationModule>().Add(this);
        Follow();
    }

    protected internal override void OnDisable() => gameObject.Engine.FindModule<SkeletonAnimationModule>()?.Remove(this);

    internal void Follow()
    {
        var sa = skeletonAnimation;
        if (sa == null || sa.IsDestroyed || !sa.valid) return;
        var skeleton = sa.Skeleton;
        if (resolvedFor != skeleton)
        {
            resolvedFor = skeleton;
            followed = skeleton.FindBone(followedName);
            if (followed == null && !reported)
            {
                reported = true;
                Log.Error($"{this}: skeleton '{skeleton.Data.Name}' has no bone '{followedName}'");
            }
        }
        var bone = followed;
        if (bone == null) return;

        var skeletonToWorld = sa.transform.LocalToWorld;
        if (followXYPosition)
        {
            var p = Vector3.Transform(new Vector3(bone.WorldX, bone.WorldY, 0f), skeletonToWorld);
            transform.position = new Vector3(p.X, p.Y, transform.position.Z);
        }
        if (followBoneRotation || followSkeletonFlip)
        {
            var m = bone.WorldMatrix;
            var axisX = Vector3.TransformNormal(new Vector3(m.M11, m.M12, 0f), skeletonToWorld);
            var axisY = Vector3.TransformNormal(new Vector3(m.M21, m.M22, 0f), skeletonToWorld);
            bool mirrored = axisX.X * axisY.Y - axisX.Y * axisY.X < 0f;
            if (followBoneRotation)
                transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(axisX.Y, axisX.X));
            if (followSkeletonFlip)
            {
                var s = transform.localScale;
                float y = MathF.Abs(s.Y) * (mirrored ? -1f : 1f);
                if (y != s.Y) transform.localScale = s with { Y = y };
            }
        }
    }
}
