using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;
using AnimationEvent = Silkline.Platform.Animation.Event;

namespace Silkline.Game.Characters;

/// <summary>
/// Base of every enemy and boss: its data, its state machine (one state object per change), the
/// sight check along a clear ray to the hero, the dispatch of its skeleton's keyframe events, and
/// the hit, death and throw handling. Every death raises <see cref="GameEvent.OnEnemyDie"/>.
/// </summary>
public class EnemyBase : Component
{
    public const string BloodExplosionPath = "Enemy/BloodExplosion";

    public SkeletonAnimation skeleton = null!;
    /// <summary>0-1: attack flashes; 2-5: death effects; 7: the melee enemy's attack effect. Empty or at least 6 long.</summary>
    public SceneObject?[] listEffectAttack = [];
    public SceneObject? effectSkind2_Train;
    public CharacterBase? targetCharacter;
    /// <summary>The enemy this one is thrown at.</summary>
    public EnemyBase? enemyBaseTarget;
    protected float dis_Player;
    /// <summary>The hero was in sight at the last check.</summary>
    protected bool blockUpdate = true;
    public CapsuleCollider2D? _capsuleCollider2D;
    protected RagDollController? ragDollController;
    protected AnimationEvent? eventData;
    bool isCheckStop;
    Vector2 pointToMoving;
    bool isBlockUpdateBase;
    bool isCkeckSkillDie;
    /// <summary>The tag the enemy had when it was let go, given back when it survives the throw.</summary>
    string tagBeforeThrow = "Enemy";
    public BossType BossType;
    public float health;
    public float damage;
    protected SceneObject? fxHit;
    public IState currentState = null!;
    // the states hold nothing but the enemy: each is made once, so changing state makes nothing
    EnemyFreeState? freeState;
    EnemyRunState? runState;
    EnemyAttackState? attackState;
    EnemyHitSkindState? hitSkindState;
    EnemyDieState? dieState;
    EnemyWinState? winState;
    protected EnemyFreeState FreeState => freeState ??= new(this);
    protected EnemyRunState RunState => runState ??= new(this);
    protected EnemyAttackState AttackState => attackState ??= new(this);
    protected EnemyHitSkindState HitSkindState => hitSkindState ??= new(this);
    protected EnemyDieState DieState => dieState ??= new(this);
    protected EnemyWinState WinState => winState ??= new(this);
    public EnemyState enemyState;
    public EnemyLook enemyLook;
    int random;
    int footStep;

    ContentFault reported;

    Action<TrackEntry, AnimationEvent>? keyframeHandler;
    Action<TrackEntry>? completeHandler;

    static GameManager Hub => GameManager.instance;

    /// <summary>Distance (x and y) to the hero at the last clear sight.</summary>
    public float DistanceToPlayer => dis_Player;

    /// <summary>How long <see cref="listEffectAttack"/> must be when it is not empty.</summary>
    public virtual int EffectEntriesUsed => 6;

    /// <summary>Flying after a throw.</summary>
    public bool IsThrown => isCheckStop;

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        GameEvent.OnPlayerLose.Remove(OnPlayerLose);
        GameEvent.OnPlayerLose.Add(OnPlayerLose);
        GameEvent.OnRevie.Remove(OnRevie);
        GameEvent.OnRevie.Add(OnRevie);
    }

    protected override void Start()
    {
        targetCharacter = Hub != null ? Hub.characterBase : null;
        _capsuleCollider2D = GetComponent<CapsuleCollider2D>();
        if (_capsuleCollider2D != null) _capsuleCollider2D.enabled = true;
        ragDollController = GetComponent<RagDollController>();
        ChangeState(FreeState);
        foreach (var effect in listEffectAttack) effect?.SetActive(false);
    }

    protected override void Update() => currentState?.UpdateState();

    public virtual void ChangeState(IState state)
    {
        currentState?.ExitState();
        currentState = state;
        state.EnterState();
    }

    // ---- sight ----

    /// <summary>Looks for the hero along a ray from it to this enemy that must cross none of the obstacle layers.</summary>
    public virtual void SetUpEnemyChecking(LayerMask obstacleLayer)
    {
        if (enemyState == EnemyState.Win || enemyState == EnemyState.Die) return;
        var hero = targetCharacter;
        var hub = Hub;
        if (hero == null || hero.IsDestroyed || hub == null || hub._camera == null) return;

        var at = transform.position;
        var viewport = hub._camera.WorldToViewportPoint(at);
        if (viewport.Y < 0f || viewport.Y > 1f) return;

        if (!SightBlocked(hero, obstacleLayer))
        {
            blockUpdate = true;
            enemyLook = EnemyLook.See;
            CheckingAttackState();
        }
        else if (blockUpdate)
        {
            enemyLook = EnemyLook.CanNotSee;
            blockUpdate = false;
        }
    }

    /// <summary>Whether a ray from the hero to this enemy, as long as their distance, meets one of the obstacle layers.</summary>
    protected bool SightBlocked(CharacterBase hero, LayerMask obstacleLayer)
    {
        var at = transform.position;
        var from = hero.transform.position;
        var d = at - from;
        float length3 = d.Length();
        var direction = length3 > 0.00001f ? d / length3 : Vector3.Zero;
        float distance = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(at.X, at.Y));
        return Physics2D.Raycast(new Vector2(from.X, from.Y), new Vector2(direction.X, direction.Y), distance, obstacleLayer).collider != null;
    }

    public virtual void CheckingAttackState()
    {
        var hero = targetCharacter;
        if (hero == null) return;
        var a = hero.transform.position;
        var b = transform.position;
        dis_Player = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    // ---- lose and revive ----

    public virtual void OnPlayerLose() { }

    /// <summary>A revive sends every enemy still there back to standing.</summary>
    public void OnRevie() => ChangeState(FreeState);

    // ---- states ----

    public virtual void EnterFree() => enemyState = EnemyState.Free;
    public virtual void UpdateFree() { }
    public virtual void ExitFree() { }

    public virtual void EnterRun() => enemyState = EnemyState.Run;
    public virtual void UpdateRun() { }
    public virtual void ExitRun() { }

    public virtual void EnterAttack()
    {
        Time.timeScale = 0.7f;
        enemyState = EnemyState.Attack;
        if (listEffectAttack.Length > 0)
        {
            random = Rng.Range(0, 2);
            Effect(random)?.SetActive(true);
        }
    }

    public virtual void UpdateAttack() { }

    public virtual void ExitAttack()
    {
        var hero = targetCharacter;
        if (hero != null && hero.characterState == CharacterState.Die) return;
        if (listEffectAttack.Length > 0 && random < listEffectAttack.Length) listEffectAttack[random]?.SetActive(false);
    }

    /// <summary>Grabbed by the hero's second skill.</summary>
    public virtual void GetHitSkind_2() => ChangeState(HitSkindState);

    public virtual void EnterHitSkind()
    {
        enemyState = EnemyState.HitSkind;
        PlayOnce("die");
        if (_capsuleCollider2D != null) _capsuleCollider2D.enabled = false;
        isCheckStop = false;
        effectSkind2_Train?.SetActive(false);
        isCkeckSkillDie = true;
    }

    /// <summary>The thrown enemy's flight at 10 units per second of game time.</summary>
    public virtual void UpdateHitSkind()
    {
        if (!isCheckStop) return;
        var target = enemyBaseTarget != null && !enemyBaseTarget.IsDestroyed
            ? enemyBaseTarget.transform.position
            : new Vector3(pointToMoving.X, pointToMoving.Y, 0f);
        transform.position = MathX.MoveTowards(transform.position, target, 10f * Time.deltaTime);
    }

    public virtual void ExitHitSkind() => isCkeckSkillDie = false;

    public virtual void EnterWin()
    {
        enemyState = EnemyState.Win;
        if (skeleton != null) skeleton.timeScale = 1f;
    }

    public virtual void UpdateWin() { }
    public virtual void ExitWin() { }

    /// <summary>The death: sound, effect, untagged, counted by the hub, ragdoll push, destroyed 1.6 s later.</summary>
    public virtual void EnterDie(bool _isBoss)
    {
        if (!_isBoss)
        {
            int n = Rng.Range(0, SoundList.Number + 1);
            if (n == 0) n = 1;
            PlaySound(SoundList.EnemyDie + Numbers.Text(n));
        }
        enemyState = EnemyState.Die;
        if (listEffectAttack.Length > 0) Effect(Rng.Range(2, 6))?.SetActive(true);
        gameObject.tag = "Untagged";
        gameObject.layer = 0;
        GameEvent.OnEnemyDie.Raise(this);

        var hub = Hub;
        Vector2 recoil;
        if (hub != null && hub.isOnSkind_2 && BossType == BossType.None && enemyBaseTarget != null)
            recoil = new Vector2(transform.position.X > enemyBaseTarget.transform.position.X ? 15f : -15f, 6f);
        else
        {
            float heroX = targetCharacter != null ? targetCharacter.transform.position.X : 0f;
            recoil = new Vector2(transform.position.X > heroX ? 10f : -10f, 4f);
        }
        if (ragDollController != null) ragDollController.RagDoll(recoil, true);
        else Report(ContentFault.NoRagdoll, "has no RagDollController: it dies without one");
        StartCoroutine(DelayDestroy());
    }

    public virtual void UpdateDie() { }

    public virtual void ExitDie()
    {
        if (fxHit != null) SceneObject.Destroy(fxHit);
    }

    readonly WaitForSeconds slowMotionEnd = new(0.1f), bodyStays = new(1.5f);

    public IEnumerator DelayDestroy()
    {
        yield return slowMotionEnd;
        Time.timeScale = Hub != null ? Hub.originalTimeScale : 1f;
        yield return bodyStays;
        SceneObject.Destroy(gameObject);
    }

    // ---- hits and throws ----

    /// <summary>A strike: vibration, blood, the hero's target cleared, health down, death at 0 or less.</summary>
    public virtual void GetHit(float damage)
    {
        var hub = Hub;
        if (hub != null && hub.isRingPhone) hub.RingPhone();
        SpawnBlood(transform);
        if (targetCharacter != null) targetCharacter.targetEnemy = null;
        health -= damage;
        if (health <= 0f) ChangeState(DieState);
    }

    /// <summary>Thrown: flies at <see cref="enemyBaseTarget"/> when it is there, else toward the point.</summary>
    public void EnemyMovingToTarget(Vector2 posEnd)
    {
        effectSkind2_Train?.SetActive(true);
        pointToMoving = posEnd;
        isCheckStop = true;
    }

    /// <summary>Let go by the hero: a trigger collider on a body of its own that physics never moves.</summary>
    public void OnColider()
    {
        if (gameObject.tag != "Untagged") tagBeforeThrow = gameObject.tag;
        gameObject.tag = "Untagged";
        if (_capsuleCollider2D != null)
        {
            _capsuleCollider2D.enabled = true;
            _capsuleCollider2D.isTrigger = true;
        }
        var body = gameObject.GetOrAddComponent<Rigidbody2D>();
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        isBlockUpdateBase = true;
    }

    /// <summary>The thrown enemy's impact.</summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var hub = Hub;
        if (!((hub != null && hub.isOnSkind_2) || isCkeckSkillDie)) return;
        if (enemyState == EnemyState.Win || enemyState == EnemyState.Die || other.CompareTag("CharacterPlayer")) return;
        if (enemyBaseTarget != null && !enemyBaseTarget.IsDestroyed)
        {
            if (!other.CompareTag("Enemy")) return;
            var struck = other.GetComponent<EnemyBase>();
            Impact();
            if (struck != null) struck.GetHit(1f);
            else Report(ContentFault.EnemyWithoutBase, $"struck \"{other.name}\", tagged \"Enemy\" without an {nameof(EnemyBase)}");
        }
        else if (isBlockUpdateBase)
        {
            Impact();
            isBlockUpdateBase = false;
        }
    }

    void Impact()
    {
        Hub?.RingScreen();
        Time.timeScale = 0.1f;
        var body = GetComponent<Rigidbody2D>();
        if (body != null) SceneObject.Destroy(body);
        if (_capsuleCollider2D != null) _capsuleCollider2D.isTrigger = false;
        effectSkind2_Train?.SetActive(false);
        // The slow motion of an impact ends 0.1 s of game time later, also when nobody dies of it.
        StartCoroutine(RestoreTimeScale());
        GetHit(1f);
    }

    IEnumerator RestoreTimeScale()
    {
        yield return new WaitForSeconds(0.1f);
        Time.timeScale = Hub != null ? Hub.originalTimeScale : 1f;
        if (enemyState == EnemyState.HitSkind) EndThrow();
    }

    /// <summary>A thrown enemy that survived its impact: the flight stops and it stands, strikeable again.</summary>
    void EndThrow()
    {
        isCheckStop = false;
        isBlockUpdateBase = false;
        gameObject.tag = tagBeforeThrow;
        ChangeState(FreeState);
    }

    // ---- animation events ----

    public virtual void HandleAnimationComplete(TrackEntry trackEntry) { }

    /// <summary>Listens to the skeleton's keyframe events, never twice.</summary>
    public void AnimEvent()
    {
        if (!HasSkeleton()) return;
        keyframeHandler ??= HandleAnimationStateEvent;
        skeleton.AnimationState.Event -= keyframeHandler;
        skeleton.AnimationState.Event += keyframeHandler;
    }

    /// <summary>Listens to the skeleton's completions, never twice.</summary>
    public void RefreshEventHandlers()
    {
        if (!HasSkeleton()) return;
        completeHandler ??= HandleAnimationComplete;
        skeleton.AnimationState.Complete -= completeHandler;
        skeleton.AnimationState.Complete += completeHandler;
    }

    /// <summary>Stops listening to the skeleton's completions.</summary>
    protected void StopCompletionEvents()
    {
        if (completeHandler != null && skeleton != null && skeleton.valid) skeleton.AnimationState.Complete -= completeHandler;
    }

    /// <summary>Stops listening to the skeleton's keyframe events.</summary>
    protected void StopKeyframeEvents()
    {
        if (keyframeHandler != null && skeleton != null && skeleton.valid) skeleton.AnimationState.Event -= keyframeHandler;
    }

    public virtual void HandleAnimationStateEvent(TrackEntry trackEntry, AnimationEvent e)
    {
        var name = e.Data.Name;
        if (name == "attack")
        {
            On_GameObjectAttack();
            AttackKeyframeSound();
        }
        else if (name == "end") On_GameObjectAttack_End();

        if (name == "move")
        {
            footStep++;
            MoveKeyframeSound();
        }

        if (name == "attack_gun") On_GameObjectAttack_End();
    }

    /// <summary>The sound of an "attack" keyframe: none but a boss's own.</summary>
    protected virtual void AttackKeyframeSound() { }

    /// <summary>The sound of a "move" keyframe: none but a boss's own footsteps (see <see cref="FootStep"/>).</summary>
    protected virtual void MoveKeyframeSound() { }

    /// <summary>Footstep 1, 2, ..., count, 1, ... of a family, by the count of "move" keyframes.</summary>
    protected void FootStep(string prefix, int count)
    {
        if (footStep > count) footStep = 1;
        PlaySound(prefix + Numbers.Text(footStep));
    }

    public virtual void On_GameObjectAttack() { }
    public virtual void On_GameObjectAttack_End() { }

    // ---- helpers ----

    /// <summary>A copy of the blood effect at a transform, as its child.</summary>
    public static SceneObject? SpawnBlood(Transform at)
    {
        var template = Resources.LoadTemplate(BloodExplosionPath);
        if (template == null)
        {
            ContentGuard.Once("no blood", $"no template at \"{BloodExplosionPath}\": hits show no blood");
            return null;
        }
        var blood = SceneObject.Instantiate(template, at.position, at.rotation, at);
        blood.transform.localScale = Vector3.One;
        return blood;
    }

    protected void PlayOnce(string animation)
    {
        if (HasSkeleton()) skeleton.AnimationState.SetAnimation(0, animation, false);
    }

    protected void PlayLoop(string animation)
    {
        if (HasSkeleton()) skeleton.AnimationState.SetAnimation(0, animation, true);
    }

    /// <summary>The skeleton's playback speed.</summary>
    protected void PlaybackSpeed(float speed)
    {
        if (skeleton != null) skeleton.timeScale = speed;
    }

    protected bool HasSkeleton()
    {
        if (skeleton != null && skeleton.valid) return true;
        Report(ContentFault.NoSkeleton, "has no skeleton: its animations are skipped");
        return false;
    }

    /// <summary>An entry of the effect list, or null (logged once) when the list is too short for it.</summary>
    protected SceneObject? Effect(int index)
    {
        if (index < listEffectAttack.Length) return listEffectAttack[index];
        Report(ContentFault.ShortEffectList, $"has {listEffectAttack.Length} attack and death effects; entry {index} is used");
        return null;
    }

    protected static void PlaySound(string path) => SoundManager.Instance?.PlaySound(path);

    [Flags]
    enum ContentFault { None = 0, NoRagdoll = 2, NoSkeleton = 4, ShortEffectList = 8, EnemyWithoutBase = 16 }

    void Report(ContentFault fault, string problem)
    {
        if ((reported & fault) != 0) return;
        reported |= fault;
        Log.Error($"enemy \"{name}\" {problem}");
    }
}
