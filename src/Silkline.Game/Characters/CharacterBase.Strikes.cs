using System.Collections;
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Animation;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Characters;

/// <summary>
/// The hero's contacts, hits and death, and the second skill's grab, spin and throw: a strike
/// slows time to 0.2 and a wall to 0.3 for a tenth of a game second; every hazard kills through
/// <see cref="GetHit"/>; the death loses the level.
/// </summary>
public partial class CharacterBase
{
    /// <summary>The blood effect of the death routine.</summary>
    SceneObject? dieBlood;
    Action<TrackEntry>? throwOnComplete;

    static GameManager Hub => GameManager.instance;

    // ---- contacts ----

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var at = transform.position;
        var otherAt = other.transform.position;
        if (other.CompareTag("ThornDew"))
        {
            AnalyticsManager.Instance?.LogEvent("Player_Die", "EnemyKill_", "Boss2");
            float f = forceDiePlayer;
            GetHit(0f, new Vector2(otherAt.X < at.X ? f : -f, 0f));
            GetHit(0f, new Vector2(0f, otherAt.Y < at.Y ? f : -f));
        }

        if (other.CompareTag("Enemy") && characterState != CharacterState.Die)
        {
            var enemy = other.GetComponent<EnemyBase>();
            if (enemy == null)
                ContentGuard.Once("enemy tag without base", $"\"{other.name}\" is tagged \"Enemy\" without an {nameof(EnemyBase)}: the hero passes it");
            else if (enemy.enemyState != EnemyState.Die)
            {
                targetEnemy = enemy;
                if (Hub.isOnSkind_2 && characterState != CharacterState.Die && enemy.BossType == BossType.None)
                {
                    nameTagEnemy = "Enemy";
                    touchMoveController?.LineAlmostWall(0f);
                    ChangeState(new CharacterAttackState(this));
                }
                else Strike(enemy);
            }
        }

        if (other.CompareTag("Wall") && characterState != CharacterState.Die)
        {
            if (touchMoveController != null) touchMoveController.speed = 1.5f;
            Time.timeScale = 0.3f;
            StartCoroutine(DelayTimeSlace());
        }
    }

    void Strike(EnemyBase enemy)
    {
        if (enemy.BossType == BossType.None)
        {
            attackCount++;
            if (attackCount > SoundList.Main_Attack_Count) attackCount = 1;
            SoundManager.Instance?.PlaySound(SoundList.Attack + Numbers.Text(attackCount));
        }
        if (touchMoveController != null) touchMoveController.speed = 1.5f;
        Time.timeScale = 0.2f;
        ChangeState(new CharacterAttackState(this));
        EnemyBase.SpawnBlood(enemy.transform);
        enemy.GetHit(1f);
        StartCoroutine(DelayTimeSlace());
    }

    readonly WaitForSeconds tenthOfASecond = new(0.1f);

    /// <summary>The slow motion of a contact ends a tenth of a game second later.</summary>
    public IEnumerator DelayTimeSlace()
    {
        yield return tenthOfASecond;
        if (!Hub.isOnSkind_2) targetEnemy = null;
        if (touchMoveController != null) touchMoveController.speed = 10f;
        Time.timeScale = Hub.originalTimeScale;
    }

    // ---- hits and death ----

    /// <summary>
    /// Every hazard and enemy weapon hits the hero through this; health at 0 or less kills. Before the
    /// level starts (the home screen) the hero is not yet in play and takes no hit.
    /// </summary>
    public virtual void GetHit(float damage, Vector2 force)
    {
        if (GameManager.instance is { state: GameState.Free }) return;
        forceDie = force;
        health -= damage;
        if (health <= 0f) ChangeState(new CharacterDieState(this));
    }

    public virtual void EnterDie()
    {
        if (characterState == CharacterState.Die) return;
        int n = Rng.Range(0, SoundList.MainDeathCount);
        if (n == 0) n = 1;
        SoundManager.Instance?.PlaySound(SoundList.Main_Death + Numbers.Text(n));
        characterState = CharacterState.Die;
        Hub.LoseLevel();
        PlayOnce("idle2");
        gameObject.tag = "Untagged";
        touchMoveController?.LineAlmostWall(0f);
        ragDollController?.RagDoll(forceDie, false);
        StartCoroutine(DelayDie());
    }

    public virtual void UpdateDie() { }
    public virtual void ExitDie() { }

    /// <summary>Bleeds, lies limp for 1.6 s of game time, then is hidden back at its start position.</summary>
    IEnumerator DelayDie()
    {
        dieBlood = EnemyBase.SpawnBlood(transform);
        yield return new WaitForSeconds(1.6f);
        ragDollController?.ResSetRagDoll();
        if (_capsuleCollider2D != null) _capsuleCollider2D.enabled = false;
        var start = Hub.posStartGamePlayer;
        // the start position is a world position: the hero's parent (the level) need not stand at the origin
        transform.position = new Vector3(start.X, start.Y, 0f);
        gameObject.SetActive(false);
        if (dieBlood != null) SceneObject.Destroy(dieBlood);
        dieBlood = null;
    }

    // ---- the second skill: grab, spin and throw ----

    bool CanGrab(EnemyBase? enemy) =>
        Hub.isOnSkind_2 && nameTagEnemy != "" && enemy != null && !enemy.IsDestroyed
        && enemy.BossType == BossType.None && enemy.enemyState != EnemyState.Die;

    /// <summary>On entering <c>Attack</c>: with the skill on and a target to grab, the grab is armed.</summary>
    bool ArmGrab()
    {
        if (!CanGrab(targetEnemy)) return false;
        if (_capsuleCollider2D != null) _capsuleCollider2D.enabled = false;
        isBlockUpdateAttack = true;
        return true;
    }

    /// <summary>Each attack frame: the target within reach is grabbed and pulled into the hand.</summary>
    void UpdateGrab()
    {
        var enemy = targetEnemy;
        if (!isBlockUpdateAttack || !CanGrab(enemy)) return;
        var at = transform.position;
        var enemyAt = enemy!.transform.position;
        if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(enemyAt.X, enemyAt.Y)) >= 1f) return;

        enemy.GetHitSkind_2();
        pointEnemy = new Vector2(enemyAt.X, enemyAt.Y);
        pointPlayer = new Vector2(at.X, at.Y);
        posEnemyTarget = new Vector2(pointEnemy.X > at.X ? at.X + 100f : at.X - 100f, at.Y + Rng.Range(100f, 500f));
        isBlockCick = false;
        if (touchMoveController != null) touchMoveController.speed = 1f;
        isCkeckEnemyFollowHand = false;
        enemy.transform.MoveTo(posEnemyHand.position, 0.2f).OnComplete(HoldEnemy);
        isBlockUpdateAttack = false;
    }

    /// <summary>The grabbed enemy is in the hand: the throw target is chosen and the spin begins.</summary>
    void HoldEnemy()
    {
        isCkeckEnemyFollowHand = true;
        var grabbed = targetEnemy;
        var hub = Hub;
        if (hub.isOnSkind_2 && nameTagEnemy != "" && grabbed != null && grabbed.BossType == BossType.None)
        {
            var chosen = hub.listEnemyInScreen;
            // an old entry that is the grabbed enemy itself, dead or gone is no target
            for (int i = chosen.Count - 1; i >= 0; i--)
            {
                var e = chosen[i];
                if (e == null || e.IsDestroyed || e == grabbed || e.enemyState == EnemyState.Die) chosen.RemoveAt(i);
            }
            var camera = hub._camera;
            foreach (var e in hub.enemyList)
            {
                if (camera == null || e == null || chosen.Count > 0) continue;
                float y = camera.WorldToViewportPoint(e.transform.position).Y;
                if (y >= 0f && y <= 1f && e != grabbed && e.BossType == BossType.None) chosen.Add(e);
            }
            if (chosen.Count > 0) grabbed.enemyBaseTarget = chosen[0];
        }
        ChangeState(new CharacterAttackSkin2State(this));
    }

    public virtual void EnterAttackSind_2()
    {
        characterState = CharacterState.AttackSind_2;
        PlayOnce("a_rotation_2");
        if (_capsuleCollider2D != null) _capsuleCollider2D.enabled = false;
        throwOnComplete ??= ThrowOnComplete;
        skeleton.AnimationState.Complete -= throwOnComplete;
        skeleton.AnimationState.Complete += throwOnComplete;
    }

    public virtual void UpdateAttackSind_2()
    {
        var enemy = targetEnemy;
        if (enemy != null && !enemy.IsDestroyed && isCkeckEnemyFollowHand) enemy.transform.position = posEnemyHand.position;
    }

    public virtual void ExitAttackSind_2() => skeleton.transform.localScale = new Vector3(HeroArt.BaseScale, HeroArt.BaseScale, 1f);

    /// <summary>The spin has ended: the enemy is let go toward its target and the hero drops back to where it grabbed.</summary>
    void ThrowOnComplete(TrackEntry entry)
    {
        var current = skeleton.AnimationState.GetCurrent(0);
        if (current == null || current.Animation.Name != "a_rotation_2") return;
        skeleton.AnimationState.Complete -= throwOnComplete;

        var enemy = targetEnemy != null && !targetEnemy.IsDestroyed ? targetEnemy : null;
        enemy?.EnemyMovingToTarget(posEnemyTarget);
        nameTagEnemy = "";
        isCkeckEnemyFollowHand = false;
        if (enemy != null)
        {
            var at = transform.position;
            enemy.transform.position = new Vector3(at.X, at.Y + 0.1f, 0f);
            enemy.OnColider();
            targetEnemy = null;
        }
        PlayOnce("fly_down2");
        transform.MoveTo(new Vector3(pointEnemy.X, pointEnemy.Y, 0f), 0.1f).OnComplete(AfterThrow);
    }

    void AfterThrow()
    {
        float side = pointEnemy.X < pointPlayer.X ? -HeroArt.BaseScale : HeroArt.BaseScale;
        skeleton.transform.localScale = new Vector3(side, HeroArt.BaseScale, 1f);
        PlayLoop("idle2");
        if (_capsuleCollider2D != null) _capsuleCollider2D.enabled = true;
        isBlockCick = true;
    }
}
