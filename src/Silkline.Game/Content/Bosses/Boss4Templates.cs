/*
 * Registers two enemy pieces built by one method, and two plain templates for what they attack
 * with. Both variants carry a shockwave instance as a child from the start, while the shooter also
 * gets the bullet template and two points for shooting. Build loads these templates by path, so
 * Register has to put them in place before a boss is built.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The stone boss in its two variants, its shockwave and its bullet.</summary>
public static class Boss4Templates
{
    public const string MeleePath = "Enemy/Boss_4/Melee";
    public const string ShooterPath = "Enemy/Boss_4/Shooter";
    public const string ShockwavePath = "Enemy/Boss_4/Shockwave";
    public const string BulletPath = "Enemy/Boss_4/Bullet";

    public static void Register(Engine engine)
    {
        engine.Resources.RegisterTemplate(ShockwavePath, BuildShockwave);
        engine.Resources.RegisterTemplate(BulletPath, BuildBullet);
        var pieces = engine.Module<LevelPieces>();
        pieces.Register(MeleePath, PieceKind.Enemy, typeof(BossControllerType4), () => Build(shooter: false));
        pieces.Register(ShooterPath, PieceKind.Enemy, typeof(BossControllerType4), () => Build(shooter: true));
    }

    static SceneObject Build(bool shooter)
    {
        var art = Engine.Current.Module<Boss4Art>();
        var boss = BossParts.Body<BossControllerType4>(shooter ? "Boss_4_Shooter" : "Boss_4_Melee", BossType.Brodek, 4f, art.Data, Boss4Art.BaseScale, new Vector2(1.3f, 2.1f), out var o);
        boss.canvasHealthEnemyBase = HealthBarTemplates.HealthBar<CanvasHealthEnemyBase>(o.transform, new Vector3(0f, 1.4f, 0f));
        boss.obstacleLayer = GameLayers.WallMask;
        boss.speed = 1.5f;
        boss.timeFree = 1.5f;
        boss.limit_Left = -1.2f;
        boss.limit_Right = 1.2f;

        // The vision picture is drawn one order above the skeleton and starts hidden; the boss
        // reaches it through boxVision.
        var vision = BossParts.Look(o.transform, "boxVision", art.Vision, GameLayers.Order.Enemy + 1);
        vision.transform.localPosition = new Vector3(0.05f, 0.66f, 0f);
        vision.SetActive(false);
        boss.boxVision = vision;

        var wave = SceneObject.Instantiate(Resources.LoadTemplate(ShockwavePath)!, o.transform);
        // The body capsule is 2.1 high, so its bottom is 1.05 below the centre; at -0.9 the wave
        // is centred 0.15 above that.
        wave.transform.localPosition = new Vector3(0f, -0.9f, 0f);
        boss.explode_Boss4Controller = wave.GetComponent<Explode_Boss4Controller>()!;

        // The melee variant leaves these three fields unset here, so code shared by both variants
        // must not rely on them.
        if (shooter)
        {
            // Stores the template itself rather than an instance, unlike the shockwave, which is
            // instantiated once per boss.
            boss.bulletBoss4_Prefab = Resources.LoadTemplate(BulletPath);
            var muzzle = new SceneObject("posBullet", o.transform);
            muzzle.transform.localPosition = new Vector3(0.9f, 0.3f, 0f);
            boss.posBullet = muzzle.transform;
            // The aim point starts 1.1 to the right of the muzzle and 0.3 below it. Both are
            // children of the boss, so they move with it.
            var aim = new SceneObject("posFollowShoot", o.transform);
            aim.transform.localPosition = new Vector3(2f, 0f, 0f);
            boss.posFollowShoot = aim.transform;
        }
        return o;
    }

    /// <summary>The shockwave, inactive: a trigger circle of radius 0.5 that grows with its scale.</summary>
    static SceneObject BuildShockwave()
    {
        var o = new SceneObject("Explode_Boss4");
        o.SetActive(false);
        var circle = o.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        // The ring picture is a child of the same object, so scaling that object grows picture and
        // trigger together: at scale 3 the trigger's radius is 1.5.
        circle.radius = 0.5f;
        BossParts.KinematicBody(o);
        o.AddComponent<Explode_Boss4Controller>();
        BossParts.Look(o.transform, "ring", Engine.Current.Module<Boss4Art>().Shockwave, GameLayers.Order.Blood);
        return o;
    }

    /// <summary>A bullet: a trigger circle on a kinematic body with its flight and burst pictures.</summary>
    static SceneObject BuildBullet()
    {
        var art = Engine.Current.Module<Boss4Art>();
        var o = new SceneObject("Boos_4Bullet");
        // Unlike the shockwave, this template is left active.
        var circle = o.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        // Shares the controller's constant, so the trigger follows any change to the radius made
        // there.
        circle.radius = Boos_4BulletController.FlightRadius;
        BossParts.KinematicBody(o);
        var bullet = o.AddComponent<Boos_4BulletController>();
        bullet.circleCollider2 = circle;
        bullet.fx_1 = BossParts.Look(o.transform, "fx_1", art.Bullet, GameLayers.Order.Blood);
        bullet.fx_2 = BossParts.Look(o.transform, "fx_2", art.BulletBurst, GameLayers.Order.Blood);
        bullet.fx_2.SetActive(false);
        return o;
    }
}
