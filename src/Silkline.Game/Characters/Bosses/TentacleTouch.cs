using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>
/// Makes a settled circle tentacle harmful: a thin trigger box laid along the straight line from
/// its root to its tip, which kills the hero on contact. Before the line settles the box is off.
/// </summary>
public sealed class TentacleTouch : Component
{
    public DrawBoss3Controller tentacle = null!;
    public BoxCollider2D box = null!;
    /// <summary>Thickness of the harmful band in world units.</summary>
    public float width = 0.12f;

    protected override void Start() => box.enabled = false;

    protected override void Update()
    {
        // the aimed tentacle kills by its own rule, only where its tip lands
        if (box.enabled || !tentacle.Settled || tentacle.character != null) return;
        var root = tentacle.transform.position;
        var tip = tentacle.Tip;
        var d = tip - new Vector2(root.X, root.Y);
        float length = d.Length();
        if (length <= 0f) return;
        var t = box.transform;
        t.position = new Vector3((root.X + tip.X) / 2f, (root.Y + tip.Y) / 2f, 0f);
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        box.size = new Vector2(length, width);
        box.enabled = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero != null && hero.characterState != CharacterState.Die) LethalTouch.Hit(box.transform, hero);
    }
}
