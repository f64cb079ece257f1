using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>The character's ragdoll. Until the ragdoll code lands it only keeps what it was asked.</summary>
public class RagDollController : Component
{
    public Vector2 lastForce;
    public bool isRagDoll;

    public virtual void RagDoll(Vector2 force, bool isEnemy)
    {
        lastForce = force;
        isRagDoll = true;
    }

    public virtual void ResSetRagDoll() => isRagDoll = false;
}
