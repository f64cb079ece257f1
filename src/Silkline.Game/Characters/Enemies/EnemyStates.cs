/*
 * Adapts one enemy's virtual Enter, Update and Exit methods to IState, one class per state, so a
 * controller changes a state's behaviour by overriding those methods while these objects hold
 * nothing but the enemy reference.
 */
namespace Silkline.Game.Characters;

public sealed class EnemyFreeState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterFree();
    public void UpdateState() => enemy.UpdateFree();
    public void ExitState() => enemy.ExitFree();
}

/// <summary>
/// A type 4 walker gets here from inside EnterFree, so one state change can begin before the
/// previous EnterState call has returned.
/// </summary>
public sealed class EnemyRunState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterRun();
    public void UpdateState() => enemy.UpdateRun();
    public void ExitState() => enemy.ExitRun();
}

/// <summary>
/// The exit call matters: the bomb thrower's ExitAttack stops its pending delayed throw.
/// </summary>
public sealed class EnemyAttackState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterAttack();
    public void UpdateState() => enemy.UpdateAttack();
    public void ExitState() => enemy.ExitAttack();
}

public sealed class EnemyHitSkindState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterHitSkind();
    public void UpdateState() => enemy.UpdateHitSkind();
    public void ExitState() => enemy.ExitHitSkind();
}

public sealed class EnemyWinState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    public void EnterState() => enemy.EnterWin();
    public void UpdateState() => enemy.UpdateWin();
    public void ExitState() => enemy.ExitWin();
}

public sealed class EnemyDieState(EnemyBase enemy) : IState
{
    public readonly EnemyBase enemy = enemy;
    /// <summary>
    /// Always passes false, so a boss death cannot be requested through this state.
    /// </summary>
    public void EnterState() => enemy.EnterDie(false);
    public void UpdateState() => enemy.UpdateDie();
    public void ExitState() => enemy.ExitDie();
}
