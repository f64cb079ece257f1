using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>A spinning saw that may travel along a loop of points; kills the hero on touch.</summary>
public sealed class SawController : Component
{
    /// <summary>Spin in degrees per second.</summary>
    public float speed;
    /// <summary>The path, visited in order, starting over after the last (may be empty).</summary>
    public Transform[] points = [];
    /// <summary>Travel speed in world units per second.</summary>
    public float speedMoving;
    /// <summary>The index in <see cref="points"/> of the point the saw heads for.</summary>
    public int currentPointIndex;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.Rotate(new Vector3(0f, 0f, speed * dt));
        if (points.Length == 0) return;
        if (currentPointIndex < 0 || currentPointIndex >= points.Length) currentPointIndex = 0;
        var target = points[currentPointIndex].position;
        var at = MathX.MoveTowards(transform.position, target, speedMoving * dt);
        transform.position = at;
        if (Vector3.Distance(at, target) < 0.1f) currentPointIndex = (currentPointIndex + 1) % points.Length;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero == null || hero.characterState is CharacterState.Win or CharacterState.Die) return;
        LethalTouch.Hit(transform, hero);
    }
}
