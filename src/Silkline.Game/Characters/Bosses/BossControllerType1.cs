using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using AnimationEvent = Silkline.Platform.Animation.Event;

namespace Silkline.Game.Characters;

/// <summary>
/// The electric boss: it floats, and every strike that does not kill it makes it recoil, go
/// untouchable and teleport to the next of its points. With a globe it charges and throws the
/// globe across the arena while standing; without one (the melee variant) it charges after each
/// teleport and slams with its melee box.
/// </summary>
public class BossControllerType1 : BossBase
{
    public BoxBossAttackController boxBossAttackController = null!;
    /// <summary>The boss's one globe; empty for the melee variant.</summary>
    public Boos1GlobeController? boos1GlobeController;
    /// <summary>Teleport points in world coordinates: entry k-1 after the k-th hit.</summary>
    public Vector2[] posBossMoving = [];
    /// <summary>Shown from a non-lethal hit until the boss next enters <c>Run</c> or <c>Free</c>.</summary>
    public SceneObject? objectTest;
    /// <summary>Hits taken so far.</summary>
    public int index;
    /// <summary>Globe throws completed; the parity gives the facing of the next throw.</summary>
    public int index_2;
    bool isBlockUpdateBossType1;
    /// <summary>Where the globe is placed when thrown.</summary>
    public Transform posHand = null!;
    bool isGetHit = true;
    Tween? myTweenBoss1;
    Routine? delayRunState;
    bool reportedPoints;
    /// <summary>The hero's cast whose flight made the last non-lethal hit.</summary>
    int castOfLastHit = -1;
    /// <summary>In <c>Free</c> but untouchable until the flight that struck it ends.</summary>
    bool waitingForFlight;

    static readonly string TeleportSound1 = SoundList.Electro_Tele_ + "1", TeleportSound2 = SoundList.Electro_Tele_ + "2";

    bool IsGlobe => boos1GlobeController != null;

    public override bool IsLethal => boxBossAttackController.gameObject.activeSelf
        || (boos1GlobeController != null && boos1GlobeController.gameObject.activeSelf);

    /// <summary>
    /// The hero is still in the flight that struck the boss last: the teleport may bring the boss back
    /// into its way, and one cast strikes the boss once.
    /// </summary>
    bool InStrikingFlight => targetCharacter is { } hero && hero.Casts == castOfLastHit
        && hero.characterState is CharacterState.Swing or CharacterState.Attack;

    /// <summary>Throws are allowed (cleared by a hit or by death).</summary>
    public bool CanThrow => isGetHit;

    /// <summary>A point for every hit but the last: fewer would leave the boss with nowhere to go.</summary>
    public override IEnumerable<(string Field, string Problem)> LevelProblems()
    {
        int needed = (int)MathF.Ceiling(health) - 1;
        if (posBossMoving.Length < needed)
            yield return (nameof(posBossMoving), $"has {posBossMoving.Length} teleport points; a boss with health {Text(health)} needs at least {needed}");
    }

    public override IEnumerable<(string Field, Vector2 Point)> PlacesInArena()
    {
        for (int i = 0; i < posBossMoving.Length; i++) yield return ($"{nameof(posBossMoving)}[{i}]", posBossMoving[i]);
    }

    protected override void Start()
    {
        base.Start();
        SetUpHearts();
        EmptyCharge();
        ShowHealthBar(true);
        boxBossAttackController.gameObject.SetActive(false);
        if (boos1GlobeController != null)
        {
            boos1GlobeController.gameObject.SetActive(false);
            isBlockUpdateBossType1 = true;
        }
        Face(false, BarScale);
        index = 0;
        index_2 = 0;
    }

    protected override void Update()
    {
        base.Update();
        if (waitingForFlight && !InStrikingFlight)
        {
            waitingForFlight = false;
            if (enemyState == EnemyState.Free) gameObject.tag = "Enemy";
        }
        if (boos1GlobeController != null && boos1GlobeController.isCkeckingThrow && enemyState == EnemyState.Free) SetUpFreeAttack();
    }

    /// <summary>The globe variant's charge and throw, every frame while the globe is armed in <c>Free</c>.</summary>
    public void SetUpFreeAttack()
    {
        var globe = boos1GlobeController!;
        bool right = index_2 % 2 == 0;
        Face(right, BarScale);
        globe.transform.eulerAngles = new Vector3(0f, right ? 0f : 180f, 0f);
        ChargeToward(1.5f);
        if (Charged && isBlockUpdateBossType1 && isGetHit)
        {
            PlayOnce("attack");
            DelayAnim();
            AnimEvent();
            isBlockUpdateBossType1 = false;
        }
    }

    /// <summary>The end of a throw, as long as the "attack" animation, in real time: the globe is disarmed and the boss floats on.</summary>
    public void DelayAnim()
    {
        if (!isGetHit || !HasSkeleton()) return;
        float length = skeleton.Skeleton.Data.FindAnimation("attack")?.Duration ?? 0f;
        myTweenBoss1 = AfterRealSeconds(length, () =>
        {
            if (boos1GlobeController != null) boos1GlobeController.isCkeckingThrow = false;
            PlayLoop("fly");
            index_2++;
        });
    }

    /// <summary>Only "attack_1" counts: the globe leaves the hand.</summary>
    public override void HandleAnimationStateEvent(TrackEntry trackEntry, AnimationEvent e)
    {
        if (e.Data.Name != "attack_1" || !isGetHit) return;
        RingBoss();
        RingPhone();
        boos1GlobeController?.gameObject.SetActive(true);
    }

    /// <summary>After the globe's burst: a full charge may start the next throw.</summary>
    public void ReArm() => isBlockUpdateBossType1 = true;

    // ---- states ----

    public override void EnterFree()
    {
        base.EnterFree();
        waitingForFlight = InStrikingFlight;
        gameObject.tag = waitingForFlight ? "Untagged" : "Enemy";
        EmptyCharge();
        if (boos1GlobeController != null)
        {
            boos1GlobeController.isCkeckingThrow = true;
            isBlockUpdateBossType1 = true;
            isGetHit = true;
        }
        else
        {
            PlayLoop("fly");
            PlaybackSpeed(1f);
        }
        boxBossAttackController.gameObject.SetActive(false);
        if (_capsuleCollider2D != null) _capsuleCollider2D.enabled = true;
        objectTest?.SetActive(false);
    }

    public override void EnterRun()
    {
        base.EnterRun();
        boos1GlobeController?.OffGameObject();
        gameObject.tag = "Untagged";
        EmptyCharge();
        if (_capsuleCollider2D != null) _capsuleCollider2D.enabled = false;
        objectTest?.SetActive(false);
    }

    /// <summary>The teleport to the point of the hits taken, then (melee) the charge before the slam.</summary>
    public override void UpdateRun()
    {
        if (index > posBossMoving.Length || index < 1)
        {
            // no point left: stay strikeable where it stands rather than untouchable for ever
            if (!reportedPoints) Log.Error($"boss \"{name}\" has {posBossMoving.Length} teleport points and has taken {index} hits: it stays where it is");
            reportedPoints = true;
            ChangeState(FreeState);
            return;
        }
        PlaySound(index % 2 != 0 ? TeleportSound2 : TeleportSound1);
        Face(index % 2 != 0, BarScale);
        var point = posBossMoving[index - 1];
        var target = new Vector3(point.X, point.Y, 0f);
        transform.position = MathX.MoveTowards(transform.position, target, 1000f * Time.deltaTime);
        var at = transform.position;
        if (at.X != point.X || at.Y != point.Y) return;
        if (IsGlobe)
        {
            ChangeState(FreeState);
            return;
        }
        ChargeToward(5f);
        if (Charged) ChangeState(AttackState);
    }

    /// <summary>The melee slam: the box kills on contact until the animation completes.</summary>
    public override void EnterAttack()
    {
        base.EnterAttack();
        PlaybackSpeed(1.5f);
        RingPhone();
        PlayOnce("attack_2");
        ShowHealthBar(true);
        boxBossAttackController.gameObject.SetActive(true);
        RefreshEventHandlers();
    }

    public override void HandleAnimationComplete(TrackEntry trackEntry)
    {
        StopCompletionEvents();
        EmptyCharge();
        ChangeState(FreeState);
    }

    public override void EnterWin()
    {
        base.EnterWin();
        PlayLoop("fly");
        boxBossAttackController.gameObject.SetActive(false);
    }

    public override void EnterDie(bool _isBoss)
    {
        PlaySound(SoundList.Electro_Death);
        StopCompletionEvents();
        myTweenBoss1?.Kill();
        StopCoroutine(delayRunState);
        base.EnterDie(true);
        ShowHealthBar(false);
        boxBossAttackController.gameObject.SetActive(false);
        if (boos1GlobeController != null)
        {
            isGetHit = false;
            boos1GlobeController.OffGameObject();
        }
    }

    // ---- hits ----

    /// <summary>A strike: untouchable and pushed off, then the teleport 0.35 s later; the heart of the new health goes.</summary>
    public override void GetHit(float damage)
    {
        RingPhone();
        health -= damage;
        if (health <= 0f) ChangeState(DieState);
        else
        {
            gameObject.tag = "Untagged";
            castOfLastHit = targetCharacter != null ? targetCharacter.Casts : -1;
            objectTest?.SetActive(true);
            bool fromRight = transform.position.X > HeroX;
            PlaySound(SoundList.Electro_Voltiq_ + (fromRight ? "1" : "2"));
            ragDollController?.RagDoll(new Vector2(fromRight ? 5f : -5f, 0f), false);
            delayRunState = StartCoroutine(DelayRunState());
        }
        LoseHeart();
        index++;
    }

    IEnumerator DelayRunState()
    {
        if (boos1GlobeController != null)
        {
            myTweenBoss1?.Kill();
            isGetHit = false;
            boos1GlobeController.OffGameObject();
        }
        yield return new WaitForSeconds(0.35f);
        ragDollController?.ResSetRagDoll();
        ChangeState(RunState);
    }
}
