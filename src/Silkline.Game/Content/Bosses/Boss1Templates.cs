/*
 * Registers two enemy pieces that share one build method and one controller type, plus the globe
 * as a plain template. Build starts from the common body made by BossParts, then hangs the health
 * display, hand point, hurt picture and slam box on it as children. The globe variant also
 * instantiates the globe template by its path, so Register must have run before such a boss is
 * built.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The electric boss in its two variants, and its globe.</summary>
public static class Boss1Templates
{
    public const string GlobePath = "Enemy/Boss_1/Globe";
    public const string MeleePath = "Enemy/Boss_1/Melee";
    public const string ElectricGlobePath = "Enemy/Boss_1/ElectricGlobe";

    public static void Register(Engine engine)
    {
        engine.Resources.RegisterTemplate(ElectricGlobePath, BuildGlobe);
        var pieces = engine.Module<LevelPieces>();
        pieces.Register(GlobePath, PieceKind.Enemy, typeof(BossControllerType1), () => Build(globe: true));
        pieces.Register(MeleePath, PieceKind.Enemy, typeof(BossControllerType1), () => Build(globe: false));
    }

    static SceneObject Build(bool globe)
    {
        var art = Engine.Current.Module<Boss1Art>();
        var boss = BossParts.Body<BossControllerType1>(globe ? "Boss_1_Globe" : "Boss_1_Melee", BossType.Voltiq, 4f, art.Data, Boss1Art.BaseScale, new Vector2(1.1f, 1.8f), out var o);
        boss.canvasHealthEnemyBase = HealthBarTemplates.HealthBar<HealthBoss1Controller>(o.transform, new Vector3(0f, 1.45f, 0f));

        var hand = new SceneObject("posHand", o.transform);
        hand.transform.localPosition = new Vector3(0.95f, 0.25f, 0f);
        boss.posHand = hand.transform;

        var hurt = BossParts.Look(o.transform, "objectTest", Engine.Current.Module<EnemyArt>().Flash, GameLayers.Order.Blood);
        hurt.SetActive(false);
        boss.objectTest = hurt;

        // the slam reaches a hero clinging to a wall or ceiling next to the boss
        var box = new SceneObject("BoxAttack", o.transform);
        var trigger = box.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        // Against the 1.1 by 1.8 body capsule, a box of 3.2 by 2.8 on the same centre extends 1.05
        // past each side and 0.5 above and below.
        trigger.size = new Vector2(3.2f, 2.8f);
        boss.boxBossAttackController = box.AddComponent<BoxBossAttackController>();
        BossParts.Look(box.transform, "Slam", art.GlobeBurst, GameLayers.Order.Enemy + 1).transform.localScale = new Vector3(1.4f, 1.2f, 1f);
        box.SetActive(false);

        // Boss and globe refer to each other, and the globe starts as the boss's child. The melee
        // variant leaves boos1GlobeController unset here.
        if (globe)
        {
            var ball = SceneObject.Instantiate(Resources.LoadTemplate(ElectricGlobePath)!, o.transform);
            var controller = ball.GetComponent<Boos1GlobeController>()!;
            controller.bossControllerType1 = boss;
            boss.boos1GlobeController = controller;
        }
        return o;
    }

    /// <summary>The globe, inactive until thrown: a trigger circle on a kinematic body, its flight and burst pictures.</summary>
    static SceneObject BuildGlobe()
    {
        var art = Engine.Current.Module<Boss1Art>();
        var o = new SceneObject("Boos1Globe");
        // Switched off first, so the object is already inactive when its collider, body and
        // controller are added.
        o.SetActive(false);
        var circle = o.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        // The controller owns this radius, so changing it there also changes the template's
        // trigger.
        circle.radius = Boos1GlobeController.FlightRadius;
        BossParts.KinematicBody(o);
        var globe = o.AddComponent<Boos1GlobeController>();
        globe.circleCollider2 = circle;
        globe.fx_1 = BossParts.Look(o.transform, "fx_1", art.Globe, GameLayers.Order.Blood);
        globe.fx_2 = BossParts.Look(o.transform, "fx_2", art.GlobeBurst, GameLayers.Order.Blood);
        // With the burst hidden, a newly activated globe shows only its flight picture.
        globe.fx_2.SetActive(false);
        return o;
    }
}
