/*
 * Forwards the state calls to the enemy's free steps, with the owner fixed at construction.
 */
namespace Silkline.Game.Characters;

public sealed class EnemyFreeState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterFree();
    public void UpdateState() => enemy.UpdateFree();
    public void ExitState() => enemy.ExitFree();
}
