/*
 * Builds the objects that turn touches into the hero's moves and wires them together through the
 * touch controller, which receives the hero, the arrow, the destination point and the drawer.
 * Three templates come from resource paths, while the drawer's is set on the component. Spawn
 * needs a hero that already stands at its start, because the arrow is placed on it once and then
 * follows as its child.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Flow;

/// <summary>Creates the touch kit around the level's hero, at the spawner's position.</summary>
public sealed class SpawnController : Component
{
    public const string ArrowPath = "Draw/Arrow";
    public const string TouchPath = "Draw/---Draw---";
    public const string DestinationPath = "Draw/Point/PointDestination";

    public Template drawPlayerPrefab = null!;

    public void Spawn(CharacterBase characterBase)
    {
        var position = transform.position;
        var rotation = transform.rotation;

        var arrowTemplate = Load(ArrowPath);
        var touchTemplate = Load(TouchPath);
        var pointTemplate = Load(DestinationPath);
        // All three are loaded before anything is created, so one missing template leaves no
        // half-built kit, and every missing path has been logged by then.
        if (arrowTemplate == null || touchTemplate == null || pointTemplate == null) return;

        var arrow = SceneObject.Instantiate(arrowTemplate, position, rotation);
        arrow.transform.SetParent(characterBase.transform, worldPositionStays: true);
        // the arrow turns about the hero wherever this level starts it (the spawner stands at one start for all)
        var heroAt = characterBase.transform.position;
        // Only X and Y come from the hero; Z stays the spawner's, which keeps the arrow's depth.
        arrow.transform.position = new Vector3(heroAt.X, heroAt.Y, arrow.transform.position.Z);
        var arrowLineController = arrow.GetComponent<ArrowLineController>()!;

        var touch = SceneObject.Instantiate(touchTemplate, position, rotation);
        var touchMoveController = touch.GetComponent<TouchMoveController>()!;
        touchMoveController.characterPlayer = characterBase;
        touchMoveController.arrowLineController = arrowLineController;

        var at = touchMoveController.transform.position;
        // The point starts half a unit below the spawner: with the spawner at Y 2 it stands at Y
        // 1.5.
        touchMoveController.pointClone = SceneObject.Instantiate(pointTemplate,
            new Vector3(at.X, position.Y - 0.5f, at.Z), touchMoveController.transform.rotation);

        if (drawPlayerPrefab == null)
        {
            Log.Error("SpawnController: no silk-line drawer template is set");
            return;
        }
        var drawer = SceneObject.Instantiate(drawPlayerPrefab, position, rotation);
        touchMoveController.drawPlayerController = drawer.GetComponent<DrawPlayerController>()!;
    }

    static Template? Load(string path)
    {
        var t = Resources.LoadTemplate(path);
        if (t == null) Log.Error($"SpawnController: no template at \"{path}\"");
        return t;
    }
}
