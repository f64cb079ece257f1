using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

public enum ExplosionType { Glass = 0, Wooden_Box = 1, Brigde_Box = 2 }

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
