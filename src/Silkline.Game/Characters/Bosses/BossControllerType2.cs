using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// The charger: it runs from one x limit to the other, lethal to touch ("ThornDew") while running,
/// crashes into the wall at the end and stands stunned for 4.5 s, when the hero can strike it.
/// Before each run it charges its meter, still strikeable.
/// </summary>
public class BossControllerType2 : BossBase
{
    public float limit_Right;
    public float limit_Left;
    /// <summary>Running speed in units per second of game time.</summary>
    public float speed;
    /// <summary>The next run goes right.</summary>
    public bool isCkeckMove_L_R = true;
    bool isBlockUpdateBossType2;
    int idle;
    int attackCount;
    int Hurt_Count;

    public override IEnumerable<(string Field, string Problem)> LevelProblems() => WalkProblems(limit_Left, limit_Right, speed);

    protected override void Start()
    {
        base.Start();
        SetUpHearts();
        ShowHealthBar(true);
    }

    // ---- states ----

    public override void EnterFree()
    {
        base.EnterFree();
        gameObject.tag = "Enemy";
        PlayLoop("idle");
        ChangeState(RunState);
    }

    public override void EnterRun()
    {
        base.EnterRun();
        AnimEvent();
        isBlockUpdateBossType2 = true;
    }

    /// <summary>Stands charging, then runs to the next limit carrying the lethal tag.</summary>
    public override void UpdateRun()
    {
        if (isBlockUpdateBossType2) ChargeToward(2f);
        if (!Charged) return;
        if (isBlockUpdateBossType2)
        {
            gameObject.tag = "ThornDew";
            PlayLoop("move");
            isBlockUpdateBossType2 = false;
        }
        bool arrived = StepToLimit(isCkeckMove_L_R, limit_Left, limit_Right, speed);
        if (!isCkeckMove_L_R) canvasHealthEnemyBase.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        if (!arrived) return;
        isCkeckMove_L_R = !isCkeckMove_L_R;
        ChangeState(AttackState);
    }

    /// <summary>The crash into the wall, then the stun.</summary>
    public override void EnterAttack()
    {
        attackCount = NextVariant(attackCount, SoundList.gorrun_Wall_Impact_Count);
        RingBoss();
        PlaySound(SoundList.gorrun_Wall_Impact_ + Numbers.Text(attackCount));
        base.EnterAttack();
        gameObject.tag = "Enemy";
        RingPhone();
        PlayOnce("attack");
        EmptyCharge();
        StartCoroutine(DelayChangeState());
    }

    IEnumerator DelayChangeState()
    {
        yield return new WaitForSeconds(0.5f);
        PlaySound(SoundList.gorrun_Stun);
        yield return new WaitForSeconds(1.5f);
        PlayLoop("idle");
        yield return new WaitForSeconds(2.5f);
        if (enemyState != EnemyState.Die) ChangeState(RunState);
        idle = NextVariant(idle, SoundList.gorrun_Idle_Cound);
        PlaySound(SoundList.gorrun_Idle_ + Numbers.Text(idle));
    }

    public override void EnterWin()
    {
        base.EnterWin();
        PlayLoop("idle");
    }

    public override void EnterDie(bool _isBoss) => BossDeath(0.5f);

    // ---- hits ----

    /// <summary>A strike empties the meter; one that does not kill throws the hero away from the boss.</summary>
    public override void GetHit(float damage)
    {
        RingPhone();
        EmptyCharge();
        PlayOnce("get_hit");
        health -= damage;
        if (health <= 0f)
        {
            ChangeState(DieState);
            PlaySound(SoundList.gorrun_Death);
        }
        else
        {
            Hurt_Count = NextVariant(Hurt_Count, SoundList.gorrun_Pain_Count);
            PlaySound(SoundList.gorrun_Pain_ + Numbers.Text(Hurt_Count));
            var hero = targetCharacter;
            if (hero != null)
            {
                var heroAt = hero.transform.position;
                var at = transform.position;
                float x = heroAt.X > at.X ? Rng.Range(heroAt.X, heroAt.X + 5f) : Rng.Range(heroAt.X - 5f, heroAt.X);
                ThrowHero(new Vector2(x, Rng.Range(at.Y + 1f, at.Y + 5f)));
            }
        }
        LoseHeart();
    }

    protected override void MoveKeyframeSound() => FootStep(SoundList.gorrun_Footstep_, SoundList.gorrun_FootStep_Count);
}
