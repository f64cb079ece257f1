using Silkline.Platform.Objects;

namespace Silkline.Platform.Physics;

/// <summary>Base of every 2D collider.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger { get; set; }
}

/// <summary>A contact between two non-trigger colliders.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; }
    /// <summary>This object's collider.</summary>
    public Collider2D otherCollider { get; }
    public SceneObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
