using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>A fire machine: its flame arm turns about the centre; kills the hero on touch.</summary>
public sealed class MachineFireController : Component
{
    /// <summary>The centre the machine turns about; the machine stands still while it is unset.</summary>
    public Transform? posCenterRotation;
    /// <summary>Degrees per second.</summary>
    public float speed = 50f;

    protected override void Update()
    {
        if (posCenterRotation != null) transform.Rotate(new Vector3(0f, 0f, speed * Time.deltaTime));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero != null) LethalTouch.Hit(transform, hero);
    }
}
