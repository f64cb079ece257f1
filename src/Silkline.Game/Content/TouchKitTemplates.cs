using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Game.Content;

/// <summary>The touch kit: the aiming arrow, the touch control, the destination and limit markers, and the silk-line drawer.</summary>
public static class TouchKitTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(SpawnController.ArrowPath, BuildArrow);
        resources.RegisterTemplate(SpawnController.TouchPath, BuildTouch);
        resources.RegisterTemplate(SpawnController.DestinationPath, BuildDestination);
        resources.RegisterTemplate(PointLimitController.MarkerPath, BuildLimitMarker);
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
        r.sortingOrder = GameLayers.Order.Arrow;
        arrow.spriteArrow = sprite;

        var tutorial = new SceneObject("arrowTutorial", o.transform);
        var t = tutorial.AddComponent<SpriteRenderer>();
        t.sprite = art.TutorialArrow;
        t.sortingOrder = GameLayers.Order.Arrow;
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
        r.sortingOrder = GameLayers.Order.Marker;
        o.SetActive(false);
        return o;
    }

    /// <summary>A limit marker: a small faint diamond at a corner of the arena.</summary>
    static SceneObject BuildLimitMarker()
    {
        var o = new SceneObject("Point_Litmit");
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Engine.Current.Module<TouchKitArt>().LimitMarker;
        r.sortingOrder = GameLayers.Order.Marker;
        return o;
    }

    /// <summary>The silk-line drawer the scene's spawner creates.</summary>
    public static Template DrawPlayer() => new("DrawPlayer", () =>
    {
        var o = new SceneObject("DrawPlayer");
        var line = o.AddComponent<LineRenderer>();
        line.widthMultiplier = 0.035f;
        line.startColor = Palette.Silk;
        line.endColor = Palette.Silk;
        line.sortingOrder = GameLayers.Order.Line;
        var drawer = o.AddComponent<DrawPlayerController>();
        StrikeTemplates.AddGlow(o, drawer, Palette.Silk, GameLayers.Order.Line);
        return o;
    });
}
