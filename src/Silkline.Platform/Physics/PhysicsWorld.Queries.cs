/*
 * Answers ray, point and circle queries against the colliders' fixtures. A query starts with Sync,
 * stores its mask in queryMask, walks Aether's tree with a callback and gathers results in shared
 * scratch fields, which it empties before returning. Where several colliders are gathered, the
 * round number from NewRound marks those already found, so one with several fixtures is reported
 * once. Among equally near candidates the lower collider id goes first. Hits of long rays are cast
 * again by Refine before they are returned.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Silkline.Platform.Objects;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A layer is accepted when its bit is in the mask: a mask of 5 takes layers 0 and 2.
    /// </summary>
    bool Accepts(Collider2D c, int mask)
    {
        int layer = c.gameObject.layer;
        return (uint)layer < 32 && (mask & (1 << layer)) != 0 && (QueriesHitTriggers || !c.isTrigger);
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Sync();
        origin = Finite(origin);
        var dir = MathX.Normalized(Finite(direction));
        float length = RayLength(distance);
        queryMask = layerMask;

        // With no ray to walk, only colliders that hold the origin count; a zero direction also
        // makes the normal zero.
        if (length <= 1e-6f || dir == Vector2.Zero)
        {
            CollectInside(origin);
            var first = queryColliders.Count > 0 ? LowestId(queryColliders) : null;
            queryColliders.Clear();
            return first != null ? new RaycastHit2D(origin, -dir, 0f, 0f, first) : default;
        }

        // one walk of the tree finds both a collider the ray starts inside (its box holds the origin, so the
        // ray meets it) and the nearest hit
        queryPoint = ToAe(origin);
        queryInside = null;
        queryBest = null;
        queryBestFixture = null;
        queryBestFraction = float.MaxValue;
        var input = new RayCastInput { Point1 = queryPoint, Point2 = ToAe(origin + dir * length), MaxFraction = 1f };
        world.ContactManager.BroadPhase.RayCast(nearestProxy, ref input);
        // Copied out and cleared, so that the fields do not keep a collider or fixture referenced
        // between queries.
        var inside = queryInside;
        var best = queryBest;
        var fixture = queryBestFixture;
        queryInside = null;
        queryBest = null;
        queryBestFixture = null;
        if (inside != null) return new RaycastHit2D(origin, -dir, 0f, 0f, inside);
        if (best == null || fixture == null) return default;
        // The fraction is of the whole length: 0.25 of a ray of 20 is a distance of 5.
        float d = queryBestFraction * length;
        var normal = ToNum(queryBestNormal);
        if (length > RefineLength) Refine(fixture, origin, dir, ref d, ref normal);
        return new RaycastHit2D(origin + dir * d, normal, d, d / length, best);
    }

    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Sync();
        origin = Finite(origin);
        var dir = MathX.Normalized(Finite(direction));
        float length = RayLength(distance);
        queryMask = layerMask;

        queryHits.Clear();
        CollectInside(origin);
        NewRound();
        // These entries have no fixture, which marks them as starts inside: AllRay does not
        // replace them and they are not refined.
        foreach (var c in queryColliders) AddHit(new RayHitScratch(c, null, 0f, ToAe(-dir)));
        queryColliders.Clear();
        if (length > 1e-6f && dir != Vector2.Zero)
            world.RayCast(allRay, ToAe(origin), ToAe(origin + dir * length));

        var result = new RaycastHit2D[queryHits.Count];
        for (int i = 0; i < queryHits.Count; i++)
        {
            var h = queryHits[i];
            float d = h.Fraction * length;
            var normal = ToNum(h.Normal);
            if (h.Fixture != null && length > RefineLength) Refine(h.Fixture, origin, dir, ref d, ref normal);
            result[i] = new RaycastHit2D(origin + dir * d, normal, d, length > 0f ? d / length : 0f, h.Collider);
        }
        queryHits.Clear();
        // Sorted after Refine, which can change distances. Equal distances fall back to the id, so
        // colliders around the origin, all at 0, come lowest id first.
        Array.Sort(result, static (x, y) => x.distance != y.distance ? x.distance.CompareTo(y.distance) : x.collider!.id.CompareTo(y.collider!.id));
        return result;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Sync();
        queryMask = layerMask;
        CollectInside(Finite(point));
        var first = queryColliders.Count > 0 ? LowestId(queryColliders) : null;
        queryColliders.Clear();
        return first;
    }

    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask)
    {
        CollectCircle(point, radius, layerMask);
        var first = queryColliders.Count > 0 ? LowestId(queryColliders) : null;
        queryColliders.Clear();
        return first;
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask)
    {
        CollectCircle(point, radius, layerMask);
        var result = queryColliders.ToArray();
        queryColliders.Clear();
        Array.Sort(result, static (x, y) => x.id.CompareTo(y.id));
        return result;
    }

    void CollectCircle(Vector2 point, float radius, int layerMask)
    {
        Sync();
        point = Finite(point);
        queryMask = layerMask;
        // Written as a negation so that NaN takes the point test too, as zero and negative radii
        // do.
        if (!(radius > 1e-6f)) { CollectInside(point); return; }
        // Found only appends, and this path does not clear queryColliders, so the query before it
        // must have left the list empty.
        NewRound();
        probe.Radius = MathF.Min(radius, MaxRayLength);
        probeTransform = new AeTransform(ToAe(point), 0f);
        var box = new AABB(ToAe(point - new Vector2(probe.Radius)), ToAe(point + new Vector2(probe.Radius)));
        world.QueryAABB(circleQuery, ref box);
    }

    /// <summary>A new query: marks of earlier ones no longer count, so "found already" is one compare.</summary>
    void NewRound() => queryRound++;

    void CollectInside(Vector2 point)
    {
        queryColliders.Clear();
        NewRound();
        queryPoint = ToAe(point);
        // The small box only picks candidates from the tree; TestPoint decides.
        var e = new AeVector2(1e-4f, 1e-4f);
        var box = new AABB(queryPoint - e, queryPoint + e);
        world.QueryAABB(pointQuery, ref box);
    }

    bool PointQuery(Fixture fixture)
    {
        // Returning true keeps the tree query going; a collider already found in this round needs
        // no second test.
        if (fixture.Tag is not Collider2D c || c.queryRound == queryRound || !Accepts(c, queryMask)) return true;
        if (fixture.TestPoint(ref queryPoint)) Found(c);
        return true;
    }

    bool CircleQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || c.queryRound == queryRound || !Accepts(c, queryMask)) return true;
        fixture.Body.GetTransform(out var xf);
        if (Overlaps(probe, ref probeTransform, fixture.Shape, ref xf)) Found(c);
        return true;
    }

    void Found(Collider2D c)
    {
        c.queryRound = queryRound;
        queryColliders.Add(c);
    }

    /// <summary>One fixture the nearest-hit ray meets in the tree: inside it, or hit by the ray, or neither.</summary>
    float NearestProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = world.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        // Handing back MaxFraction leaves the ray as long as it was, so the walk goes on past this
        // fixture.
        if (fixture.Tag is not Collider2D c || !Accepts(c, queryMask)) return input.MaxFraction;
        if (fixture.TestPoint(ref queryPoint))
        {
            if (queryInside == null || c.id < queryInside.id) queryInside = c;
            return input.MaxFraction;
        }
        // Once the origin is inside some collider no surface hit can win, so the walk goes on only
        // to look for a lower id.
        if (queryInside != null || !fixture.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        float fraction = output.Fraction;
        if (fraction < queryBestFraction || (fraction == queryBestFraction && queryBest != null && c.id < queryBest.id))
        {
            queryBest = c;
            queryBestFixture = fixture;
            queryBestFraction = fraction;
            queryBestNormal = output.Normal;
        }
        // Shortens the ray to this hit, so that farther parts of the tree are skipped.
        return fraction;
    }

    float AllRay(Fixture fixture, AeVector2 point, AeVector2 normal, float fraction)
    {
        // -1 tells Aether to ignore the fixture, and 1 to go on with the ray at full length.
        if (fixture.Tag is not Collider2D c || !Accepts(c, queryMask)) return -1f;
        if (c.queryRound == queryRound)
        {
            int i = c.queryIndex;
            // Another fixture of a collider already listed replaces its entry only when it is
            // nearer: 0.4 replaces 0.6, but 0.7 does not.
            if (queryHits[i].Fixture != null && fraction < queryHits[i].Fraction) queryHits[i] = new RayHitScratch(c, fixture, fraction, normal);
            return 1f;
        }
        AddHit(new RayHitScratch(c, fixture, fraction, normal));
        return 1f;
    }

    void AddHit(RayHitScratch hit)
    {
        hit.Collider.queryRound = queryRound;
        // The count before the add is the entry's index, by which AllRay finds it again, so
        // queryHits must keep its order until the walk ends.
        hit.Collider.queryIndex = queryHits.Count;
        queryHits.Add(hit);
    }

    /// <summary>Whether two shapes touch, by the contact test Box2D uses for its manifolds (Aether's own overlap test allocates).</summary>
    static bool Overlaps(Shape a, ref AeTransform xfA, Shape b, ref AeTransform xfB)
    {
        Manifold m = default;
        // The library call takes the polygon first, so the circle and polygon case swaps its
        // arguments. Other shape kinds count as not touching.
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref m, ca, ref xfA, cb, ref xfB); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref m, pa, ref xfA, cb, ref xfB); break;
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref m, pb, ref xfB, ca, ref xfA); break;
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref m, pa, ref xfA, pb, ref xfB); break;
            default: return false;
        }
        return m.PointCount > 0;
    }

    /// <summary>Casts again over a short ray, so long casts keep full precision near the hit.</summary>
    static void Refine(Fixture fixture, Vector2 origin, Vector2 dir, ref float distance, ref Vector2 normal)
    {
        // Reaches slightly past the first hit so that rounding does not lose it: 1000 becomes
        // 1001.01. The new fraction is of reach, not of the first cast's length. If this cast
        // misses, the caller keeps its first distance and normal.
        float reach = distance * 1.001f + 0.01f;
        var input = new RayCastInput { Point1 = ToAe(origin), Point2 = ToAe(origin + dir * reach), MaxFraction = 1f };
        if (fixture.RayCast(out var output, ref input, 0))
        {
            distance = output.Fraction * reach;
            normal = ToNum(output.Normal);
        }
    }

    static float RayLength(float distance)
    {
        // An infinite distance passes this test and becomes MaxRayLength below.
        if (float.IsNaN(distance) || distance <= 0f) return 0f;
        return MathF.Min(distance, MaxRayLength);
    }

    static Collider2D LowestId(List<Collider2D> list)
    {
        // The list must not be empty; callers check its count first.
        var best = list[0];
        for (int i = 1; i < list.Count; i++) if (list[i].id < best.id) best = list[i];
        return best;
    }


    readonly record struct RayHitScratch(Collider2D Collider, Fixture? Fixture, float Fraction, AeVector2 Normal);
}
