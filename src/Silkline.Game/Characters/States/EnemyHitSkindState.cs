/*
 * Forwards the state calls to the enemy's HitSkind steps, leaving hit data on the enemy.
 */
namespace Silkline.Game.Characters;

public sealed class EnemyHitSkindState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterHitSkind();
    public void UpdateState() => enemy.UpdateHitSkind();
    public void ExitState() => enemy.ExitHitSkind();
}
