using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>The melee enemy's weapon: its hit box, live for a moment at each strike, kills the hero it touches.</summary>
public sealed class WeaponEnemy1Controller : Component
{
    public CapsuleCollider2D capsuleCollider2D = null!;
    /// <summary>The owner, set on its first frame.</summary>
    public EnemyBase? enemyBaseWeapon;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var owner = enemyBaseWeapon;
        if (owner == null || owner.enemyState is EnemyState.Win or EnemyState.Die || !other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero != null) LethalTouch.Hit(owner.transform, hero);
    }
}
