using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>The first boss's melee hit box: active only during the slam; kills the hero on contact.</summary>
public sealed class BoxBossAttackController : Component
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero != null) LethalTouch.Hit(transform, hero);
    }
}
