using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Content;

/// <summary>The templates the game loads by resource path.</summary>
public static class Templates
{
    /// <summary>Draw order of the world's pieces.</summary>
    public static class Order
    {
        public const int Wall = 0;
        public const int Marker = 4;
        public const int Line = 8;
        public const int Hero = 10;
        public const int Arrow = 12;
    }

    public static void Register(ResourceRegistry resources)
    {
        GameLayers.Name();
        resources.RegisterTemplate(Bootstrapper3rd.ServicesPath, BuildServices);
        CanvasBuilder.RegisterTemplates(resources);
        resources.RegisterTemplate(SpawnController.ArrowPath, BuildArrow);
        resources.RegisterTemplate(SpawnController.TouchPath, BuildTouch);
        resources.RegisterTemplate(SpawnController.DestinationPath, BuildDestination);
        resources.RegisterTemplate(PointLimitController.MarkerPath, BuildLimitMarker);
    }

    static SceneObject BuildServices()
    {
        var config = PlatformServices.Current.Config;
        var o = new SceneObject("Services");
        AdsBuilder.AddAdsManager(o);
        AdNetworkParts.AddTo(o);
        var attribution = o.AddComponent<AppsFlyerManager>();
        attribution.devKey = config.Attribution.DevKey;
        attribution.appID = config.Attribution.AppId;
        o.AddComponent<AnalyticsManager>();
        o.AddComponent<FirebaseManager>();
        o.AddComponent<RemoteConfigControl>()._remoteVariableInfoSO = RemoteVariableInfoSO.CreateDefault(config);
        o.AddComponent<NotificationHelper>();
        o.AddComponent<NotificationManager>()._data = NotificationConfig.CreateDefault();
        var consent = o.AddComponent<GoogleMobileAdsConsentController>();
        o.AddComponent<GoogleMobileAdsController>()._consentController = consent;
        o.AddComponent<InAppReview>();
        NoInternetBuilder.Build(o.transform);
        return o;
    }

    /// <summary>The aiming arrow: a bright tapered arrow along its x axis, and the first level's tutorial hint.</summary>
    static SceneObject BuildArrow()
    {
        var o = new SceneObject("Arrow");
        var arrow = o.AddComponent<ArrowLineController>();
        var art = Engine.Current.Module<TouchKitArt>();

        var sprite = new SceneObject("spriteArrow", o.transform);
        var r = sprite.AddComponent<SpriteRenderer>();
        r.sprite = art.Arrow;
        r.sortingOrder = Order.Arrow;
        arrow.spriteArrow = sprite;

        var tutorial = new SceneObject("arrowTutorial", o.transform);
        var t = tutorial.AddComponent<SpriteRenderer>();
        t.sprite = art.TutorialArrow;
        t.sortingOrder = Order.Arrow;
        tutorial.SetActive(false);
        arrow.arrowTutorial = tutorial;
        return o;
    }

    static SceneObject BuildTouch()
    {
        var o = new SceneObject("---Draw---");
        var touch = o.AddComponent<TouchMoveController>();
        touch.obstacle_Stop = GameLayers.WallMask;
        touch.obstacle_Through = GameLayers.WallMask | GameLayers.EnemyMask;
        touch.type_Wall_1 = TypeWall.Wall_NoType1;
        touch.type_Wall_2 = TypeWall.Wall_NoType2;
        return o;
    }

    /// <summary>The destination marker: a faint ring where the hero is headed.</summary>
    static SceneObject BuildDestination()
    {
        var o = new SceneObject("PointDestination");
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Engine.Current.Module<TouchKitArt>().Destination;
        r.sortingOrder = Order.Marker;
        o.SetActive(false);
        return o;
    }

    /// <summary>A limit marker: a small faint diamond at a corner of the arena.</summary>
    static SceneObject BuildLimitMarker()
    {
        var o = new SceneObject("Point_Litmit");
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Engine.Current.Module<TouchKitArt>().LimitMarker;
        r.sortingOrder = Order.Marker;
        return o;
    }

    /// <summary>The silk-line drawer the scene's spawner creates.</summary>
    public static Template DrawPlayer() => new("DrawPlayer", () =>
    {
        var o = new SceneObject("DrawPlayer");
        var line = o.AddComponent<LineRenderer>();
        line.widthMultiplier = 0.035f;
        line.startColor = TouchKitArt.Silk;
        line.endColor = TouchKitArt.Silk;
        line.sortingOrder = Order.Line;
        var drawer = o.AddComponent<DrawPlayerController>();
        StrikeContent.AddGlow(o, drawer, TouchKitArt.Silk, Order.Line);
        return o;
    });

    /// <summary>
    /// The hero of a level: a frozen body with a trigger capsule, its skeleton (dressed in the first
    /// skin) with a ghost trail, the hand the silk line leaves from, the hold point of a grabbed
    /// enemy, the ragdoll and the skill effect.
    /// </summary>
    public static SceneObject BuildHero(Transform parent)
    {
        var hero = new SceneObject("Player", parent) { tag = "CharacterPlayer", layer = GameLayers.Player };
        var player = hero.AddComponent<PlayerController>();
        var body = hero.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        var capsule = hero.AddComponent<CapsuleCollider2D>();
        capsule.isTrigger = true;
        capsule.size = new Vector2(0.34f, 0.78f);
        capsule.offset = new Vector2(0f, -0.02f);
        var ragdoll = hero.AddComponent<RagDollController>();
        ragdoll.type = 1;
        player.forceDiePlayer = 6f;

        var skeletonObject = new SceneObject("Skeleton", hero.transform);
        skeletonObject.transform.localScale = new Vector3(HeroArt.BaseScale, HeroArt.BaseScale, 1f);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.Setup(Engine.Current.Module<HeroArt>().Data, HeroSkins.Names[0], "idle2");
        skeleton.sortingOrder = Order.Hero;
        player.skeleton = skeleton;
        ragdoll.skeletonAnimation = skeleton;
        var ghost = skeletonObject.AddComponent<SkeletonGhost>();
        ghost.skeletonAnimation = skeleton;
        ghost.ghostingEnabled = false;
        player.skeletonGhost = ghost;

        var hand = new SceneObject("hand", hero.transform);
        var follower = hand.AddComponent<BoneFollower>();
        follower.skeletonAnimation = skeleton;
        follower.boneName = HeroArt.HandBone;
        follower.followBoneRotation = false;
        follower.followSkeletonFlip = false;
        player.hand = hand.transform;

        var hold = new SceneObject("posEnemyHand", hero.transform);
        hold.transform.localPosition = new Vector3(0.45f, 0.55f, 0f);
        player.posEnemyHand = hold.transform;

        var fx = new SceneObject("fx_Set_Skind", hero.transform);
        var glow = fx.AddComponent<SpriteRenderer>();
        glow.sprite = Engine.Current.Module<TouchKitArt>().SkillGlow;
        glow.sortingOrder = Order.Hero - 1;
        fx.SetActive(false);
        player.fx_Set_Skind = fx;
        return hero;
    }
}

/// <summary>The layers of the characters and walls, and the masks of the line casts.</summary>
public static class GameLayers
{
    public const int Wall = 8;
    public const int Enemy = 9;
    public const int Player = 10;

    public const int WallMask = 1 << Wall;
    public const int EnemyMask = 1 << Enemy;

    public static void Name()
    {
        Layers.SetName(Wall, "Wall");
        Layers.SetName(Enemy, "Enemy");
        Layers.SetName(Player, "Player");
    }
}

/// <summary>The pictures of the touch kit, made once per engine.</summary>
public sealed class TouchKitArt : EngineModule
{
    public static readonly Color Silk = Color.Hex("#F4F7FF");

    VectorSprite? arrow, tutorialArrow, destination, limitMarker, skillGlow;

    /// <summary>From 0.45 to 1.9 along x: a soft glow under a near-white tapered arrow.</summary>
    public VectorSprite Arrow => arrow ??= VectorSprite.Create("arrow", new Vector2(2f, 0.7f), new Vector2(0f, 0.5f), b => b
        .Polygon(Color.Hex("#9FD8FF").WithAlpha(0.35f), new Vector2(0.35f, 0.27f), new Vector2(1.45f, 0.22f), new Vector2(1.45f, 0.02f),
                 new Vector2(2f, 0.35f), new Vector2(1.45f, 0.68f), new Vector2(1.45f, 0.48f), new Vector2(0.35f, 0.43f))
        .Polygon(Silk, new Vector2(0.45f, 0.32f), new Vector2(1.5f, 0.29f), new Vector2(1.5f, 0.12f),
                 new Vector2(1.88f, 0.35f), new Vector2(1.5f, 0.58f), new Vector2(1.5f, 0.41f), new Vector2(0.45f, 0.38f)));

    /// <summary>A warm pointer hinting at the first cast, to the right.</summary>
    public VectorSprite TutorialArrow => tutorialArrow ??= VectorSprite.Create("arrowTutorial", new Vector2(1.2f, 0.8f), new Vector2(-1.6f, 0.5f), b => b
        .Polygon(Color.Hex("#FFD23F"), new Vector2(0f, 0.28f), new Vector2(0.7f, 0.28f), new Vector2(0.7f, 0.05f),
                 new Vector2(1.2f, 0.4f), new Vector2(0.7f, 0.75f), new Vector2(0.7f, 0.52f), new Vector2(0f, 0.52f))
        .Outline(Color.Hex("#8A5A00"), 0.05f));

    public VectorSprite Destination => destination ??= VectorSprite.Create("pointDestination", 0.3f, 0.3f, b => b
        .Ring(0.15f, 0.15f, 0.11f, 0.03f, Silk.WithAlpha(0.45f)));

    public VectorSprite LimitMarker => limitMarker ??= VectorSprite.Create("pointLimit", 0.14f, 0.14f, b => b
        .Polygon(Color.Hex("#C9D3DE").WithAlpha(0.35f), new Vector2(0.07f, 0f), new Vector2(0.14f, 0.07f), new Vector2(0.07f, 0.14f), new Vector2(0f, 0.07f)));

    public VectorSprite SkillGlow => skillGlow ??= VectorSprite.Create("skillGlow", 1.2f, 1.2f, b => b
        .Circle(0.6f, 0.6f, 0.58f, Color.Hex("#FFD23F").WithAlpha(0.18f))
        .Circle(0.6f, 0.6f, 0.42f, Color.Hex("#FFE98A").WithAlpha(0.22f)));
}
