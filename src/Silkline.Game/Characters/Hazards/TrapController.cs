/*
 * Hands the hero's trigger contact to LethalTouch, which pushes the hero away using its own
 * forceDiePlayer.
 */
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>A static trap; kills the hero on touch.</summary>
public sealed class TrapController : Component
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        // A tagged collider without a CharacterBase is ignored.
        if (hero != null) LethalTouch.Hit(transform, hero);
    }
}
