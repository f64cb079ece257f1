using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>
/// Base of every enemy and boss: its state machine and what the hero calls on it. The steps of
/// each state and the enemy's behaviour come with the enemies' own code.
/// </summary>
public class EnemyBase : Component
{
    public BossType BossType;
    public EnemyState enemyState;
    public IState currentState = null!;
    /// <summary>The enemy a thrown enemy flies at.</summary>
    public EnemyBase? enemyBaseTarget;

    public virtual void ChangeState(IState state)
    {
        currentState?.ExitState();
        currentState = state;
        state.EnterState();
    }

    protected override void Update() => currentState?.UpdateState();

    public virtual void EnterFree() { }
    public virtual void UpdateFree() { }
    public virtual void ExitFree() { }
    public virtual void EnterRun() { }
    public virtual void UpdateRun() { }
    public virtual void ExitRun() { }
    public virtual void EnterAttack() { }
    public virtual void UpdateAttack() { }
    public virtual void ExitAttack() { }
    public virtual void EnterHitSkind() { }
    public virtual void UpdateHitSkind() { }
    public virtual void ExitHitSkind() { }
    public virtual void EnterWin() { }
    public virtual void UpdateWin() { }
    public virtual void ExitWin() { }
    public virtual void EnterDie(bool _isBoss) { }
    public virtual void UpdateDie() { }
    public virtual void ExitDie() { }

    /// <summary>A strike of the hero.</summary>
    public virtual void GetHit(float damage) { }

    /// <summary>Grabbed by the hero's second skill.</summary>
    public virtual void GetHitSkind_2() { }

    /// <summary>Thrown: flies at <see cref="enemyBaseTarget"/> when set, else toward the point.</summary>
    public virtual void EnemyMovingToTarget(Vector2 posEnd) { }

    /// <summary>Gets its collider back after a throw.</summary>
    public virtual void OnColider() { }
}
