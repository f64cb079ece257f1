/*
 * Assembles the hero's object tree under a given parent and returns the root without a position,
 * so the caller has to place it. PlayerController on the root is the meeting point: the children
 * built here are stored in its fields. The skeleton comes before the ghost trail and the hand,
 * because both need a reference to it, as does the ragdoll on the root.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The hero a level's builder places.</summary>
public static class HeroTemplates
{
    /// <summary>
    /// The hero of a level: a frozen body with a trigger capsule, its skeleton (dressed in the first
    /// skin) with a ghost trail, the hand the silk line leaves from, the hold point of a grabbed
    /// enemy, the ragdoll and the skill effect.
    /// </summary>
    public static SceneObject BuildHero(Transform parent)
    {
        var hero = new SceneObject("Player", parent) { tag = "CharacterPlayer", layer = GameLayers.Player };
        var player = hero.AddComponent<PlayerController>();
        var body = hero.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        // With gravity at zero and all axes frozen, physics neither drops, pushes nor turns the
        // hero; movement has to come from code that sets the transform.
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        var capsule = hero.AddComponent<CapsuleCollider2D>();
        capsule.isTrigger = true;
        capsule.size = new Vector2(0.34f, 0.78f);
        capsule.offset = new Vector2(0f, -0.02f);
        var ragdoll = hero.AddComponent<RagDollController>();
        ragdoll.type = 1;
        player.forceDiePlayer = 6f;

        var skeletonObject = new SceneObject("Skeleton", hero.transform);
        // The scale sits on this child and not on the root, so the capsule, hand and hold point
        // keep their sizes and offsets in unscaled hero units.
        skeletonObject.transform.localScale = new Vector3(HeroArt.BaseScale, HeroArt.BaseScale, 1f);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.Setup(Engine.Current.Module<HeroArt>().Data, HeroSkins.Names[0], "idle2");
        skeleton.sortingOrder = GameLayers.Order.Hero;
        player.skeleton = skeleton;
        ragdoll.skeletonAnimation = skeleton;
        var ghost = skeletonObject.AddComponent<SkeletonGhost>();
        ghost.skeletonAnimation = skeleton;
        // The trail is wired up but off until something enables it.
        ghost.ghostingEnabled = false;
        player.skeletonGhost = ghost;

        var hand = new SceneObject("hand", hero.transform);
        var follower = hand.AddComponent<BoneFollower>();
        follower.skeletonAnimation = skeleton;
        follower.boneName = HeroArt.HandBone;
        // Only the bone's position is taken over. The hand keeps its own rotation and ignores
        // skeleton flips, so the silk line's start point moves with the animation without turning.
        follower.followBoneRotation = false;
        follower.followSkeletonFlip = false;
        player.hand = hand.transform;

        var hold = new SceneObject("posEnemyHand", hero.transform);
        // A fixed offset from the hero's root, to the right and above, that does not follow the
        // skeleton's bones as the hand does.
        hold.transform.localPosition = new Vector3(0.45f, 0.55f, 0f);
        player.posEnemyHand = hold.transform;

        var fx = new SceneObject("fx_Set_Skind", hero.transform);
        var glow = fx.AddComponent<SpriteRenderer>();
        glow.sprite = Engine.Current.Module<TouchKitArt>().SkillGlow;
        glow.sortingOrder = GameLayers.Order.HeroGlow;
        // The glow is complete but hidden; activating this object is enough to show it.
        fx.SetActive(false);
        player.fx_Set_Skind = fx;
        return hero;
    }
}
