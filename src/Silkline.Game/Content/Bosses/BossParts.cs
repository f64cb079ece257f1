using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Content;

/// <summary>
/// The parts every boss template is made of: the body (tag "Enemy" on the enemy layer, a solid
/// capsule, the skeleton, a ragdoll that adds a body for the fall, the red of its lethal phase),
/// pictures on child objects and the bodies of what a boss throws.
/// </summary>
public static class BossParts
{
    /// <summary>The boss's object with its controller, capsule, skeleton, ragdoll and health display.</summary>
    public static T Body<T>(string name, BossType kind, float health, SkeletonData data, float scale, Vector2 capsule, out SceneObject o)
        where T : BossBase, new()
    {
        o = new SceneObject(name) { tag = "Enemy", layer = GameLayers.Enemy };
        var boss = o.AddComponent<T>();
        boss.BossType = kind;
        boss.health = health;
        boss.damage = 1f;
        var body = o.AddComponent<CapsuleCollider2D>();
        body.size = capsule;

        var skeletonObject = new SceneObject("Skeleton", o.transform);
        skeletonObject.transform.localScale = new Vector3(scale, scale, 1f);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.Setup(data, "default", data.Animations[0].Name);
        skeleton.sortingOrder = GameLayers.Order.Enemy;
        boss.skeleton = skeleton;
        skeletonObject.AddComponent<BossLook>().boss = boss;

        var ragdoll = o.AddComponent<RagDollController>();
        ragdoll.skeletonAnimation = skeleton;
        ragdoll.type = 0;
        return boss;
    }

    /// <summary>A picture on a child object.</summary>
    public static SceneObject Look(Transform parent, string name, VectorSprite sprite, int order)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return o;
    }

    /// <summary>A body that lets a transform-driven trigger meet walls and the hero.</summary>
    public static void KinematicBody(SceneObject o)
    {
        var body = o.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = 0f;
    }
}
