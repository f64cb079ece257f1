/*
 * Runs its placing callback through GameAt.Playing, so it starts only once the hero and the level
 * exist, and puts each table row into the current level.
 */
using System.Numerics;
using Silkline.Game.Content;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Desktop.Demos;

/// <summary>The game past its home panel with every hazard placed around the hero (for screenshots of the hazards).</summary>
public static class HazardDemo
{
    /// <summary>
    /// Offsets are added to the hero's position, x and y alike: with the hero at (0, -3) the saw
    /// lands at (-1.4, -0.6). A new hazard needs only a new row.
    /// </summary>
    static readonly (string Path, Vector2 Offset)[] Pieces =
    [
        (SawTemplates.Path, new(-1.4f, 2.4f)),
        (FireMachineTemplates.Path, new(0.4f, 2.6f)),
        (TrapTemplates.Path, new(1.2f, 1.2f)),
        (BreakableTemplates.GlassPath, new(-1.2f, 0.9f)),
        (BreakableTemplates.WoodenBoxPath, new(1.3f, 4.0f)),
        (BreakableTemplates.BridgePath, new(-0.4f, 4.4f)),
        (LaserTemplates.Path, new(-2.3f, 3.4f)),
    ];

    public static void Build(Engine engine) => GameAt.Playing(engine, hub =>
    {
        var hero = hub.characterBase.transform.position;
        foreach (var (path, offset) in Pieces)
        {
            var placed = SceneObject.Instantiate(Resources.LoadTemplate(path)!, hub.levelClone.transform);
            placed.transform.position = new Vector3(hero.X + offset.X, hero.Y + offset.Y, 0f);
        }
    }, doubles: true);
}
