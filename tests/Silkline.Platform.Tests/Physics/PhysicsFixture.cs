/*
 * Gives the physics tests a scene to build and a log to read. PhysicsScene starts a headless
 * engine, its helpers put colliders and bodies on new objects, and ContactLog components write the
 * callbacks they receive into the scene's one Log list. A test places objects, calls Step to run
 * frames, then calls TakeLog to read and empty the log; disposing the scene disposes the engine.
 */
using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Platform.Tests.Physics;

/// <summary>Records the contact callbacks its object receives, as "object enter other" lines.</summary>
sealed class ContactLog : Component
{
    /// <summary>
    /// Null until Watch assigns it right after AddComponent; a ContactLog added any other way would
    /// throw on its first callback.
    /// </summary>
    public List<string> lines = null!;
    protected internal override void OnTriggerEnter2D(Collider2D other) => lines.Add($"{name} enter {other.name}");
    protected internal override void OnTriggerExit2D(Collider2D other) => lines.Add($"{name} exit {other.name}");
    protected internal override void OnCollisionEnter2D(Collision2D collision) => lines.Add($"{name} hit {collision.collider.name}");
}

/// <summary>A headless engine with helpers to build colliders and bodies.</summary>
sealed class PhysicsScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<string> Log = new();

    public SceneObject Box(string name, float x, float y, float w = 1f, float h = 1f, int layer = 0, bool trigger = false, bool log = false)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = new Vector3(x, y, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.isTrigger = trigger;
        if (log) Watch(o);
        return o;
    }

    public SceneObject Circle(string name, float x, float y, float r = 0.5f, int layer = 0, bool trigger = false, bool log = false)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = new Vector3(x, y, 0f);
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = r;
        c.isTrigger = trigger;
        if (log) Watch(o);
        return o;
    }

    /// <summary>
    /// Watched objects share one list, which keeps the order of callbacks between objects as well
    /// as within one.
    /// </summary>
    public void Watch(SceneObject o) => o.AddComponent<ContactLog>().lines = Log;

    public static Rigidbody2D Body(SceneObject o, RigidbodyConstraints2D constraints = RigidbodyConstraints2D.None)
    {
        var rb = o.AddComponent<Rigidbody2D>();
        rb.constraints = constraints;
        return rb;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public List<string> TakeLog()
    {
        // Clear empties the shared list, so returning Log itself would hand the caller an empty
        // result.
        var copy = new List<string>(Log);
        Log.Clear();
        return copy;
    }

    public void Dispose() => Host.Dispose();
}
