using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>
/// A breakable piece: its first trigger contact of anything hides the intact look, shows the loose
/// pieces and blows them apart, plays the break sound and removes the piece 2 s later.
/// </summary>
public sealed class ExplosionController : Component
{
    /// <summary>The loose pieces, hidden until the break.</summary>
    public SceneObject? listobject;
    public ExplodeController[] explodeControllers = [];
    /// <summary>"doc" pushes sideways away from the contact; any other text up or down.</summary>
    public string type = "";
    /// <summary>The intact look.</summary>
    public SceneObject? gr;
    public ExplosionType ThisType;
    public Vector2 force;
    /// <summary>The exploders' radius and base force.</summary>
    public float forcer;
    public BoxCollider2D? boxCollider2D;

    protected override void Start()
    {
        listobject?.SetActive(false);
        gr?.SetActive(true);
        boxCollider2D = GetComponent<BoxCollider2D>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var own = boxCollider2D ?? GetComponent<BoxCollider2D>();
        if (own != null)
        {
            if (!own.enabled) return;
            own.enabled = false;
        }

        if (other.CompareTag("CharacterPlayer"))
            other.GetComponent<CharacterBase>()?.touchMoveController?.CkeckDisWallIceOrWood();

        var (prefix, count) = ThisType switch
        {
            ExplosionType.Wooden_Box => (SoundList.Wood_Crash, SoundList.Wood_CrashCount),
            ExplosionType.Brigde_Box => (SoundList.Wooden_Bridge_Break, SoundList.Wooden_Bridge_BreakCount),
            _ => (SoundList.GlassBrocken, SoundList.GlassBrockenCount),
        };
        int v = Rng.Range(0, count);
        if (v == 0) v = 1;
        SoundManager.Instance?.PlaySound(prefix + Numbers.Text(v));

        gr?.SetActive(false);
        listobject?.SetActive(true);

        var at = transform.position;
        var from = other.transform.position;
        Vector2 push = type == "doc"
            ? new Vector2(from.X > at.X ? -force.X : force.X, force.Y)
            : new Vector2(force.X, from.Y > at.Y ? -force.Y : force.Y);
        foreach (var exploder in explodeControllers)
            if (exploder != null) exploder.Explode(push, forcer);

        SceneObject.Destroy(gameObject, 2f);
    }
}
