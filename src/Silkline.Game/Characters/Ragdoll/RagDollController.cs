using System.Collections;
using System.Numerics;
using Silkline.Game.Content;
using Silkline.Platform.Animation;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// Makes a character go limp and fly off: its skeleton becomes a ragdoll from the bone "root", its
/// object gets a push through a 2D body and, for a character that holds a weapon, the weapon drops
/// with its own push and spin. The ragdoll and the bodies are added once and reused.
/// </summary>
public class RagDollController : Component
{
    public const string StartingBone = "root";
    /// <summary>Each limb's mass: light beside the character's body, so a push carries the whole body.</summary>
    public const float LimbMass = 0.05f;
    public const float LimbThickness = 0.08f;

    public SkeletonAnimation? skeletonAnimation;
    SkeletonRagdoll2D? ragdoll;
    public BoneFollower? _boneFollower;
    public SceneObject? Weapon;
    /// <summary>1: the object has a 2D body of its own; otherwise one is added for the fall and removed at the reset.</summary>
    public int type;
    Rigidbody2D? _rb;

    bool reportedSkeleton, reportedBody;
    /// <summary>What the fall changes on a character's own body, given back at the reset.</summary>
    float ownGravityScale;
    Quaternion ownRotation;

    /// <summary>The ragdoll of the skeleton, once one has been asked for.</summary>
    public SkeletonRagdoll2D? Ragdoll => ragdoll;

    /// <summary>The body that took the last push.</summary>
    public Rigidbody2D? Body => _rb;

    /// <summary>Limp: the ragdoll has been applied and not reset.</summary>
    public bool isRagDoll => ragdoll != null && ragdoll.isActive;

    /// <summary>Goes limp 0.01 s of game time from now, pushed by <paramref name="hurtRecoil"/>; with <paramref name="isType"/> the weapon drops and "die" plays.</summary>
    public void RagDoll(Vector2 hurtRecoil, bool isType)
    {
        if (CanRagdoll()) ragdoll = skeletonAnimation!.gameObject.GetOrAddComponent<SkeletonRagdoll2D>();
        if (ragdoll != null)
        {
            ragdoll.skeletonAnimation = skeletonAnimation;
            ragdoll.startingBoneName = StartingBone;
            ragdoll.pieceMass = LimbMass;
            ragdoll.thickness = LimbThickness;
            ragdoll.colliderLayer = GameLayers.Ragdoll;
        }
        StartCoroutine(DelayRagdoll(hurtRecoil, isType));
    }

    IEnumerator DelayRagdoll(Vector2 hurtRecoil, bool isType)
    {
        yield return new WaitForSeconds(0.01f);
        ApplyRagdoll(hurtRecoil, isType);
    }

    void ApplyRagdoll(Vector2 hurtRecoil, bool isType)
    {
        if (type == 1)
        {
            _rb = GetComponent<Rigidbody2D>();
            if (_rb == null && !reportedBody)
            {
                reportedBody = true;
                Log.Error($"{this}: type 1 but the object has no 2D body: the push is skipped");
            }
            if (_rb != null)
            {
                _rb.constraints = RigidbodyConstraints2D.None;
                ownGravityScale = _rb.gravityScale;
                ownRotation = transform.rotation;
            }
        }
        else
        {
            _rb = gameObject.GetOrAddComponent<Rigidbody2D>();
            _rb.bodyType = RigidbodyType2D.Dynamic;
            _rb.constraints = RigidbodyConstraints2D.FreezeRotation;
            _rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            _rb.interpolation = RigidbodyInterpolation2D.Interpolate;
        }
        if (_rb != null)
        {
            // a limp body falls, whatever its own body does in life
            _rb.gravityScale = 1f;
            _rb.AddForce(hurtRecoil, ForceMode2D.Impulse);
        }

        if (isType)
        {
            if (skeletonAnimation != null && skeletonAnimation.valid)
                skeletonAnimation.AnimationState.SetAnimation(0, "die", false);
            Weapon?.SetActive(true);
            if (_boneFollower != null)
            {
                _boneFollower.enabled = false;
                var held = _boneFollower.gameObject;
                var body = held.GetOrAddComponent<Rigidbody2D>();
                body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
                body.interpolation = RigidbodyInterpolation2D.Interpolate;
                var circle = held.GetComponent<CircleCollider2D>();
                if (circle != null) circle.enabled = true;
                var push = new Vector2(hurtRecoil.X > 0f ? hurtRecoil.X + 5f : hurtRecoil.X - 5f, hurtRecoil.Y + 5f);
                body.AddForce(push, ForceMode2D.Impulse);
                body.AddTorque(0.5f * transform.localScale.X, ForceMode2D.Impulse);
            }
        }

        if (ragdoll != null && CanRagdoll()) ragdoll.Apply();
    }

    /// <summary>Ends the ragdoll and gives the skeleton back to its animation.</summary>
    public void ResSetRagDoll()
    {
        if (type != 1 && _rb != null)
        {
            SceneObject.Destroy(_rb);
            _rb = null;
        }
        else if (_rb != null && isRagDoll)
        {
            _rb.gravityScale = ownGravityScale;
            _rb.angularVelocity = 0f;
            transform.rotation = ownRotation;
        }
        ragdoll?.Remove();
        if (skeletonAnimation != null) skeletonAnimation.Initialize(true);
    }

    bool CanRagdoll()
    {
        var sa = skeletonAnimation;
        if (sa != null && !sa.IsDestroyed && sa.valid && sa.Skeleton.FindBone(StartingBone) != null) return true;
        if (!reportedSkeleton)
        {
            reportedSkeleton = true;
            Log.Error($"{this}: no skeleton with a bone \"{StartingBone}\": the character falls without going limp");
        }
        return false;
    }
}
