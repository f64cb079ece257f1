using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Animation;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The two-headed homing bomb: flies at the wall behind the hero and blows up on contact.</summary>
public static class HomingBombTemplates
{
    public const string Path = "Hazard/HomingBomb";
    /// <summary>The bomb's own tag: bombs pass through each other.</summary>
    public const string Tag = "BoomEnemy_2";
    public const float Radius = 0.3f;

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Hazard, typeof(Boom2HeadsController), Build);

    /// <summary>
    /// The bomb: its trigger circle, its skeleton and its hidden blast. Nothing under it carries a
    /// collider, so at rest it touches nothing of its own.
    /// </summary>
    static SceneObject Build()
    {
        var art = Engine.Current.Module<HomingBombArt>();
        var o = new SceneObject("Boom2Heads") { tag = Tag };
        var circle = o.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        circle.radius = Radius;
        var bomb = o.AddComponent<Boom2HeadsController>();
        bomb.obstacle_Stop = GameLayers.WallMask;
        bomb.circleCollider = circle;

        var skeletonObject = new SceneObject("Skeleton", o.transform);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.Setup(art.Data, "default", "idle");
        skeleton.sortingOrder = GameLayers.Order.Hazard;
        bomb.skeleton = skeleton;

        var fx = HazardLook.Add(o, "fx", art.Blast, GameLayers.Order.Blood).gameObject;
        fx.transform.localPosition = Vector3.Zero;
        bomb.fx = fx;
        return o;
    }
}
