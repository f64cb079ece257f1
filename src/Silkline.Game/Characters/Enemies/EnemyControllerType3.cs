using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>
/// The shield enemy: stands behind its shield and bashes a hero that runs into it, throwing him
/// back 5 units to its side. It never kills and never looks for the hero.
/// </summary>
public sealed partial class EnemyControllerType3 : EnemyBase
{
    public string setUp = "---bang 1 la ben right con bang 0 la ben left===========================";
    public PushShieldController pushShieldController = null!;
    /// <summary>1 throws the hero toward smaller x (the enemy stands on the right); any other value toward greater x.</summary>
    public int type;
    /// <summary>One end of the range of world y the hero is thrown to.</summary>
    public float limitY_Duong;
    /// <summary>The other end of that range.</summary>
    public float limitY_Am;

    protected override void Start()
    {
        base.Start();
        pushShieldController.enemyControllerType3 = this;
        pushShieldController.gameObject.SetActive(true);
    }

    /// <summary>Called by the shield when the hero runs into it.</summary>
    public void ChangeStateAttack() => ChangeState(AttackState);

    public override void EnterFree()
    {
        base.EnterFree();
        PlaybackSpeed(1f);
        PlayLoop("idle");
    }

    /// <summary>The bash: a repel sound, the slow motion and flash of every attack, and a quick "attack".</summary>
    public override void EnterAttack()
    {
        PlaySound(SoundList.Shield_Repel + Numbers.Text(Rng.Range(0, SoundList.ShieldCount)));
        base.EnterAttack();
        PlaybackSpeed(3f);
        PlayOnce("attack");
        RefreshEventHandlers();
    }

    /// <summary>The bash is over. Only the "attack" counts: a grab's "die" must not stand the enemy up again.</summary>
    public override void HandleAnimationComplete(TrackEntry trackEntry)
    {
        if (trackEntry.Animation.Name != "attack") return;
        StopCompletionEvents();
        ChangeState(FreeState);
    }

    public override void EnterDie(bool _isBoss)
    {
        base.EnterDie(false);
        pushShieldController.gameObject.SetActive(false);
    }

    /// <summary>Grabbed: the shield no longer pushes.</summary>
    public override void EnterHitSkind()
    {
        base.EnterHitSkind();
        pushShieldController.gameObject.SetActive(false);
    }

    public override void EnterWin()
    {
        base.EnterWin();
        PlayLoop("idle");
    }
}
