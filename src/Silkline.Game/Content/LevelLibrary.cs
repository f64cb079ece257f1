using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Game.Content;

/// <summary>The run's level list: entry L is the template of level L; entry 0 is never used.</summary>
public sealed class LevelLibrary : EngineModule
{
    public const int Count = 41;

    readonly List<Template?> levels = new();

    public IReadOnlyList<Template?> Levels => levels;

    /// <summary>Puts a template at an entry, growing the list as needed.</summary>
    public void Set(int index, Template? template)
    {
        while (levels.Count <= index) levels.Add(null);
        levels[index] = template;
    }
}
