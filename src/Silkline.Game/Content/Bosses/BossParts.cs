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
/// capsule, the skeleton, a ragdoll that adds a body for the fall, the red of its lethal phase)
/// and the floating health display with its hearts and charge slider.
/// </summary>
public static class BossParts
{
    public const string HeartPath = "Enemy/Health/Heart";

    /// <summary>Canvas units of the health display; 0.025 world units each.</summary>
    static readonly Vector2 BarSize = new(110f, 44f);

    public static void Register(Engine engine)
    {
        engine.Resources.RegisterTemplate(HeartPath, BuildHeart);
        Boss1Templates.Register(engine);
        Boss2Templates.Register(engine);
        Boss3Templates.Register(engine);
        Boss4Templates.Register(engine);
    }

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
        skeleton.sortingOrder = StrikeContent.Order.Enemy;
        boss.skeleton = skeleton;
        skeletonObject.AddComponent<BossLook>().boss = boss;

        var ragdoll = o.AddComponent<RagDollController>();
        ragdoll.skeletonAnimation = skeleton;
        ragdoll.type = 0;
        return boss;
    }

    /// <summary>The health display: a row of hearts over a charge slider from 0 to 1, floating at <paramref name="at"/>.</summary>
    public static T HealthBar<T>(Transform parent, Vector3 at) where T : CanvasHealthEnemyBase, new()
    {
        var canvas = Ui.WorldCanvas("CanvasHealth", parent, BarSize, BossBase.BarScale);
        canvas.transform.localPosition = at;
        var bar = canvas.gameObject.AddComponent<T>();
        var row = Ui.Row(canvas, "posListHealth", Place.At(Anchor.Top, 0f, 0f, BarSize.X, 24f), 2f, align: TextAnchor.MiddleCenter);
        bar.posListHealth = row.transform;
        bar.health = Resources.LoadTemplate(HeartPath)!;
        bar.energySlider = Ui.Slider(canvas, "energySlider", Place.At(Anchor.Bottom, 0f, 3f, BarSize.X - 10f, 12f), BossArt.SliderBack, BossArt.SliderFill, 0f, 1f, 0f, radius: 6f);
        bar.rect = RectTransform.Of(canvas.gameObject);
        // the display never takes a touch meant for the hero
        foreach (var graphic in canvas.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.raycastTarget = false;
        return bar;
    }

    /// <summary>One heart of the health display.</summary>
    static SceneObject BuildHeart()
    {
        var o = new SceneObject("Heart");
        RectTransform.Of(o).sizeDelta = new Vector2(22f, 20f);
        var image = o.AddComponent<Image>();
        image.sprite = BossArt.Heart();
        image.raycastTarget = false;
        return o;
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
