using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Physics;

/// <summary>
/// The running engine's 2D physics: settings, the layer collision matrix and queries.
/// Queries see transforms moved by code at once. A ray that starts inside a collider hits it at distance 0.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    static PhysicsWorld W => Engine.Current.Module<PhysicsWorld>();

    public static Vector2 gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Whether queries report trigger colliders (default true).</summary>
    public static bool queriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The nearest collider along the ray (a zero direction or distance tests only the origin).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        W.Raycast(origin, direction, distance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        W.RaycastAll(origin, direction, distance, layerMask);

    /// <summary>The nearest collider on the segment from start to end.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        return W.Raycast(start, d, float.IsFinite(d.Length()) ? d.Length() : 0f, layerMask);
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => W.OverlapPoint(point, layerMask);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        W.OverlapCircle(point, radius, layerMask);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        W.OverlapCircleAll(point, radius, layerMask);
}

/// <summary>What a ray or line cast found; converts to true when it hit a collider.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Vector2 point, Vector2 normal, float distance, float fraction, Collider2D collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
        this.collider = collider;
    }

    /// <summary>Where the ray met the collider (the origin for a ray that starts inside).</summary>
    public Vector2 point { get; }
    /// <summary>The surface normal at the hit (the reverse of the ray for a ray that starts inside).</summary>
    public Vector2 normal { get; }
    public float distance { get; }
    /// <summary>The distance as a fraction of the cast's length.</summary>
    public float fraction { get; }
    public Collider2D? collider { get; }
    public Transform? transform => collider?.transform;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
