/*
 * Registers the trap with the level pieces under its path, and builds it as one root with a
 * trigger box and controller, plus a child for the picture.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The trap: kills the hero on touch.</summary>
public static class TrapTemplates
{
    public const string Path = "Hazard/Trap";

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Hazard, typeof(TrapController), Build);

    /// <summary>A row of spikes on a warning-striped base, pointing up.</summary>
    static SceneObject Build()
    {
        var o = new SceneObject("Trap");
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.8f, 0.3f);
        // Needs no settings here, but must sit on the root: LevelBuilder looks there for the
        // component it tunes and throws if it is missing.
        o.AddComponent<TrapController>();
        HazardLook.Add(o, "Look", Engine.Current.Module<HazardArt>().Trap, GameLayers.Order.Hazard);
        return o;
    }
}
