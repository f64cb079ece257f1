using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>
/// What every enemy kind's template shares: tagged "Enemy" on the enemy layer, health 1, a solid
/// capsule body, its skeleton, a ragdoll that adds a body for the fall, its attack and death
/// effects (entries 0-1 the alert, 2-5 the death stars, 6 and on per kind) and the trail it shows
/// while thrown.
/// </summary>
public static class EnemyBody
{
    /// <summary>Draw order of an enemy and of the pieces it carries.</summary>
    public const int Order = GameLayers.Order.Enemy;
    public const int GearOrder = Order + 1;

    public static SceneObject Build<T>(string name, SkeletonData data, out T enemy, Vector2? capsule = null) where T : EnemyBase, new()
    {
        var o = new SceneObject(name) { tag = "Enemy", layer = GameLayers.Enemy };
        enemy = o.AddComponent<T>();
        enemy.health = 1f;
        enemy.damage = 1f;
        var body = o.AddComponent<CapsuleCollider2D>();
        body.size = capsule ?? new Vector2(0.5f, 0.88f);
        body.offset = new Vector2(0f, -0.01f);

        var skeletonObject = new SceneObject("Skeleton", o.transform);
        skeletonObject.transform.localScale = new Vector3(EnemyFigure.BaseScale, EnemyFigure.BaseScale, 1f);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.Setup(data, "default", "idle");
        skeleton.sortingOrder = Order;
        enemy.skeleton = skeleton;

        var ragdoll = o.AddComponent<RagDollController>();
        ragdoll.skeletonAnimation = skeleton;
        ragdoll.type = 0;

        var art = Engine.Current.Module<EnemyEffectArt>();
        var effects = new List<SceneObject?>
        {
            Effect(o, "alert_0", art.Alert, new Vector2(-0.12f, 0.72f)),
            Effect(o, "alert_1", art.Alert, new Vector2(0.12f, 0.72f)),
        };
        for (int i = 0; i < 4; i++)
            effects.Add(Effect(o, $"death_{i}", art.Star, new Vector2(-0.2f + 0.13f * i, 0.35f + 0.1f * (i % 2))));
        enemy.listEffectAttack = effects.ToArray();
        enemy.effectSkind2_Train = Effect(o, "effectSkind2_Train", art.Trail, Vector2.Zero);
        return o;
    }

    /// <summary>Adds more effect entries after the shared six.</summary>
    public static void AddEffects(EnemyBase enemy, params SceneObject?[] more) =>
        enemy.listEffectAttack = [.. enemy.listEffectAttack, .. more];

    /// <summary>A hidden picture on the enemy, at a local point.</summary>
    public static SceneObject Effect(SceneObject enemy, string name, VectorSprite sprite, Vector2 at)
    {
        var o = new SceneObject(name, enemy.transform);
        o.transform.localPosition = at.XY0();
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = GearOrder + 1;
        o.SetActive(false);
        return o;
    }

    /// <summary>A child object at a local point (a weapon, a shield, a fire).</summary>
    public static SceneObject Part(SceneObject enemy, string name, Vector2 at)
    {
        var o = new SceneObject(name, enemy.transform);
        o.transform.localPosition = at.XY0();
        return o;
    }
}
