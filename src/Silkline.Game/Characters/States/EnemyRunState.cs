/*
 * Forwards the state calls to the enemy's run steps, leaving movement data there.
 */
namespace Silkline.Game.Characters;

public sealed class EnemyRunState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterRun();
    public void UpdateState() => enemy.UpdateRun();
    public void ExitState() => enemy.ExitRun();
}
