using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>The hazards' lethal touch: two hits without damage that push the hero away from the hazard.</summary>
static class LethalTouch
{
    /// <summary>Pushed with the hero's own death push.</summary>
    public static void Hit(Transform hazard, CharacterBase hero) => Hit(hazard, hero, hero.forceDiePlayer);

    /// <summary>Sideways first, then up or down; level with the hazard, to the left and downward.</summary>
    public static void Hit(Transform hazard, CharacterBase hero, float force)
    {
        var at = hazard.position;
        var heroAt = hero.transform.position;
        hero.GetHit(0f, new Vector2(at.X < heroAt.X ? force : -force, 0f));
        hero.GetHit(0f, new Vector2(0f, at.Y < heroAt.Y ? force : -force));
    }
}
