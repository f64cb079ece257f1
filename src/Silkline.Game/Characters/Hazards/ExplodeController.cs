using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>Blows apart every rigid body near it, all the same way with strengths drawn at random.</summary>
public sealed class ExplodeController : Component
{
    public void Explode(Vector2 explosionDirection, float force)
    {
        var at = transform.position;
        var hits = Physics2D.OverlapCircleAll(new Vector2(at.X, at.Y), force);
        float length = explosionDirection.Length();
        var d = length > 0.00001f ? explosionDirection / length : Vector2.Zero;
        foreach (var hit in hits)
        {
            var body = hit.GetComponent<Rigidbody2D>();
            if (body == null) continue;
            body.AddForce(d * Rng.Range(force, 2f * force), ForceMode2D.Impulse);
        }
    }
}
