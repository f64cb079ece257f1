using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>The fire enemy's fire, a trigger zone that kills the hero on touch.</summary>
public sealed class FireEnemyType4Controller : Component
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero == null) return;
        LethalTouch.Hit(transform, hero);
        SoundManager.Instance?.PlaySound(SoundList.Fire);
    }
}
