using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Desktop.Demos;

/// <summary>A boss's level in play, the hero fighting it on its own: it casts at the boss whenever the boss can be struck.</summary>
public static class BossDemo
{
    /// <summary>The demo names and the levels of the bosses and variants.</summary>
    public static readonly IReadOnlyList<(string Name, int Level)> Levels =
    [
        ("boss1", 10),
        ("boss1-melee", 25),
        ("boss2", 20),
        ("boss3", 30),
        ("boss4", 35),
        ("boss4-shooter", 40),
    ];

    public static Action<Engine> At(int level) => engine => GameAt.Level(engine, level, () =>
    {
        var pilot = new SceneObject("BossFightPilot");
        pilot.AddComponent<BossFightPilot>();
    });
}
