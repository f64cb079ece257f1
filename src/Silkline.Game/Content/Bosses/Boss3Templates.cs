/*
 * Registers the boss as an enemy piece and its tentacle as a separate template. Build never
 * attaches a tentacle: the two are linked by the path constant on BossControllerType3, under which
 * the template is registered. Walls matter to both, so the boss and the tentacle receive the same
 * wall mask.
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

/// <summary>The tentacle boss and its tentacle.</summary>
public static class Boss3Templates
{
    public const string Path = "Enemy/Boss_3/Walker";

    public static void Register(Engine engine)
    {
        engine.Resources.RegisterTemplate(BossControllerType3.TentaclesPath, BuildTentacle);
        engine.Module<LevelPieces>().Register(Path, PieceKind.Enemy, typeof(BossControllerType3), Build);
    }

    static SceneObject Build()
    {
        var boss = BossParts.Body<BossControllerType3>("Boss_3", BossType.Skarth, 4f, Engine.Current.Module<Boss3Art>().Data, Boss3Art.BaseScale, new Vector2(1.4f, 2.2f), out var o);
        boss.canvasHealthEnemyBase = HealthBarTemplates.HealthBar<CanvasHealthEnemyBase>(o.transform, new Vector3(0f, 1.5f, 0f));
        boss.obstacleLayer = GameLayers.WallMask;
        boss.speed = 1.2f;
        boss.limit_Left = -1.2f;
        boss.limit_Right = 1.2f;
        return o;
    }

    /// <summary>A tentacle: a teal line in world space, stopped by walls, with its splash and the harmful band along it.</summary>
    static SceneObject BuildTentacle()
    {
        var o = new SceneObject("Tentacles");
        var line = o.AddComponent<LineRenderer>();
        // Line points are taken as world positions, so moving or scaling the tentacle's object
        // does not shift a line already laid out.
        line.useWorldSpace = true;
        line.startWidth = 0.16f;
        line.endWidth = 0.05f;
        line.startColor = Palette.Skarth.Flesh;
        line.endColor = Palette.Skarth.FleshLight;
        // One below the order BossParts gives the skeleton, so the line is drawn behind the boss
        // while its splash uses the enemy order itself.
        line.sortingOrder = GameLayers.Order.Enemy - 1;
        var tentacle = o.AddComponent<DrawBoss3Controller>();
        tentacle.obstacle_Stop = GameLayers.WallMask;
        tentacle.effect = BossParts.Look(o.transform, "effect", Engine.Current.Module<Boss3Art>().Splash, GameLayers.Order.Enemy);

        // The harmful band is a child with its own kinematic body, separate from the drawn line.
        // Its box gets no size here; TentacleTouch holds both the box and the tentacle.
        var touch = new SceneObject("Touch", o.transform);
        var box = touch.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        BossParts.KinematicBody(touch);
        var harm = touch.AddComponent<TentacleTouch>();
        harm.tentacle = tentacle;
        harm.box = box;
        return o;
    }
}
