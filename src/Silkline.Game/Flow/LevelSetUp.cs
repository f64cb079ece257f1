using Silkline.Game.Characters;
using Silkline.Platform.Objects;

namespace Silkline.Game.Flow;

/// <summary>Holder of the level list: entry L is the template of level L (entry 0 is never used).</summary>
public sealed class LevelSetUp : Component
{
    public List<Template?> levelMap = new();
}

/// <summary>On the root of every level: its hero and its enemies.</summary>
public sealed class LevelController : Component
{
    public List<EnemyBase> enemyListLevel = new();
    public CharacterBase playerCharacterBase = null!;
}
