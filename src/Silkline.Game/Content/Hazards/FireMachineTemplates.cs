using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>The fire machine: its flame kills the hero on touch.</summary>
public static class FireMachineTemplates
{
    public const string Path = "Hazard/FireMachine";

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Hazard, typeof(MachineFireController), Build);

    /// <summary>A fire machine whose flame arm, along its x axis, turns with it about its centre.</summary>
    static SceneObject Build()
    {
        var art = Engine.Current.Module<HazardArt>();
        var o = new SceneObject("MachineFire");
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1.35f, 0.26f);
        box.offset = new Vector2(0.95f, 0f);
        var machine = o.AddComponent<MachineFireController>();
        machine.posCenterRotation = o.transform;
        var flame = HazardLook.Add(o, "Flame", art.Flame, GameLayers.Order.Hazard);
        flame.transform.localPosition = new Vector3(0.95f, 0f, 0f);
        HazardLook.Add(o, "Base", art.FireBase, GameLayers.Order.Hazard + 1);
        return o;
    }
}
