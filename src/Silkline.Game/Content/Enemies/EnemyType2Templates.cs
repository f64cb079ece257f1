using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Animation;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The bomb thrower's template, with the point its bombs leave from, and the bomb's.</summary>
public static class EnemyType2Templates
{
    public const string Path = "Enemy/Type2";

    public static void Register(Engine engine)
    {
        engine.Module<LevelPieces>().Register(Path, PieceKind.Enemy, typeof(EnemyControllerType2), Build);
        engine.Resources.RegisterTemplate(EnemyControllerType2.BombPath, BuildBomb);
    }

    static SceneObject Build()
    {
        var o = EnemyBody.Build<EnemyControllerType2>("EnemyType2", Engine.Current.Module<EnemyType2Art>().Data, out var enemy);
        enemy.obstacleLayer = GameLayers.WallMask;
        // above and ahead of the head, clear of the body, so a bomb does not burst on its thrower
        enemy.posSpawnBoom = EnemyBody.Part(o, "posSpawnBoom", new Vector2(0.35f, 0.75f)).transform;
        return o;
    }

    /// <summary>The bomb: a small circle trigger on a body that physics never moves, its skeleton the first child.</summary>
    static SceneObject BuildBomb()
    {
        var o = new SceneObject("BoomEnemyTpe_2");
        o.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        var body = o.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = 0f;
        var circle = o.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        circle.radius = 0.5f;
        o.AddComponent<BoomEnemyType2Controller>();

        var skeletonObject = new SceneObject("Skeleton", o.transform);
        skeletonObject.transform.localScale = new Vector3(EnemyType2Art.BombScale, EnemyType2Art.BombScale, 1f);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.Setup(Engine.Current.Module<EnemyType2Art>().Bomb, "default", "idle");
        skeleton.sortingOrder = EnemyBody.GearOrder + 2;
        return o;
    }
}
