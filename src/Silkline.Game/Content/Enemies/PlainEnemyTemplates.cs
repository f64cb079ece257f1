using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Animation;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The plain enemy, the one every level may place.</summary>
public static class PlainEnemyTemplates
{
    public const string Path = "Enemy/Plain";

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Enemy, typeof(EnemyPlainController), Build);

    /// <summary>
    /// The plain enemy: tagged "Enemy" on the enemy layer, a solid capsule as its body, its
    /// skeleton, and a ragdoll that adds a body for the fall. Health 1: one strike kills it.
    /// </summary>
    static SceneObject Build()
    {
        var o = new SceneObject("EnemyPlain") { tag = "Enemy", layer = GameLayers.Enemy };
        var enemy = o.AddComponent<EnemyPlainController>();
        enemy.health = 1f;
        enemy.damage = 1f;
        enemy.obstacleLayer = GameLayers.WallMask;
        var capsule = o.AddComponent<CapsuleCollider2D>();
        capsule.size = new Vector2(0.5f, 0.88f);
        capsule.offset = new Vector2(0f, -0.01f);

        var skeletonObject = new SceneObject("Skeleton", o.transform);
        skeletonObject.transform.localScale = new Vector3(EnemyArt.BaseScale, EnemyArt.BaseScale, 1f);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.Setup(Engine.Current.Module<EnemyArt>().Plain, "default", "idle");
        skeleton.sortingOrder = GameLayers.Order.Enemy;
        enemy.skeleton = skeleton;

        var ragdoll = o.AddComponent<RagDollController>();
        ragdoll.skeletonAnimation = skeleton;
        ragdoll.type = 0;
        return o;
    }
}
