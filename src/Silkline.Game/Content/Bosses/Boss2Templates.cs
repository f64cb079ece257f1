/*
 * Registers one enemy piece and builds it from the common boss body, adding a health display, a
 * speed and a pair of limits.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The charger.</summary>
public static class Boss2Templates
{
    public const string Path = "Enemy/Boss_2/Charger";

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Enemy, typeof(BossControllerType2), Build);

    static SceneObject Build()
    {
        var boss = BossParts.Body<BossControllerType2>("Boss_2", BossType.Gorrun, 3f, Engine.Current.Module<Boss2Art>().Data, Boss2Art.BaseScale, new Vector2(2.1f, 1.3f), out var o);
        // The capsule is 2.1 wide and 1.3 high, so its long axis has to lie horizontally.
        // BossParts.Body sets only the size, which is why the direction is set afterwards.
        o.GetComponent<CapsuleCollider2D>()!.direction = CapsuleDirection2D.Horizontal;
        boss.canvasHealthEnemyBase = HealthBarTemplates.HealthBar<CanvasHealthEnemyBase>(o.transform, new Vector3(0f, 1.2f, 0f));
        boss.speed = 5f;
        boss.limit_Left = -1.2f;
        boss.limit_Right = 1.2f;
        return o;
    }
}
