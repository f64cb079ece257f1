/*
 * Carries collider shapes from an object's local space into bounds or physics fixtures. Affine2
 * maps points and directions between frames, and colliders pass the mapped result to a ShapeSink
 * as polygons and circles, with boxes reduced to four-point polygons by the base class. BoundsSink
 * merges what it receives into one axis-aligned box and must be Reset before each new measurement.
 * FixtureSink creates fixtures on Host and records them on Target, so both must be set first and
 * the geometry must be in Host's local frame.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Silkline.Platform.Logging;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Platform.Physics;

/// <summary>A 2D affine map: x' = a x + c y + tx, y' = b x + d y + ty.</summary>
internal readonly struct Affine2(float a, float b, float c, float d, float tx, float ty)
{
    public readonly float A = a, B = b, C = c, D = d, Tx = tx, Ty = ty;

    public static Affine2 Identity => new(1, 0, 0, 1, 0, 0);

    /// <summary>The xy part of a world matrix (row vectors, as System.Numerics uses them).</summary>
    public static Affine2 FromMatrix(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>
    /// The angle is in radians, counterclockwise: a quarter turn at (5, 0) takes (1, 0) to (5, 1),
    /// and InverseRigid with the same arguments takes it back.
    /// </summary>
    public static Affine2 Rigid(Vector2 position, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        return new Affine2(cos, sin, -sin, cos, position.X, position.Y);
    }

    /// <summary>The inverse of a rotation by <paramref name="angle"/> followed by a move to <paramref name="position"/>.</summary>
    public static Affine2 InverseRigid(Vector2 position, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // R^T * (p - position)
        return new Affine2(cos, -sin, sin, cos,
            -(cos * position.X + sin * position.Y),
            -(-sin * position.X + cos * position.Y));
    }

    /// <summary>Applies <paramref name="inner"/> first, then <paramref name="outer"/>.</summary>
    public static Affine2 Compose(in Affine2 outer, in Affine2 inner) => new(
        outer.A * inner.A + outer.C * inner.B,
        outer.B * inner.A + outer.D * inner.B,
        outer.A * inner.C + outer.C * inner.D,
        outer.B * inner.C + outer.D * inner.D,
        outer.A * inner.Tx + outer.C * inner.Ty + outer.Tx,
        outer.B * inner.Tx + outer.D * inner.Ty + outer.Ty);

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);
    /// <summary>
    /// Leaves out the translation, as suits half-axes and other offsets, but keeps rotation, scale
    /// and skew.
    /// </summary>
    public Vector2 ApplyDirection(Vector2 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y);

    /// <summary>
    /// The translation tolerance grows with this map's own distance from the origin, where floats
    /// are coarser: 1e-5 up to 1, but 0.01 at 1000. Any NaN makes the result false.
    /// </summary>
    public bool NearlyEquals(in Affine2 o)
    {
        const float e = 1e-5f;
        return MathF.Abs(A - o.A) <= e && MathF.Abs(B - o.B) <= e && MathF.Abs(C - o.C) <= e && MathF.Abs(D - o.D) <= e
            && MathF.Abs(Tx - o.Tx) <= e * MathF.Max(1f, MathF.Abs(Tx)) && MathF.Abs(Ty - o.Ty) <= e * MathF.Max(1f, MathF.Abs(Ty));
    }
}

/// <summary>Receives a collider's geometry as convex polygons and circles in some frame.</summary>
internal abstract class ShapeSink
{
    /// <summary>Shapes thinner than this are widened to it (Box2D needs some area); thinner than <see cref="Degenerate"/> they vanish.</summary>
    public const float MinExtent = 0.01f;
    /// <summary>
    /// A length here; FixtureSink squares it when it tests areas.
    /// </summary>
    public const float Degenerate = 1e-5f;

    public abstract void Polygon(ReadOnlySpan<Vector2> points);
    public abstract void Circle(Vector2 center, float radius);

    /// <summary>A box from a centre and two half-axes, widened where it is thinner than <see cref="MinExtent"/>.</summary>
    public void Box(Vector2 center, Vector2 halfU, Vector2 halfV)
    {
        float lu = halfU.Length() * 2f, lv = halfV.Length() * 2f;
        // Testing before widening keeps a collapsed box from coming back as a thin sliver, and
        // keeps the divisions below away from zero.
        if (lu < Degenerate || lv < Degenerate) return;
        // A full width of 0.004 is multiplied by 2.5, giving 0.01 in the same direction.
        if (lu < MinExtent) halfU *= MinExtent / lu;
        if (lv < MinExtent) halfV *= MinExtent / lv;
        Span<Vector2> p = stackalloc Vector2[4];
        // The corners run around the edge, but a mirroring frame reverses their direction, so a
        // sink can't rely on the winding.
        p[0] = center - halfU - halfV;
        p[1] = center + halfU - halfV;
        p[2] = center + halfU + halfV;
        p[3] = center - halfU + halfV;
        Polygon(p);
    }

    /// <summary>
    /// Shoelace sum, positive for counterclockwise points: the unit square gives 1, and -1 when
    /// listed the other way round. The index wraps to close the outline.
    /// </summary>
    protected static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float area = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }
}

/// <summary>Accumulates the axis-aligned box of a collider's geometry.</summary>
internal sealed class BoundsSink : ShapeSink
{
    public Vector2 Min, Max;
    public bool Any;

    /// <summary>
    /// Min and Max mean nothing while Any is false.
    /// </summary>
    public void Reset() { Any = false; Min = Max = default; }

    public override void Polygon(ReadOnlySpan<Vector2> points)
    {
        foreach (var p in points) Add(p, p);
    }

    /// <summary>
    /// A zero radius still counts here as a point, though FixtureSink makes no fixture from it.
    /// </summary>
    public override void Circle(Vector2 center, float radius)
    {
        var r = new Vector2(radius, radius);
        Add(center - r, center + r);
    }

    void Add(Vector2 lo, Vector2 hi)
    {
        // The first shape replaces the box instead of merging, since the zeros left by Reset would
        // stretch it to the origin.
        if (!Any) { Min = lo; Max = hi; Any = true; return; }
        Min = Vector2.Min(Min, lo);
        Max = Vector2.Max(Max, hi);
    }
}

/// <summary>Turns geometry into fixtures of one collider on its host body.</summary>
internal sealed class FixtureSink : ShapeSink
{
    const float Density = 1f;
    const float Friction = 0.4f;

    public Collider2D Target = null!;
    public AeBody Host = null!;

    public override void Polygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return;
        float area = SignedArea(points);
        if (MathF.Abs(area) < Degenerate * Degenerate) return;
        var vertices = new Vertices(points.Length);
        // Negative area means clockwise points, so they are added backwards and the vertices
        // always end up counterclockwise, even under a mirrored scale.
        if (area > 0f) for (int i = 0; i < points.Length; i++) vertices.Add(PhysicsWorld.ToAe(points[i]));
        else for (int i = points.Length - 1; i >= 0; i--) vertices.Add(PhysicsWorld.ToAe(points[i]));

        try
        {
            // A convex outline within the engine's vertex limit becomes a single fixture; anything
            // else is split below, so one collider can own several.
            if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
            {
                Add(Host.CreatePolygon(vertices, Density));
                return;
            }
            foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
                if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= Degenerate * Degenerate)
                    Add(Host.CreatePolygon(piece, Density));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            // Pieces added before the exception stay on the body and in Target's lists, so the
            // collider may keep working with part of its outline.
            Log.Error($"{Target}: polygon of {points.Length} points cannot be used as a collider ({e.Message}); part of it is left out");
        }
    }

    public override void Circle(Vector2 center, float radius)
    {
        // Unlike thin boxes, small circles are not widened, only dropped below Degenerate.
        if (radius < Degenerate) return;
        Add(Host.CreateCircle(radius, Density, PhysicsWorld.ToAe(center)));
    }

    void Add(Fixture f)
    {
        // The tag leads from a fixture back to its collider.
        f.Tag = Target;
        f.Friction = Friction;
        f.Restitution = 0f;
        // Copied at creation, so a later trigger change takes effect through the rebuild that
        // isTrigger requests.
        f.IsSensor = Target.isTrigger;
        Target.fixtures.Add(f);
        // Added in step with fixtures, so the same index in both lists refers to the same shape;
        // code that removes from one must do the same to the other.
        Target.sweptShapes.Add(SweptShape.Of(f));
    }
}
