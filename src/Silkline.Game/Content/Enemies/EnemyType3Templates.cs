using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The shield enemy's template: the body and, in front of it, the shield's trigger zone.</summary>
public static class EnemyType3Templates
{
    public const string Path = "Enemy/Type3";

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Enemy, typeof(EnemyControllerType3), Build);

    static SceneObject Build()
    {
        var o = EnemyBody.Build<EnemyControllerType3>("EnemyType3", Engine.Current.Module<EnemyType3Art>().Data, out var enemy, new Vector2(0.5f, 0.9f));
        // the zone stands ahead of the body, so a hero running at the front meets it first; it is no
        // taller than the shield, so the head can be struck from above
        var shield = EnemyBody.Part(o, "Shield", new Vector2(0.45f, -0.02f));
        var zone = shield.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(0.32f, 0.9f);
        enemy.pushShieldController = shield.AddComponent<PushShieldController>();
        shield.SetActive(false);
        return o;
    }
}
