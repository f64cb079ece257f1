/*
 * Registers the melee enemy as a level piece and builds it on demand. Build takes the shared body
 * from EnemyBody, then adds the ring, the weapon and two more effect entries, and hands each to
 * the enemy's controller. The art comes from modules of Engine.Current, so an engine must be
 * current when Build runs.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The melee enemy's template: the body, its reach ring, and the weapon whose hit box covers both its sides.</summary>
public static class EnemyType1Templates
{
    public const string Path = "Enemy/Type1";

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Enemy, typeof(EnemyControllerType1), Build);

    static SceneObject Build()
    {
        var o = EnemyBody.Build<EnemyControllerType1>("EnemyType1", Engine.Current.Module<EnemyType1Art>().Data, out var enemy);
        enemy.obstacleLayer = GameLayers.WallMask;
        enemy.type = 1;
        enemy.speed = 1f;
        enemy.timeFree = 2f;
        var art = Engine.Current.Module<EnemyEffectArt>();

        // the reach ring, shown while the enemy lives
        var vision = EnemyBody.Part(o, "boxVision", Vector2.Zero);
        var ring = vision.AddComponent<SpriteRenderer>();
        ring.sprite = art.Reach(EnemyControllerType1.Reach, Palette.EnemyKinds.Melee.Light);
        // One below the body's order, so the ring is drawn behind the enemy.
        ring.sortingOrder = EnemyBody.Order - 1;
        vision.SetActive(false);
        enemy.boxVision = vision;

        var weapon = EnemyBody.Part(o, "Weapon", new Vector2(0f, 0.15f));
        var box = weapon.AddComponent<CapsuleCollider2D>();
        box.isTrigger = true;
        box.direction = CapsuleDirection2D.Horizontal;
        box.size = new Vector2(1.9f, 1.0f);
        // Only the collider starts disabled; the weapon object stays active. The box reaches 0.95
        // to either side, against 0.25 for the body.
        box.enabled = false;
        var controller = weapon.AddComponent<WeaponEnemy1Controller>();
        controller.capsuleCollider2D = box;
        enemy.weaponEnemy1Controller = controller;

        // The shared body fills entries 0 to 5, so the null takes entry 6 and the rage picture
        // lands at 7.
        EnemyBody.AddEffects(enemy, null, EnemyBody.Effect(o, "rage", art.Rage, new Vector2(0.2f, 0.62f)));
        return o;
    }
}
