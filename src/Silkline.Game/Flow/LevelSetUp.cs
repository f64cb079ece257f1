using Silkline.Platform.Objects;

namespace Silkline.Game.Flow;

/// <summary>Holder of the level list: entry L is the template of level L (entry 0 is never used).</summary>
public sealed class LevelSetUp : Component
{
    public List<Template?> levelMap = new();
}
