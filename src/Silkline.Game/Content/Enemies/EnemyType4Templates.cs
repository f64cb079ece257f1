/*
 * Registers the fire enemy as a level piece and builds it from the shared EnemyBody. Build then
 * hangs a "Fire" object on the body, which carries the trigger zone and its controller, with the
 * flame's skeleton as a child. Body and flame both take their skeleton data from the current
 * engine's EnemyType4Art.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Animation;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The fire enemy's template: the body and the flame it carries in front, a trigger zone drawn as the flame.</summary>
public static class EnemyType4Templates
{
    public const string Path = "Enemy/Type4";
    /// <summary>Skeleton units of the flame to world units.</summary>
    const float FlameScale = 0.1f;

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Enemy, typeof(EnemyControllerType4), Build);

    static SceneObject Build()
    {
        var art = Engine.Current.Module<EnemyType4Art>();
        var o = EnemyBody.Build<EnemyControllerType4>("EnemyType4", art.Data, out var enemy);
        enemy.type = 1;
        enemy.speed = 1f;
        enemy.timeFree = 2f;

        var fire = EnemyBody.Part(o, "Fire", new Vector2(0.5f, -0.38f));
        var zone = fire.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(0.5f, 0.75f);
        // Together with the part's own position this spans x 0.25 to 0.75, starting right at the
        // edge of the 0.5 wide body.
        zone.offset = new Vector2(0f, 0.4f);
        enemy.fireEnemyType4Controller = fire.AddComponent<FireEnemyType4Controller>();
        var flame = new SceneObject("Flame", fire.transform);
        // The scale sits on the child, so the zone on the parent keeps its size.
        flame.transform.localScale = new Vector3(FlameScale, FlameScale, 1f);
        var skeleton = flame.AddComponent<SkeletonAnimation>();
        skeleton.Setup(art.Fire, "default", "burn");
        skeleton.sortingOrder = EnemyBody.GearOrder;
        // Switches off zone and flame together, since the flame is a child of the fire.
        fire.SetActive(false);
        return o;
    }
}
