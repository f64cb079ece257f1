/*
 * Forwards the state calls to the enemy's attack steps, holding only the owner reference.
 */
namespace Silkline.Game.Characters;

public sealed class EnemyAttackState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterAttack();
    public void UpdateState() => enemy.UpdateAttack();
    public void ExitState() => enemy.ExitAttack();
}
