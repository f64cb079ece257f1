using Silkline.Game.Characters;
using Silkline.Platform.Objects;

namespace Silkline.Game.Flow;

/// <summary>On the root of every level: its hero and its enemies.</summary>
public sealed class LevelController : Component
{
    public List<EnemyBase> enemyListLevel = new();
    public CharacterBase playerCharacterBase = null!;
}
