using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>Base of every enemy and boss. Holds what the game flow reads; behaviour comes with the enemies' own code.</summary>
public class EnemyBase : Component
{
    public BossType BossType;
    public EnemyState enemyState;
}
