using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// The bomb thrower: stands in place, faces the hero while it sees it on screen and, once the hero
/// clings to a wall, throws a bomb at each "attack" keyframe of its looping attack. It stands still
/// in <c>Win</c> when the hero dies.
/// </summary>
public sealed partial class EnemyControllerType2 : EnemyBase
{
    public const string BombPath = "Enemy/Boom/BoomEnemyTpe_2";
    /// <summary>Game seconds from the hero's first cling in an attack to the attack animation.</summary>
    public const float AttackDelay = 0.5f;

    static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public LayerMask obstacleLayer;
    /// <summary>Where bombs appear.</summary>
    public Transform posSpawnBoom = null!;
    bool isCheckUpdate;
    bool isCkeckAttack = true;
    bool isCkeckUpdateFree = true;
    bool isCkeckAttackDelay;
    Routine? delayAttack;

    /// <summary>Bombs are thrown (the delayed attack is under way).</summary>
    public bool IsThrowing => isCkeckAttackDelay;

    protected override void Update()
    {
        base.Update();
        var hub = GameManager.instance;
        if (hub != null && hub.state == GameState.Playing) SetUpEnemyChecking(obstacleLayer);
    }

    /// <summary>Sight along a clear ray while the enemy stands inside the screen's height band.</summary>
    public override void SetUpEnemyChecking(LayerMask obstacleLayer)
    {
        if (enemyState is EnemyState.Win or EnemyState.Die or EnemyState.HitSkind) return;
        var hero = targetCharacter;
        if (hero == null || hero.IsDestroyed) return;
        bool blocked = SightBlocked(hero, obstacleLayer);
        if (!isCkeckAttack) return;
        if (blocked)
        {
            if (!blockUpdate) return;
            enemyLook = EnemyLook.CanNotSee;
            ChangeState(FreeState);
            blockUpdate = false;
            return;
        }
        var camera = GameManager.instance?._camera;
        if (camera == null) return;
        float y = camera.WorldToViewportPoint(transform.position).Y;
        if (y >= 0.01f && y <= 1f)
        {
            blockUpdate = true;
            enemyLook = EnemyLook.See;
            CheckingAttackState();
            isCkeckUpdateFree = true;
        }
        else if (isCkeckUpdateFree)
        {
            PlaybackSpeed(1f);
            ChangeState(FreeState);
            isCkeckUpdateFree = false;
        }
    }

    /// <summary>Seen on screen, at any range: the attack begins.</summary>
    public override void CheckingAttackState()
    {
        base.CheckingAttackState();
        if (enemyState == EnemyState.Attack) return;
        isCheckUpdate = true;
        ChangeState(AttackState);
    }

    /// <summary>The hero has died: a living thrower stands still.</summary>
    public override void OnPlayerLose()
    {
        if (enemyState != EnemyState.Die) ChangeState(WinState);
    }

    public override void EnterFree()
    {
        base.EnterFree();
        PlayLoop("idle");
        PlaybackSpeed(1f);
    }

    public override void UpdateAttack()
    {
        var hero = targetCharacter;
        if (hero == null || hero.IsDestroyed) return;
        transform.rotation = hero.transform.position.X > transform.position.X ? Quaternion.Identity : HalfTurn;
        if (hero.characterState == CharacterState.ClingWall && isCheckUpdate)
        {
            delayAttack = StartCoroutine(DelayAttack());
            isCheckUpdate = false;
        }
    }

    IEnumerator DelayAttack()
    {
        isCkeckAttackDelay = true;
        yield return new WaitForSeconds(AttackDelay);
        PlayLoop("attack");
        RefreshEventHandlers();
        isCkeckAttack = false;
        PlaybackSpeed(0.7f);
        AnimEvent();
    }

    public override void ExitAttack()
    {
        base.ExitAttack();
        isCkeckAttackDelay = false;
        StopCoroutine(delayAttack);
        delayAttack = null;
    }

    /// <summary>The first attack loop is over: sight is checked again every frame.</summary>
    public override void HandleAnimationComplete(TrackEntry trackEntry)
    {
        StopCompletionEvents();
        isCkeckAttack = true;
    }

    /// <summary>A bomb at each "attack" keyframe while the delayed attack is under way.</summary>
    public override void On_GameObjectAttack()
    {
        if (enemyState == EnemyState.Die || !isCkeckAttackDelay) return;
        var template = Resources.LoadTemplate(BombPath);
        if (template == null)
        {
            ContentGuard.Once("no bomb", $"no template at \"{BombPath}\": the thrower throws nothing");
            return;
        }
        var bomb = SceneObject.Instantiate(template, posSpawnBoom.position, posSpawnBoom.rotation);
        bomb.transform.rotation = Quaternion.Identity;
        var controller = bomb.GetComponent<BoomEnemyType2Controller>();
        if (controller != null) controller.enemyControllerType2 = this;
    }

    public override void EnterWin()
    {
        base.EnterWin();
        PlayLoop("idle");
    }
}
