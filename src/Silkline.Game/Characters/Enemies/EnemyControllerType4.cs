using Silkline.Game.Flow;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// The fire enemy: carries a fire that kills the hero on touch and either stands or walks between
/// two x limits, pausing at each end. Its fire goes out while the hero's second skill runs.
/// </summary>
public sealed partial class EnemyControllerType4 : EnemyBase
{
    public FireEnemyType4Controller fireEnemyType4Controller = null!;
    public float limit_Right;
    public float limit_Left;
    public float speed;
    /// <summary>Pause at each end, seconds.</summary>
    public float timeFree;
    /// <summary>1 stands still; any other value walks.</summary>
    public int type;
    float timer;
    bool isCkeckMove_L_R = true;
    bool isBlockAnimIdle = true;

    /// <summary>Heading for the right limit.</summary>
    public bool TowardRight => isCkeckMove_L_R;

    protected override void Start()
    {
        base.Start();
        fireEnemyType4Controller.gameObject.SetActive(true);
        GameEvent.On_ColiderWeaponEnemy.Remove(OnBoxFire);
        GameEvent.On_ColiderWeaponEnemy.Add(OnBoxFire);
        GameEvent.Off_ColiderWeaponEnemy.Remove(OffBoxFire);
        GameEvent.Off_ColiderWeaponEnemy.Add(OffBoxFire);
    }

    /// <summary>The fire is lit again, unless the enemy is dead.</summary>
    public void OnBoxFire()
    {
        if (enemyState == EnemyState.Die) return;
        fireEnemyType4Controller.gameObject.SetActive(true);
    }

    public void OffBoxFire() => fireEnemyType4Controller.gameObject.SetActive(false);

    public override void EnterFree()
    {
        base.EnterFree();
        if (type == 1) PlayLoop("idle");
        else ChangeState(RunState);
    }

    public override void EnterRun()
    {
        base.EnterRun();
        PlayLoop("move");
    }

    /// <summary>The walk, with its pause at each end (still playing "move").</summary>
    public override void UpdateRun()
    {
        if (type == 1) return;
        if (Patrol.Step(transform, isCkeckMove_L_R, limit_Right, limit_Left, speed))
        {
            timer += Time.deltaTime;
            isBlockAnimIdle = !isCkeckMove_L_R;
        }
        if (timer > timeFree)
        {
            isCkeckMove_L_R = !isCkeckMove_L_R;
            ChangeState(FreeState);
            timer = 0f;
        }
    }

    public override void EnterDie(bool _isBoss)
    {
        base.EnterDie(false);
        fireEnemyType4Controller.gameObject.SetActive(false);
    }

    public override void EnterWin()
    {
        base.EnterWin();
        PlayLoop("idle");
    }
}
