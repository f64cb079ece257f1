using System.Collections;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Characters;

/// <summary>
/// The melee enemy: stands or patrols between two x limits, watches the hero, and strikes with its
/// weapon at every "attack" keyframe once a clinging hero is within reach. The strike loop starts
/// 1.7 s of real time after the attack begins.
/// </summary>
public sealed partial class EnemyControllerType1 : EnemyBase
{
    /// <summary>Reach: a clinging hero nearer than this is attacked; one seen farther ends the strikes.</summary>
    public const float Reach = 0.8f;
    /// <summary>Real seconds from the attack's start to the first strike loop.</summary>
    public const float StrikeDelay = 1.7f;

    public LayerMask obstacleLayer;
    public float limit_Right;
    public float limit_Left;
    public float speed;
    public float timeFree;
    /// <summary>Shown while the enemy lives.</summary>
    public SceneObject? boxVision;
    public WeaponEnemy1Controller weaponEnemy1Controller = null!;
    /// <summary>0 patrols; any other value stands in place.</summary>
    public int type;
    float timer;
    bool isCkeckMove_L_R = true;
    bool isCheckUpdate;

    Action? startStrikes;

    /// <summary>Entry 7 of the effect list is this enemy's attack effect.</summary>
    public override int EffectEntriesUsed => 8;

    /// <summary>The strike loop runs (set when it starts, cleared when it winds down).</summary>
    public bool IsStriking => isCheckUpdate;

    protected override void Start()
    {
        base.Start();
        boxVision?.SetActive(true);
        weaponEnemy1Controller.enemyBaseWeapon = this;
        WeaponOff();
        timer = 100f;
    }

    protected override void Update()
    {
        // Before the level starts (the home screen) the walker waits, so it cannot reach a hero not yet in play.
        if (GameManager.instance is { state: GameState.Free }) return;
        base.Update();
        if (enemyState is EnemyState.Free or EnemyState.FindingTarget or EnemyState.Run or EnemyState.Attack)
            SetUpEnemyChecking(obstacleLayer);
    }

    /// <summary>The base's sight check; losing sight also sends the enemy back to standing.</summary>
    public override void SetUpEnemyChecking(LayerMask obstacleLayer)
    {
        bool sawHero = blockUpdate;
        base.SetUpEnemyChecking(obstacleLayer);
        if (sawHero && !blockUpdate) ChangeState(FreeState);
    }

    /// <summary>A hero clinging to a wall within reach, seen along a clear ray.</summary>
    bool HeroInReach()
    {
        var hero = targetCharacter;
        return hero != null && !hero.IsDestroyed && dis_Player < Reach && enemyLook == EnemyLook.See
               && hero.characterState == CharacterState.ClingWall;
    }

    public override void EnterFree()
    {
        base.EnterFree();
        PlayLoop("idle");
        PlaybackSpeed(1f);
        WeaponOff();
    }

    public override void UpdateFree()
    {
        if (enemyState is EnemyState.Win or EnemyState.Die) return;
        timer += Time.deltaTime;
        if (timer > timeFree && enemyState != EnemyState.Die)
        {
            if (type == 0) ChangeState(RunState);
            timer = 0f;
        }
        if (HeroInReach()) ChangeState(AttackState);
    }

    public override void EnterRun()
    {
        base.EnterRun();
        PlayLoop("move");
    }

    public override void UpdateRun()
    {
        if (enemyState is EnemyState.Win or EnemyState.Die) return;
        if (HeroInReach()) ChangeState(AttackState);
        if (Patrol.Step(transform, isCkeckMove_L_R, limit_Right, limit_Left, speed))
        {
            isCkeckMove_L_R = !isCkeckMove_L_R;
            ChangeState(FreeState);
        }
    }

    public override void EnterAttack()
    {
        base.EnterAttack();
        PlayLoop("idle");
        // real time, bound to this enemy: a destroyed enemy starts nothing
        Tween.Delay(StrikeDelay, startStrikes ??= StartStrikes, realTime: true).BindTo(this);
    }

    void StartStrikes()
    {
        if (enemyState == EnemyState.Die) return;
        PlayLoop("attack");
        PlaybackSpeed(0.8f);
        isCheckUpdate = true;
        AnimEvent();
    }

    /// <summary>A strike at each "attack" keyframe: the weapon is live for 0.1 s of game time.</summary>
    public override void On_GameObjectAttack()
    {
        if (enemyState == EnemyState.Die) return;
        if (enemyLook == EnemyLook.CanNotSee) ChangeState(FreeState);
        StartCoroutine(DelayOnObject());
    }

    IEnumerator DelayOnObject()
    {
        weaponEnemy1Controller.capsuleCollider2D.enabled = true;
        yield return new WaitForSeconds(0.1f);
        WeaponOff();
    }

    /// <summary>Once the hero is seen beyond reach, the current strike loop is the last.</summary>
    public override void UpdateAttack()
    {
        if (enemyState is EnemyState.Win or EnemyState.Die) return;
        var hero = targetCharacter;
        if (hero == null || hero.IsDestroyed || dis_Player <= Reach || !isCheckUpdate) return;
        if (hero.characterState != CharacterState.Die) Invoke(nameof(DelayEffect), 0.5f);
        RefreshEventHandlers();
        PlaybackSpeed(1f);
        isCheckUpdate = false;
    }

    /// <summary>Shows the attack effect (entry 7), when the list has one.</summary>
    public void DelayEffect()
    {
        if (listEffectAttack.Length > 0) Effect(7)?.SetActive(true);
    }

    /// <summary>The last strike loop is over. Only the "attack" counts: a grab's "die" must not stand the enemy up again.</summary>
    public override void HandleAnimationComplete(TrackEntry trackEntry)
    {
        if (trackEntry.Animation.Name != "attack") return;
        StopCompletionEvents();
        var hero = targetCharacter;
        if ((hero == null || hero.characterState != CharacterState.Die) && listEffectAttack.Length > 0) Effect(7)?.SetActive(false);
        ChangeState(FreeState);
    }

    public override void EnterDie(bool _isBoss)
    {
        base.EnterDie(false);
        PlaybackSpeed(1f);
        boxVision?.SetActive(false);
        WeaponOff();
    }

    public override void EnterWin()
    {
        base.EnterWin();
        PlaybackSpeed(1f);
        PlayLoop("idle");
        WeaponOff();
    }

    void WeaponOff() => weaponEnemy1Controller.capsuleCollider2D.enabled = false;
}
