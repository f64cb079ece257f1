using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The saw: kills the hero on touch.</summary>
public static class SawTemplates
{
    public const string Path = "Hazard/Saw";

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Hazard, typeof(SawController), Build);

    /// <summary>A saw spinning in place (a level may give it a path in code).</summary>
    static SceneObject Build()
    {
        var o = new SceneObject("Saw");
        o.AddComponent<CircleCollider2D>().isTrigger = true;
        o.GetComponent<CircleCollider2D>()!.radius = 0.36f;
        var saw = o.AddComponent<SawController>();
        saw.speed = 360f;
        saw.speedMoving = 1.5f;
        HazardLook.Add(o, "Look", Engine.Current.Module<HazardArt>().Saw, GameLayers.Order.Hazard);
        return o;
    }
}
