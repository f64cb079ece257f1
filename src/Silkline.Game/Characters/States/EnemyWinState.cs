/*
 * Forwards the state calls to the enemy's win steps, storing only the owner.
 */
namespace Silkline.Game.Characters;

public sealed class EnemyWinState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterWin();
    public void UpdateState() => enemy.UpdateWin();
    public void ExitState() => enemy.ExitWin();
}
