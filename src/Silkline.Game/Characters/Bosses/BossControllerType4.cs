using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Characters;

/// <summary>
/// The stone boss. The melee variant patrols between two x limits, charges along the floor at a
/// hero on the floor (lethal to touch, "ThornDew") and slams with a growing shockwave at a hero
/// clinging to a wall close by. The shooter variant (<see cref="bulletBoss4_Prefab"/> set) stands
/// and fires volleys of four bullets at its four aim points, each shot after the last one's burst.
/// </summary>
public class BossControllerType4 : BossBase
{
    /// <summary>Obstacles that block the boss's sight of the hero.</summary>
    public LayerMask obstacleLayer;
    public SceneObject? boxVision;
    public Explode_Boss4Controller explode_Boss4Controller = null!;
    /// <summary>The bullet template; empty for the melee variant.</summary>
    public Template? bulletBoss4_Prefab;
    /// <summary>The aim marker: its offset from its parent gives a bullet's direction and, doubled, its speed.</summary>
    public Transform? posFollowShoot;
    public float limit_Right;
    public float limit_Left;
    /// <summary>Patrol speed in units per second of game time.</summary>
    public float speed;
    /// <summary>Seconds of game time in <c>Free</c> before the next patrol.</summary>
    public float timeFree;
    /// <summary>Time spent in <c>Free</c>.</summary>
    public float timer;
    public bool isCkeckMove_L_R = true;
    bool isCheckUpdate;
    bool isCheckUpdateRun;
    bool isCheckUpdateFree;
    bool isCkeckShoot;
    bool isCkeckCBShoot = true;
    /// <summary>Number of the current shot of the volley.</summary>
    public int index = 1;
    float timerIdle;
    /// <summary>The latest bullet (not owned).</summary>
    public SceneObject? bulletClone;
    bool isBlockUpdateBossType4 = true;
    /// <summary>Where bullets appear.</summary>
    public Transform? posBullet;
    /// <summary>The four aim points.</summary>
    public List<Transform> listPosBullets = new();
    Tween? myTween;
    Tween? roarCall;
    int roar;
    int hit;
    int BrodekClap;
    bool reportedAim;

    public bool IsShooter => bulletBoss4_Prefab != null;

    public override IEnumerable<(string Field, string Problem)> LevelProblems()
    {
        if (!IsShooter) return WalkProblems(limit_Left, limit_Right, speed);
        return listPosBullets.Count >= 4 ? [] : [(nameof(listPosBullets), $"has {listPosBullets.Count} aim points; a volley needs 4")];
    }

    public override bool IsLethal => base.IsLethal || explode_Boss4Controller.gameObject.activeSelf
        || (bulletClone != null && !bulletClone.IsDestroyed);

    /// <summary>The volley step runs (shooter).</summary>
    public bool IsVolleyRunning => isCkeckShoot;

    protected override void Start()
    {
        base.Start();
        GameEvent.OnShoot.Remove(Shoot);
        GameEvent.OnShoot.Add(Shoot);
        timer = 100f;
        if (!IsShooter) boxVision?.SetActive(true);
        SetUpHearts();
        ShowHealthBar(true);
    }

    protected override void Update()
    {
        base.Update();
        if (enemyState is EnemyState.Win or EnemyState.Die) return;
        if (!IsShooter) SetUpEnemyChecking(obstacleLayer);
        else if (isCkeckShoot) SetUpFreeAttack();
    }

    CharacterBase? Hero => targetCharacter != null && !targetCharacter.IsDestroyed ? targetCharacter : null;
    bool Seen => enemyLook == EnemyLook.See;
    bool HeroOnFloor(CharacterBase hero) => hero.characterState == CharacterState.ClingWall && hero.characterClingState == CharacterClingState.Down;

    /// <summary>The hero is seen clinging to a wall or ceiling within 3 units: time to slam.</summary>
    bool HeroOnNearWall(CharacterBase hero) =>
        dis_Player < 3f && Seen && hero.characterState == CharacterState.ClingWall && hero.characterClingState != CharacterClingState.Down;

    // ---- free ----

    public override void EnterFree()
    {
        base.EnterFree();
        PlayLoop("idle");
        explode_Boss4Controller.gameObject.SetActive(false);
        EmptyCharge();
        isCheckUpdateFree = true;
        if (!IsShooter) return;
        myTween?.Kill();
        isCkeckShoot = true;
        isCkeckCBShoot = true;
        isBlockUpdateBossType4 = true;
    }

    public override void UpdateFree()
    {
        if (IsShooter || enemyState is EnemyState.Win or EnemyState.Die) return;
        var hero = Hero;
        if (hero != null && Seen && HeroOnFloor(hero))
        {
            if (isCheckUpdateFree)
            {
                StartCoroutine(DelayChangeState());
                isCheckUpdateFree = false;
            }
        }
        else
        {
            timer += Time.deltaTime;
            if (timer > timeFree && enemyState != EnemyState.Die)
            {
                ChangeState(RunState);
                timer = 0f;
            }
        }
        if (hero != null && HeroOnNearWall(hero) && enemyState != EnemyState.Die) ChangeState(AttackState);
    }

    /// <summary>A hero seen on the floor: 0.8 s in "idle_run", then the patrol, if the boss is still standing in <c>Free</c>.</summary>
    IEnumerator DelayChangeState()
    {
        PlayLoop("idle_run");
        yield return new WaitForSeconds(0.8f);
        if (enemyState == EnemyState.Free) ChangeState(RunState);
    }

    // ---- patrol ----

    public override void EnterRun()
    {
        base.EnterRun();
        AnimEvent();
        PlayLoop("move");
        isCheckUpdateRun = true;
    }

    public override void UpdateRun()
    {
        if (enemyState is EnemyState.Win or EnemyState.Die) return;
        var hero = Hero;
        var wall = hero?.touchMoveController?.wallController;
        if (wall == null) return;
        if (wall.typeWall == TypeWall.Wall_Down)
        {
            if (hero != null && Seen && HeroOnFloor(hero) && isCheckUpdateRun)
            {
                PlayLoop("run");
                gameObject.tag = "ThornDew";
                isCheckUpdateRun = false;
            }
        }
        else if (hero != null && dis_Player < 3f && Seen && hero.characterState == CharacterState.ClingWall)
        {
            gameObject.tag = "Enemy";
            ChangeState(AttackState);
        }

        if (!StepToLimit(isCkeckMove_L_R, limit_Left, limit_Right, speed)) return;
        if (isCkeckMove_L_R) isCkeckMove_L_R = false;
        else
        {
            isCkeckMove_L_R = true;
            transform.eulerAngles = Vector3.Zero;
        }
        ChangeState(FreeState);
    }

    public override void ExitRun()
    {
        base.ExitRun();
        gameObject.tag = "Enemy";
    }

    // ---- slam ----

    public override void EnterAttack()
    {
        base.EnterAttack();
        PlayOnce("idle_run");
        bool heroRight = transform.position.X < HeroX;
        Face(heroRight);
        isCkeckMove_L_R = heroRight;
        roarCall?.Kill();
        roarCall = AfterRealSeconds(1f, () =>
        {
            if (enemyState == EnemyState.Die) return;
            roar = NextVariant(roar, SoundList.brodekRoar_Count);
            PlaySound(SoundList.Brodek_Roar_ + Numbers.Text(roar));
            isCheckUpdate = true;
        });
    }

    public override void UpdateAttack()
    {
        if (enemyState is EnemyState.Win or EnemyState.Die || !isCheckUpdate) return;
        ChargeToward(1.5f);
        if (!Charged) return;
        PlayOnce("attack_2");
        PlaybackSpeed(1f);
        AnimEvent();
        RefreshEventHandlers();
        isCheckUpdate = false;
    }

    public override void On_GameObjectAttack()
    {
        if (enemyState == EnemyState.Die) return;
        explode_Boss4Controller.gameObject.SetActive(true);
        if (!IsShooter) RingBoss();
    }

    public override void HandleAnimationComplete(TrackEntry trackEntry)
    {
        if (enemyState == EnemyState.Die) return;
        StopCompletionEvents();
        explode_Boss4Controller.gameObject.SetActive(false);
        EmptyCharge();
        PlaybackSpeed(1f);
        ChangeState(RunState);
    }

    // ---- the shooter's volley ----

    /// <summary>Idle 1.75 s, wind up, charge, then the first shot; the volley step stops until the volley ends.</summary>
    public void SetUpFreeAttack()
    {
        if (isBlockUpdateBossType4)
        {
            timerIdle = 0f;
            PlayLoop("idle");
            if (HasSkeleton()) skeleton.AnimationState.SetAnimation(1, "idle", true);
            isBlockUpdateBossType4 = false;
        }
        timerIdle += Time.deltaTime;
        if (timerIdle <= 1.75f && isCkeckCBShoot) return;
        if (isCkeckCBShoot)
        {
            EmptyCharge();
            PlayLoop("attack_gun_start");
            isCkeckCBShoot = false;
            return;
        }
        ChargeToward(1.5f);
        if (!Charged) return;
        index = 1;
        SetUpAnimShoot();
        isCkeckShoot = false;
    }

    public void SetUpAnimShoot()
    {
        PlayOnce("attack_gun");
        if (HasSkeleton()) skeleton.AnimationState.SetAnimation(1, "aim", false);
        AnimEvent();
    }

    /// <summary>The aim: the marker goes to the shot's aim point and the shot leaves 0.1 s later.</summary>
    public override void On_GameObjectAttack_End()
    {
        if (!IsShooter || enemyState == EnemyState.Die || posFollowShoot == null) return;
        if (!HasAimPoint(index - 1)) return;
        posFollowShoot.position = listPosBullets[index - 1].position;
        DelayShoot();
    }

    public void DelayShoot()
    {
        myTween?.Kill();
        myTween = AfterRealSeconds(0.1f, () =>
        {
            if (enemyState == EnemyState.Die || bulletBoss4_Prefab == null || posFollowShoot == null) return;
            var from = posBullet != null ? posBullet.position : transform.position;
            bulletClone = SceneObject.Instantiate(bulletBoss4_Prefab, from, transform.rotation, transform.parent);
            bulletClone.GetComponent<Boos_4BulletController>()?.SetUpOn_Shoot(posFollowShoot);
            RingBoss();
            RingPhone();
        });
    }

    /// <summary>A bullet's burst: the next shot, or after the fourth the end of the volley. Only a living shooter listens.</summary>
    public void Shoot()
    {
        if (!IsShooter || enemyState == EnemyState.Die) return;
        if (index >= 4)
        {
            EmptyCharge();
            isCkeckShoot = true;
            isCkeckCBShoot = true;
            isBlockUpdateBossType4 = true;
            if (posFollowShoot != null && HasAimPoint(1)) posFollowShoot.position = listPosBullets[1].position;
        }
        else SetUpAnimShoot();
        index++;
    }

    bool HasAimPoint(int i)
    {
        if (i >= 0 && i < listPosBullets.Count && listPosBullets[i] != null) return true;
        if (!reportedAim) Log.Error($"boss \"{name}\" has {listPosBullets.Count} aim points; point {i} is used");
        reportedAim = true;
        return false;
    }

    // ---- win, death, hits ----

    public override void EnterWin()
    {
        base.EnterWin();
        PlayLoop("idle");
        explode_Boss4Controller.gameObject.SetActive(false);
        EmptyCharge();
    }

    public override void EnterDie(bool _isBoss)
    {
        isCkeckShoot = false;
        myTween?.Kill();
        roarCall?.Kill();
        PlayLoop("die");
        boxVision?.SetActive(false);
        explode_Boss4Controller.gameObject.SetActive(false);
        EmptyCharge();
        BossDeath(1.5f);
    }

    /// <summary>A strike throws the hero off; the melee boss slams again, the shooter starts a new cycle.</summary>
    public override void GetHit(float damage)
    {
        RingPhone();
        EmptyCharge();
        health -= damage;
        if (health <= 0f)
        {
            PlaySound(SoundList.brodek_Death);
            ChangeState(DieState);
        }
        else
        {
            hit = NextVariant(hit, SoundList.brodekHurt_Count);
            PlaySound(SoundList.Brodek_Hurt_ + Numbers.Text(hit));
            var hero = targetCharacter;
            if (hero != null)
            {
                var heroAt = hero.transform.position;
                var at = transform.position;
                ThrowHero(heroAt.X > at.X
                    ? new Vector2(Rng.Range(heroAt.X, heroAt.X + 2f), Rng.Range(at.Y, at.Y + 2f))
                    : new Vector2(Rng.Range(heroAt.X - 2f, heroAt.X), Rng.Range(at.Y + 1f, at.Y + 5f)));
            }
            timer = 100f;
            if (!IsShooter) ChangeState(AttackState);
            else
            {
                isCkeckShoot = false;
                if (bulletClone != null && !bulletClone.IsDestroyed) SceneObject.Destroy(bulletClone);
                ChangeState(FreeState);
            }
        }
        LoseHeart();
    }

    protected override void AttackKeyframeSound()
    {
        BrodekClap = BrodekClap + 1 >= 3 ? 1 : BrodekClap + 1;
        PlaySound(SoundList.Brodek_Clap_ + Numbers.Text(BrodekClap));
    }

    protected override void MoveKeyframeSound() => FootStep(SoundList.Brodek_FootStep_, SoundList.brodekFootStep_Count);
}
