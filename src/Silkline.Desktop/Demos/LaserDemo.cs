/*
 * Waits through GameAt.Playing for the hero to exist, then places two copies of one laser template
 * that differ in position, turn, length and start time.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Desktop.Demos;

/// <summary>The level in play with two lasers: one across the room over the hero, one down from above beside it.</summary>
public static class LaserDemo
{
    public static void Build(Engine engine) => GameAt.Playing(engine, hub =>
    {
        var hero = hub.characterBase.transform.position;
        // Only the height follows the hero; x is fixed. With the hero at y = -3 the two lasers sit
        // at y = -1.6 and y = 0.6, wherever the hero stands sideways.
        Place(hub.levelClone.transform, new Vector3(-2.3f, hero.Y + 1.4f, 0f), 0f, 0.85f, 0.5f);
        Place(hub.levelClone.transform, new Vector3(1.4f, hero.Y + 3.6f, 0f), -90f, 0.55f, 1.2f);
    }, doubles: true);

    static void Place(Transform level, Vector3 at, float turn, float length, float idle)
    {
        var o = SceneObject.Instantiate(Resources.LoadTemplate(LaserTemplates.Path)!, level);
        o.transform.position = at;
        o.transform.localEulerAngles = new Vector3(0f, 0f, turn);
        var laser = o.GetComponentInChildren<LazeController>()!;
        laser.lengLaze = length;
        laser.timeFreeStart = idle;
        laser.timeFreeEnd = 2f;
    }
}
