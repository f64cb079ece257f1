/*
 * Forwards the state calls to the enemy's death steps, entering with the flag false.
 */
namespace Silkline.Game.Characters;

public sealed class EnemyDieState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterDie(false);
    public void UpdateState() => enemy.UpdateDie();
    public void ExitState() => enemy.ExitDie();
}
