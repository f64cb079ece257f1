/*
 * Measures how the cost of a physics frame follows the number of enemies. For each size, ScaleRow
 * runs MeasureCrowd over a scene built from our components and then over one built from bare
 * Aether bodies. Both builders take enemy and piece places from the same Crowd functions, so the
 * two worlds are laid out alike. The scenes count their own casts, and ours its trigger contacts,
 * from the first frame on; MeasureCrowd reads the counters after a warm-up and again after the
 * timed frames, and refuses a figure whose counts don't fit.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Benchmarks;

/// <summary>
/// The scale row: a crowd of N enemies (a body, a capsule and a trigger weapon each, pacing on ledges,
/// each casting its sight line every frame) with N/10 pieces falling among them, at the same density
/// whatever N, so a frame's cost should grow with N and no faster. Reported per object and frame for
/// N = 30, 300 and 3,000, ours beside bare Aether; fails when the casts or trigger contacts it counts
/// did not happen.
/// </summary>
public sealed partial class PhysicsBenchmark
{
    static readonly int[] ScaleCounts = [30, 300, 3000];
    const int ScaleWarmup = 30, ScaleFrames = 120;
    /// <summary>
    /// The rows follow from this width: 30 enemies fill one row, 3,000 fill 100, so a larger crowd
    /// grows upwards and not denser.
    /// </summary>
    const int CrowdColumns = 30;
    /// <summary>
    /// A sight line of 3 spans two and a half column spacings, so it reaches past the next two
    /// homes in its row.
    /// </summary>
    const float CrowdSpacing = 1.2f, CrowdRowHeight = 2.5f, SightLength = 3f;

    static string ScaleRow()
    {
        var parts = new List<string>();
        foreach (int n in ScaleCounts)
        {
            // Each size is measured once per side, not as the best of several rounds as Compare
            // does.
            var ours = MeasureCrowd(n, BuildOurCrowd);
            var bare = MeasureCrowd(n, BuildBareCrowd);
            Console.WriteLine($"  physics crowd {n}: ours {ours.Ms:F3} ms/step ({ours.UsPerObject:F2} us/object), {ours.Casts} casts, {ours.Triggers} trigger contacts; " +
                              $"bare Aether {bare.Ms:F3} ms/step ({bare.UsPerObject:F2} us/object), {bare.Casts} casts");
            parts.Add($"{n} ours {ours.UsPerObject:F2} bare {bare.UsPerObject:F2}");
        }
        return $"scale (us/object/step) {string.Join(", ", parts)}";
    }

    readonly record struct CrowdFigure(double Ms, double UsPerObject, long Casts, long Triggers);

    /// <summary>
    /// Both counters run from the moment the scene is built, so a reader takes the difference
    /// between two moments.
    /// </summary>
    interface ICrowd : IScene
    {
        long Casts { get; }
        long Triggers { get; }
    }

    static CrowdFigure MeasureCrowd(int n, Func<int, ICrowd> build)
    {
        using var crowd = build(n);
        for (int i = 0; i < ScaleWarmup; i++) crowd.Frame();
        GC.Collect();
        // The warm-up frames have already counted casts and contacts, so these starting values are
        // subtracted below.
        long casts = crowd.Casts, triggers = crowd.Triggers;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < ScaleFrames; i++) crowd.Frame();
        watch.Stop();
        casts = crowd.Casts - casts;
        triggers = crowd.Triggers - triggers;
        // Proves the work was done before its time is reported: 30 enemies over 120 frames must
        // give exactly 3,600 casts. The product is taken as long to match the counter.
        if (casts != (long)n * ScaleFrames)
            throw new BenchmarkFailure($"crowd {n}: {casts} sight casts in {ScaleFrames} frames, not one per enemy and frame ({(long)n * ScaleFrames})");
        // Applies to our side alone, because BareCrowd reports 0 contacts whatever happens in its
        // world.
        if (crowd is OurCrowd && triggers == 0)
            throw new BenchmarkFailure($"crowd {n}: no trigger contact began or ended in {ScaleFrames} frames; the weapons never met");
        double ms = watch.Elapsed.TotalMilliseconds / ScaleFrames;
        // Divides by enemies and pieces together: for n = 300, a step of 0.33 ms is 330 us over
        // 330 objects, so 1 us each.
        return new CrowdFigure(ms, ms * 1000.0 / (n + n / 10), casts, triggers);
    }

    /// <summary>
    /// Fills rows from left to right and bottom to top: i = 31 is column 1 of row 1, at (1.2, 2.5).
    /// </summary>
    static Vector2 CrowdHome(int i) => new((i % CrowdColumns) * CrowdSpacing, (i / CrowdColumns) * CrowdRowHeight);
    // neighbours pace out of step, so weapons reach the next enemy now and then
    static Vector2 CrowdPosition(int i, float t) => CrowdHome(i) + new Vector2(MathF.Sin(t * 2f + i * 0.9f) * 0.35f, 0f);
    /// <summary>
    /// Division rounded up, so a part-filled row still gets its ledge: 30 gives 1, 31 gives 2.
    /// </summary>
    static int CrowdRows(int n) => (n + CrowdColumns - 1) / CrowdColumns;
    /// <summary>
    /// 7919 shares no factor with 30, 300 or 3,000, so different pieces get different homes, spread
    /// over the rows. For n = 300, piece 1 takes home 119 (row 3, column 29) and starts half a
    /// column to the right and 2 above it.
    /// </summary>
    static Vector2 CrowdPieceStart(int i, int n) => CrowdHome((i * 7919) % n) + new Vector2(0.6f, 2f);

    // ---------------------------------------------------------------- our layer

    sealed class OurCrowd : OurScene, ICrowd
    {
        public long casts, triggers;
        public long Casts => casts;
        public long Triggers => triggers;
    }

    sealed class Pacer : Component
    {
        public int index;
        /// <summary>
        /// Must be set before the first Update, which counts into it; BuildOurCrowd does so
        /// straight after AddComponent.
        /// </summary>
        public OurCrowd crowd = null!;

        protected override void Update()
        {
            var p = CrowdPosition(index, Silkline.Platform.Timing.Time.time);
            transform.position = new Vector3(p, 0f);
            float dir = (index & 1) == 0 ? 1f : -1f;
            // The answer is dropped, since the cast is made for its cost; MeasureCrowd checks the
            // count kept on the next line.
            Physics2D.Linecast(p, p + new Vector2(dir * SightLength, 0f), (1 << WallLayer) | (1 << EnemyLayer));
            crowd.casts++;
        }
    }

    sealed class WeaponWatch : Component
    {
        public OurCrowd crowd = null!;
        /// <summary>
        /// Beginnings and endings both add one, so a weapon passing through an enemy counts twice.
        /// </summary>
        protected override void OnTriggerEnter2D(Collider2D other) => crowd.triggers++;
        protected override void OnTriggerExit2D(Collider2D other) => crowd.triggers++;
    }

    static ICrowd BuildOurCrowd(int n)
    {
        // Comes before any SceneObject, because constructing the scene creates the host that will
        // step them.
        var scene = new OurCrowd();
        int rows = CrowdRows(n);
        for (int r = 0; r < rows; r++)
        {
            var ledge = new SceneObject("ledge") { layer = WallLayer, tag = "Wall" };
            // Puts the ledge's top at 0.6 below the row's centre line, which is half the height of
            // a capsule, so the enemies stand on it.
            ledge.transform.position = new Vector3(CrowdColumns * CrowdSpacing / 2f, r * CrowdRowHeight - 0.85f, 0f);
            ledge.AddComponent<BoxCollider2D>().size = new Vector2(CrowdColumns * CrowdSpacing + 2f, 0.5f);
        }
        for (int i = 0; i < n; i++)
        {
            var e = new SceneObject("enemy" + i) { layer = EnemyLayer, tag = "Enemy" };
            e.transform.position = new Vector3(CrowdPosition(i, 0f), 0f);
            e.AddComponent<CapsuleCollider2D>().size = new Vector2(0.5f, 1.2f);
            // The body is held still for the solver; Pacer moves the enemy by writing its
            // transform.
            e.AddComponent<Rigidbody2D>().constraints = RigidbodyConstraints2D.FreezeAll;
            var pacer = e.AddComponent<Pacer>();
            pacer.index = i;
            pacer.crowd = scene;
            var weapon = new SceneObject("weapon", e.transform) { layer = WeaponLayer };
            // The weapon reaches 0.8 to the right of its owner's centre, and the next capsule
            // begins at 1.2 - 0.25 = 0.95, so they meet when pacing closes the gap by more than
            // 0.15.
            weapon.transform.localPosition = new Vector3(0.5f, 0.1f, 0f);
            var box = weapon.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.6f, 0.3f);
            box.isTrigger = true;
            weapon.AddComponent<WeaponWatch>().crowd = scene;
        }
        var pieces = new Rigidbody2D[Math.Max(1, n / 10)];
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = new SceneObject("piece" + i) { layer = PieceLayer };
            p.transform.position = new Vector3(CrowdPieceStart(i, n), 0f);
            p.AddComponent<CircleCollider2D>().radius = 0.2f;
            pieces[i] = p.AddComponent<Rigidbody2D>();
        }
        var launcher = new SceneObject("launcher").AddComponent<Relauncher>();
        launcher.pieces = pieces;
        launcher.start = i => CrowdPieceStart(i, n);
        launcher.kick = PieceKick;
        launcher.everyFrames = 1;
        // With launches every frame, 3 and 30 pieces go one at a time and 300 go 15 at a time, so
        // a piece is thrown again after 3, 30 or 20 frames.
        launcher.perLaunch = Math.Max(1, pieces.Length / 20);
        return scene;
    }

    // ---------------------------------------------------------------- bare Aether

    sealed class BareCrowd : BareScene, ICrowd
    {
        public long casts;
        public long Casts => casts;
        public long Triggers => 0;
    }

    static ICrowd BuildBareCrowd(int n)
    {
        var scene = new BareCrowd();
        var world = scene.World;
        int rows = CrowdRows(n);
        for (int r = 0; r < rows; r++)
        {
            var body = world.CreateBody(new AeVector2(CrowdColumns * CrowdSpacing / 2f, r * CrowdRowHeight - 0.85f), 0f, BodyType.Static);
            body.CreateRectangle(CrowdColumns * CrowdSpacing + 2f, 0.5f, 1f, AeVector2.Zero).CollisionCategories = Cat(WallLayer);
        }
        var enemies = new Body[n];
        for (int i = 0; i < n; i++)
        {
            var e = world.CreateBody(Ae(CrowdPosition(i, 0f)), 0f, BodyType.Kinematic);
            BareCapsule(e, 0.5f, 1.2f, false, Cat(EnemyLayer));
            // Here the weapon is a second fixture on the enemy's own body, so moving the body
            // carries it along without a child object.
            var weapon = e.CreateRectangle(0.6f, 0.3f, 1f, new AeVector2(0.5f, 0.1f));
            weapon.IsSensor = true;
            weapon.CollisionCategories = Cat(WeaponLayer);
            enemies[i] = e;
        }
        var pieces = new Body[Math.Max(1, n / 10)];
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = world.CreateBody(Ae(CrowdPieceStart(i, n)), 0f, BodyType.Dynamic);
            p.CreateCircle(0.2f, 1f).CollisionCategories = Cat(PieceLayer);
            // Set after the fixture, because attaching one works out the mass again from its
            // density.
            p.Mass = 1f;
            pieces[i] = p;
        }
        Category mask = Cat(WallLayer) | Cat(EnemyLayer);
        // Returning -1 makes Aether skip the fixture and go on; returning the fraction cuts the
        // ray there, so later reports can only be nearer.
        RayCastReportFixtureDelegate nearest = (f, point, normal, fraction) => (f.CollisionCategories & mask) == 0 ? -1f : fraction;
        int perLaunch = Math.Max(1, pieces.Length / 20), next = 0;
        // Does the work of Pacer and Relauncher in one delegate, which the scene runs before its
        // world step.
        scene.PerFrame.Add(() =>
        {
            for (int i = 0; i < n; i++)
            {
                var at = CrowdPosition(i, scene.Time);
                enemies[i].SetTransform(Ae(at), 0f);
                float dir = (i & 1) == 0 ? 1f : -1f;
                world.RayCast(nearest, Ae(at), Ae(at + new Vector2(dir * SightLength, 0f)));
                scene.casts++;
            }
            for (int k = 0; k < perLaunch; k++)
            {
                int i = next++ % pieces.Length;
                pieces[i].SetTransform(Ae(CrowdPieceStart(i, n)), 0f);
                pieces[i].LinearVelocity = AeVector2.Zero;
                pieces[i].ApplyLinearImpulse(Ae(PieceKick(i)));
            }
        });
        return scene;
    }
}
