using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The templates of strikes and deaths: the blood effect, the plain enemy, and the silk line's anchor.</summary>
public static class StrikeContent
{
    public const string PlainEnemyPath = "Enemy/Plain";

    const int DropCount = 14;

    /// <summary>Draw order of the pieces added here, among those of <see cref="Templates.Order"/>.</summary>
    public static class Order
    {
        public const int Enemy = Templates.Order.Line - 2;
        public const int Anchor = Templates.Order.Line + 1;
        public const int Blood = Templates.Order.Hero + 1;
    }

    public static void Register(Engine engine)
    {
        engine.Resources.RegisterTemplate(EnemyBase.BloodExplosionPath, BuildBloodExplosion);
        engine.Module<LevelPieces>().Register(PlainEnemyPath, PieceKind.Enemy, typeof(EnemyPlainController), BuildPlainEnemy);
    }

    /// <summary>A burst of red drops under a white flash.</summary>
    static SceneObject BuildBloodExplosion()
    {
        var art = Engine.Current.Module<EnemyArt>();
        var o = new SceneObject("BloodExplosion");
        var fx = o.AddComponent<BloodExplosion>();
        var flash = new SceneObject("flash", o.transform).AddComponent<SpriteRenderer>();
        flash.sprite = art.Flash;
        flash.sortingOrder = Order.Blood;
        fx.flash = flash;
        fx.drops = new SpriteRenderer[DropCount];
        for (int i = 0; i < DropCount; i++)
        {
            var drop = new SceneObject("drop", o.transform).AddComponent<SpriteRenderer>();
            drop.sprite = i % 3 == 0 ? art.DropDark : art.Drop;
            drop.sortingOrder = Order.Blood;
            fx.drops[i] = drop;
        }
        return o;
    }

    /// <summary>
    /// The plain enemy: tagged "Enemy" on the enemy layer, a solid capsule as its body, its
    /// skeleton, and a ragdoll that adds a body for the fall. Health 1: one strike kills it.
    /// </summary>
    static SceneObject BuildPlainEnemy()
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
        skeleton.sortingOrder = Order.Enemy;
        enemy.skeleton = skeleton;

        var ragdoll = o.AddComponent<RagDollController>();
        ragdoll.skeletonAnimation = skeleton;
        ragdoll.type = 0;
        return o;
    }

    /// <summary>The anchor of the silk line, hidden until the first cast shows it.</summary>
    public static SpriteRenderer BuildSpiderSilk()
    {
        var o = new SceneObject("SpiderSilk");
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Engine.Current.Module<EnemyArt>().Anchor;
        r.sortingOrder = Order.Anchor;
        r.material.color = r.material.color.WithAlpha(0f);
        return r;
    }

    /// <summary>A faint, wider copy of the silk line under it, for its glow.</summary>
    public static void AddGlow(SceneObject drawer, DrawPlayerController controller, Color silk, int order)
    {
        var glow = new SceneObject("Glow", drawer.transform).AddComponent<LineRenderer>();
        glow.widthMultiplier = 0.11f;
        glow.startColor = silk.WithAlpha(0.22f);
        glow.endColor = silk.WithAlpha(0.22f);
        glow.sortingOrder = order - 1;
        controller.glow = glow;
    }
}
