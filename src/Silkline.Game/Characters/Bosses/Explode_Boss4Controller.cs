using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Characters;

/// <summary>The fourth boss's shockwave: each time it is shown it grows from nothing to 6 over 0.5 s; it kills the hero on contact.</summary>
public sealed class Explode_Boss4Controller : Component
{
    public const float Size = 6f;
    Tween? grow;

    protected override void OnEnable()
    {
        grow?.Kill();
        transform.localScale = Vector3.Zero;
        grow = transform.ScaleTo(new Vector3(Size, Size, Size), 0.5f).BindTo(this);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero != null) LethalTouch.Hit(transform, hero);
    }
}
