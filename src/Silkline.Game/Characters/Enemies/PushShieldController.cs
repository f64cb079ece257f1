using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// The shield enemy's shield, a trigger zone: a hero running into it is stopped, the game slows to
/// 0.4 and a tenth of a game second later the hero is cast 5 units away at speed 20.
/// </summary>
public sealed class PushShieldController : Component
{
    public const float PushTimeScale = 0.4f;
    /// <summary>How far to the enemy's side the hero is thrown.</summary>
    public const float PushDistance = 5f;

    /// <summary>The owner, set on its first frame.</summary>
    public EnemyControllerType3? enemyControllerType3;
    CharacterBase? character;
    float posShield_Y;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var owner = enemyControllerType3;
        var hub = GameManager.instance;
        if (owner == null || (hub != null && hub.isOnSkind_2) || !other.CompareTag("CharacterPlayer") || owner.enemyState == EnemyState.Die) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero == null) return;

        posShield_Y = Rng.Range(owner.limitY_Duong, owner.limitY_Am);
        character = hero;
        hero.touchMoveController?.LineAlmostWall(0f);
        hero.targetEnemy = null;
        owner.ChangeStateAttack();
        hero.characterState = CharacterState.ClingWall;
        if (hero.touchMoveController != null) hero.touchMoveController.speed = 1.5f;
        Time.timeScale = PushTimeScale;
        // on the enemy, not on the shield: a death or a grab in the wait hides the shield, and the
        // time scale and the knock-back must still come
        owner.StartCoroutine(DelayChangeState(owner));
    }

    IEnumerator DelayChangeState(EnemyControllerType3 owner)
    {
        yield return new WaitForSeconds(0.1f);
        Time.timeScale = GameManager.instance != null ? GameManager.instance.originalTimeScale : 1f;
        var hero = character;
        if (hero != null && !hero.IsDestroyed && hero.characterState != CharacterState.Die && hero.touchMoveController != null)
        {
            float x = owner.transform.position.X + (owner.type == 1 ? -PushDistance : PushDistance);
            hero.touchMoveController.SetUpAutoClick(new Vector2(x, posShield_Y), 20f, true);
        }
        yield return new WaitForSeconds(0.3f);
        if (owner.enemyState is not (EnemyState.Die or EnemyState.HitSkind) && owner.skeleton != null && owner.skeleton.valid)
            owner.skeleton.AnimationState.SetAnimation(0, "idle", true);
    }
}
