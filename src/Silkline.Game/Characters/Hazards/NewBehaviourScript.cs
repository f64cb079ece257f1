using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>Gives a loose piece a fixed kick on its first frame.</summary>
public sealed class NewBehaviourScript : Component
{
    public Rigidbody2D? _rb;

    protected override void Start()
    {
        _rb = GetComponent<Rigidbody2D>();
        _rb?.AddForce(new Vector2(10f, 3f), ForceMode2D.Impulse);
    }
}
