using Silkline.Platform.Hosting;

namespace Silkline.Desktop.Demos;

/// <summary>The hazard levels in play, shown as "level-N".</summary>
public static class LevelDemo
{
    public static readonly int[] Shown = [12, 13, 21, 22, 23, 24];

    public static void Build(Engine engine, int level) => GameAt.Level(engine, level);
}
