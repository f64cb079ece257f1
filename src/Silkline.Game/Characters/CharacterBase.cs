/*
 * Runs the hero through its states: ChangeState exits the current IState and enters the next, and
 * Update passes the frame to the current one. CheckingSwing starts a flight; UpdateSwing turns it
 * into an attack once targetEnemy is set, and otherwise FlyToDestination measures the way to the
 * marker and switches to clinging on arrival. The flight code reads the marker, the wall and its
 * face from touchMoveController, so a cast has to fill these in before it calls CheckingSwing, or
 * the animation is picked for the previous destination.
 */
using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// The level's hero. It never moves itself: the touch control casts the silk line and moves it
/// while it flies. It owns the state machine over <see cref="CharacterState"/> and the animation
/// of each state.
/// </summary>
public partial class CharacterBase : Component
{
    public SkeletonAnimation skeleton = null!;
    public SkeletonGhost skeletonGhost = null!;
    public SceneObject fx_Set_Skind = null!;
    /// <summary>Where the hero is cast without a touch when the level opens and on a revive.</summary>
    public Vector2 posSetUpAutoClick;
    public Transform posEnemyHand = null!;
    /// <summary>The silk line starts here.</summary>
    public Transform hand = null!;
    /// <summary>
    /// Setting this during a flight makes the next UpdateSwing switch to the attack state;
    /// EnemyBase.GetHit clears it again when the strike lands.
    /// </summary>
    public EnemyBase? targetEnemy;
    public string? nameTagEnemy;
    public TouchMoveController touchMoveController = null!;
    /// <summary>Distance (x and y) to the destination marker.</summary>
    public float dis;
    /// <summary>
    /// EnterSwing stores the hero's position at the start of the flight here, and the animation
    /// follows from where the target lies relative to it.
    /// </summary>
    public Vector2 posEndPlayer;
    public bool isShadowPlayer;
    /// <summary>
    /// True goes with touches being accepted, whatever the name suggests: OnEnable and OnBoxPlayer
    /// both set it to true.
    /// </summary>
    public bool isBlockCick;
    public bool isBlockUpdateAttack;
    public bool isCkeckEnemyFollowHand;
    public Vector2 pointEnemy;
    public Vector2 pointPlayer;
    public Rigidbody2D rb = null!;
    public CapsuleCollider2D _capsuleCollider2D = null!;
    public RagDollController ragDollController = null!;
    public CameraController cameraController = null!;
    public Vector2 forceDie;
    public Vector2 posEnemyTarget;
    public float forceDiePlayer;
    public float health;
    public float damage;
    public IState currentState = null!;
    public CharacterClingState characterClingState;
    public CharacterState characterState;
    /// <summary>
    /// Kept so that leaving the wall can stop the pose change; it stays set after the routine has
    /// ended by itself, until StopDelayAimClingWall clears it.
    /// </summary>
    public Routine? delayAimClingWallCoroutine;
    public int attackCount;

    bool reportedNoWall;

    /// <summary>
    /// Turning by pi about the Y axis maps +X to -X, so an animation that runs right runs left.
    /// </summary>
    static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    protected override void OnEnable()
    {
        var hub = GameManager.instance;
        var follower = hub != null && hub._camera != null ? hub._camera.GetComponent<CameraController>() : null;
        if (follower != null)
        {
            cameraController = follower;
            cameraController.targetPlayer = transform;
        }

        // Removing before adding keeps a single registration when the component is enabled again;
        // otherwise one win would enter the win state twice.
        GameEvent.OnPlayerWin.Remove(OnPlayerWin);
        GameEvent.OnPlayerWin.Add(OnPlayerWin);
        GameEvent.On_ColiderWeaponEnemy.Remove(OnBoxPlayer);
        GameEvent.On_ColiderWeaponEnemy.Add(OnBoxPlayer);

        rb = GetComponent<Rigidbody2D>()!;
        // Physics may neither move nor turn the body, so the position stays what the touch control
        // sets.
        rb.constraints = RigidbodyConstraints2D.FreezeAll;
        ragDollController = GetComponent<RagDollController>()!;
        _capsuleCollider2D = GetComponent<CapsuleCollider2D>()!;
        _capsuleCollider2D.enabled = true;

        gameObject.tag = "CharacterPlayer";
        if (skeletonGhost != null) skeletonGhost.ghostingEnabled = false;
        isBlockCick = true;
        ChangeState(new CharacterFreeState(this));
    }

    protected override void Start() => GameManager.instance.ChangeSkinPlayerController();

    protected override void Update() => currentState?.UpdateState();

    /// <summary>
    /// Exits the last state without a successor, so its clean-up also runs when the hero is
    /// destroyed.
    /// </summary>
    protected override void OnDestroy() => currentState?.ExitState();

    public virtual void ChangeState(IState state)
    {
        currentState?.ExitState();
        // Stored before EnterState runs, so a state change made while entering exits this state
        // and is not overwritten afterwards. Changing to the same kind of state is allowed and
        // runs exit and enter again, as with a second cast in mid-flight.
        currentState = state;
        state.EnterState();
    }

    /// <summary>Casts so far, automatic ones included: each flight belongs to one of them.</summary>
    public int Casts { get; private set; }

    /// <summary>A cast: the hero starts flying along the line.</summary>
    public void CheckingSwing()
    {
        // Counted before the state changes, so code that runs on entering the swing already reads
        // the number of its own cast.
        Casts++;
        ChangeState(new CharacterSwingState(this));
    }

    public void OnPlayerWin() => ChangeState(new CharacterWinState(this));

    /// <summary>A skill's time is over: contacts and touches count again.</summary>
    public void OnBoxPlayer()
    {
        _capsuleCollider2D.enabled = true;
        isBlockCick = true;
    }

    // ---- Free ----

    public virtual void EnterFree()
    {
        characterState = CharacterState.Free;
        PlayLoop("idle2");
    }

    public virtual void UpdateFree() { }
    public virtual void ExitFree() { }

    // ---- Swing: flying along the line, or running along the wall ----

    public virtual void EnterSwing()
    {
        characterState = CharacterState.Swing;
        var at = transform.position;
        posEndPlayer = new Vector2(at.X, at.Y);
        // Undoes mirroring left by earlier states: a cling routine stopped during its impact pose
        // on a right wall leaves the X scale at -1.
        transform.localScale = Vector3.One;
        transform.rotation = Quaternion.Identity;

        var hub = GameManager.instance;
        if (hub.isOnSkind_2 && hub.listEnemyInScreen.Count > 0) hub.listEnemyInScreen.Clear();

        var wall = DestinationWall();
        if (wall == null) return;
        var target = touchMoveController.pointClone.transform.position;
        var type = touchMoveController.typeFace;
        // True picks the flying animations, false those for moving along the surface the hero is
        // already on.
        if (touchMoveController.isMoveWall)
        {
            switch (type)
            {
                case TypeWall.Wall_Left:
                case TypeWall.Wall_Up:
                    PlayLoop(target.X < posEndPlayer.X ? "fly_left" : "fly_right");
                    break;
                case TypeWall.Wall_Right:
                    PlayLoop("fly_right");
                    break;
                default:
                    // While the game state is Free nothing is played and the former animation goes
                    // on. Otherwise a start at x = 2 with a target at x = 5 gives "fly_down2", and
                    // a target at x = 2 or less gives "fly_down6".
                    if (hub.state != GameState.Free) PlayLoop(target.X > posEndPlayer.X ? "fly_down2" : "fly_down6");
                    break;
            }
            return;
        }
        switch (type)
        {
            case TypeWall.Wall_Left:
                // Height decides on side walls: from y = 1 to y = 4 the hero runs up, while an
                // equal or lower target gives the downward animation.
                PlayLoop(target.Y > posEndPlayer.Y ? "run_cling_right" : "cling_fly_down_left");
                break;
            case TypeWall.Wall_Right:
                PlayLoop(target.Y > posEndPlayer.Y ? "run_cling_left" : "cling_fly_down_right");
                break;
            case TypeWall.Wall_Up:
                PlayLoop("run_down");
                transform.rotation = target.X > posEndPlayer.X ? Quaternion.Identity : HalfTurn;
                break;
            default:
                PlayLoop("run");
                transform.rotation = target.X > posEndPlayer.X ? Quaternion.Identity : HalfTurn;
                break;
        }
    }

    public virtual void UpdateSwing()
    {
        if (touchMoveController == null) return;
        if (targetEnemy != null)
        {
            // The attack takes over before the distance is checked, so a hero with a target does
            // not cling from this state in the same frame.
            ChangeState(new CharacterAttackState(this));
            return;
        }
        FlyToDestination();
    }

    public virtual void ExitSwing() { }

    /// <summary>Distance to the marker; cling on arrival; hide the line close to the wall.</summary>
    void FlyToDestination()
    {
        if (touchMoveController == null) return;
        var at = transform.position;
        var target = touchMoveController.pointClone.transform.position;
        dis = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y));
        // Needs exact equality: a hero 0.001 short of the marker does not cling, so the movement
        // has to end on the marker's very x and y. There is no return after the change, so the
        // line is still hidden below in the arrival frame.
        if (dis == 0f && DestinationWall() != null) ChangeState(new CharacterClingWallState(this));
        var wall = touchMoveController.wallController;
        if (wall == null) return;
        // The line goes earlier under a ceiling: at a distance of 0.8 it is hidden there, but not
        // yet for the other faces.
        if (dis < (touchMoveController.typeFace == TypeWall.Wall_Up ? 1f : 0.5f)) touchMoveController.LineAlmostWall(0f);
    }

    /// <summary>
    /// The wall of the current destination. Before the first cast that hits a wall there is none:
    /// the hero then keeps its animation and does not cling, and says so once.
    /// </summary>
    WallController? DestinationWall()
    {
        var wall = touchMoveController != null ? touchMoveController.wallController : null;
        if (wall == null && !reportedNoWall)
        {
            reportedNoWall = true;
            Log.Info($"{name}: no wall at the destination yet (no cast has hit a wall); the hero keeps its animation and does not cling");
        }
        return wall;
    }

    // ---- ClingWall ----

    public virtual void EnterClingWall()
    {
        characterState = CharacterState.ClingWall;
        var wall = DestinationWall();
        // Without a wall the state is already ClingWall, but characterClingState keeps its former
        // value.
        if (wall == null) return;
        switch (touchMoveController.typeFace)
        {
            case TypeWall.Wall_Right:
                delayAimClingWallCoroutine = StartCoroutine(DelayAimClingWall(-1, "cling_right"));
                characterClingState = CharacterClingState.Right;
                transform.rotation = Quaternion.Identity;
                break;
            case TypeWall.Wall_Left:
                delayAimClingWallCoroutine = StartCoroutine(DelayAimClingWall(1, "cling_left"));
                characterClingState = CharacterClingState.Left;
                transform.rotation = Quaternion.Identity;
                break;
            case TypeWall.Wall_Up:
                // The rotation is left alone here and on a floor, so the facing chosen for the run
                // carries over into the cling pose.
                PlayLoop("cling_down");
                characterClingState = CharacterClingState.Up;
                break;
            default:
                PlayLoop("idle2");
                characterClingState = CharacterClingState.Down;
                break;
        }
    }

    /// <summary>The side-wall landing: the impact pose (mirrored on a right wall), then the cling pose.</summary>
    public IEnumerator DelayAimClingWall(int type, string name)
    {
        // The impact pose is made for a left wall, so -1 flips it for a right one. The cling poses
        // have an animation per side, which is why the scale returns to 1 before the routine ends.
        transform.localScale = new Vector3(type, 1f, 1f);
        PlayLoop("bam_left");
        yield return new WaitForSeconds(0.05f);
        PlayLoop(name);
        transform.localScale = Vector3.One;
    }

    public virtual void UpdateClingWall() { }

    /// <summary>
    /// Without this, a hero leaving within 0.05 s would have the next state's animation replaced by
    /// the cling pose.
    /// </summary>
    public virtual void ExitClingWall() => StopDelayAimClingWall();

    public void StopDelayAimClingWall()
    {
        if (delayAimClingWallCoroutine == null) return;
        StopCoroutine(delayAimClingWallCoroutine);
        delayAimClingWallCoroutine = null;
    }

    // ---- Attack: flying at an enemy ----

    public virtual void EnterAttack()
    {
        characterState = CharacterState.Attack;
        // When ArmGrab returns true, the strike animation and the hiding of the line are skipped.
        if (ArmGrab()) return;
        var enemy = targetEnemy;
        // A dead enemy stays in the scene for a while before it is destroyed, so its state is
        // checked as well as IsDestroyed. The hero remains in Attack and UpdateAttack still brings
        // it to the wall.
        if (enemy == null || enemy.IsDestroyed || enemy.enemyState == EnemyState.Die) return;
        touchMoveController.LineAlmostWall(0f);
        var wall = DestinationWall();
        if (wall == null) return;
        float enemyX = enemy.transform.position.X, heroX = transform.position.X;
        switch (touchMoveController.typeFace)
        {
            // Wall_Up has no case, so the flight's animation goes on when the destination is a
            // ceiling.
            case TypeWall.Wall_Down:
                PlayOnce("fly_down3");
                // One animation serves both sides: an enemy at x = 3 with the hero at x = 1 gives
                // scale 1, an enemy at the same x or further left gives -1. ExitAttack restores
                // it.
                transform.localScale = new Vector3(enemyX > heroX ? 1f : -1f, 1f, 1f);
                break;
            case TypeWall.Wall_Left:
                PlayOnce("fly_attack_horizontally_left");
                break;
            case TypeWall.Wall_Right:
                PlayOnce(enemyX > heroX ? "fly_attack_horizontally_right" : "fly_attack_horizontally_left");
                break;
        }
    }

    public virtual void UpdateAttack()
    {
        // Runs before FlyToDestination because that call may leave the attack state, and the grab
        // must have had its step by then.
        UpdateGrab();
        FlyToDestination();
    }

    public virtual void ExitAttack() => transform.localScale = Vector3.One;

    // ---- Win ----

    public virtual void EnterWin() => characterState = CharacterState.Win;
    public virtual void UpdateWin() { }
    public virtual void ExitWin() { }

    /// <summary>
    /// Both helpers play on track 0, so a call replaces the animation that is running there.
    /// </summary>
    void PlayLoop(string animation) => skeleton.AnimationState.SetAnimation(0, animation, true);

    void PlayOnce(string animation) => skeleton.AnimationState.SetAnimation(0, animation, false);
}
