/*
 * Times the same physics scenes on two implementations and reports milliseconds and allocated
 * bytes per frame. Run first measures all six scenes repeatedly as a warm-up, then Compare takes
 * the fastest of several rounds per side, each through Measure, which builds a fresh scene, steps
 * it and times it. Our scenes are moved by components that a HeadlessHost steps, the bare ones by
 * delegates run just before World.Step. Start places, paths and most pushes come from shared
 * static functions of index and time, so a change there reaches both sides, while sizes and masses
 * given inside a builder must be changed in its twin too.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Silkline.Platform.Animation;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Benchmarks;

/// <summary>
/// Physics stepped headless: our layer (bodies and colliders as components, trigger contacts, casts with masks)
/// beside a bare Aether world holding the same bodies, in the same process. Two scenes:
/// a typical level (walled arena, a hero and 10 enemies with bodies and trigger weapons, 20 ragdoll pieces
/// falling, 60 casts a frame), a crowded arena (200 dynamic bodies, 50 transform-driven triggers), and ten
/// humanoid ragdolls falling at once in a walled arena, each thrown again every two seconds (on both sides its limbs
/// and hinges made anew). Both worlds sweep only continuous (bullet) bodies against walls.
/// </summary>
public sealed partial class PhysicsBenchmark : Benchmark
{
    public override string Name => "physics";
    public override string Description => "a level's bodies, triggers and casts stepped by our layer and by bare Aether";

    const int WarmupFrames = 240;
    const int MeasuredFrames = 1200;
    const int Rounds = 3, MaxWarmupRounds = 20;
    /// <summary>
    /// Taken from the host, so the bare world's clock and step use the host's frame time.
    /// </summary>
    const float Dt = HeadlessHost.FrameTime;

    /// <summary>
    /// These are bit positions, not masks: layer 8 becomes 1 &lt;&lt; 8 in a cast mask, and Cat
    /// makes the same bit into an Aether category.
    /// </summary>
    const int WallLayer = 8, EnemyLayer = 9, WeaponLayer = 10, HeroLayer = 11, PieceLayer = 12;

    public override string Run()
    {
        // every scene on both sides, until the runtime has settled its compiled code
        Func<IScene>[] all = [BuildOurLevel, BuildBareLevel, BuildOurArena, BuildBareArena, BuildOurRagdolls, BuildBareRagdolls];
        // The figures measured here are thrown away; what matters is that the code of all six
        // scenes has run many times before the first Compare.
        Console.WriteLine($"  physics warm-up: {JitSettling.WarmUp(() => { foreach (var build in all) Measure(build); }, MaxWarmupRounds)}");
        var level = Compare("level", BuildOurLevel, BuildBareLevel);
        var arena = Compare("arena", BuildOurArena, BuildBareArena);
        var ragdolls = Compare("ragdolls", BuildOurRagdolls, BuildBareRagdolls);
        var scale = ScaleRow();
        return $"physics: level (10 enemies, 20 pieces, 60 casts) {Figures(level)} | " +
               $"arena (200 bodies, 50 triggers) {Figures(arena)} | " +
               $"ragdolls (10 falling, {Figure.Bones.Length} bones each) {Figures(ragdolls)} | {scale}";
    }

    // bytes: everything the frame allocated; ours-only: that minus what Aether allocated inside its own steps
    static string Figures(Result r) =>
        $"ours {r.Ours.Ms * 1000:F1} us/step {r.Ours.Bytes:F0} B/step ({r.Ours.Bytes - r.Ours.AetherBytes:F0} B outside Aether), " +
        $"bare Aether {r.Bare.Ms * 1000:F1} us/step {r.Bare.Bytes:F0} B/step, ratio {r.Ours.Ms / r.Bare.Ms:F2}x";

    /// <summary>
    /// Means per frame. AetherBytes is the part of Bytes allocated inside Aether's steps; it stays
    /// 0 for bare scenes, which don't split it out.
    /// </summary>
    readonly record struct Figure(double Ms, double Bytes, double AetherBytes)
    {
        /// <summary>The falling figure's bones, parents first: name, parent, place relative to the parent and turn.</summary>
        public static readonly (string Name, string? Parent, float X, float Y, float Rotation)[] Bones =
        [
            ("root", null, 0f, 0f, 0f), ("hip", "root", 0f, -0.3f, 0f),
            ("legB", "hip", -0.08f, 0f, -90f), ("legF", "hip", 0.08f, 0f, -90f),
            ("footB", "legB", 0.35f, 0f, 0f), ("footF", "legF", 0.35f, 0f, 0f),
            ("torso", "hip", 0f, 0f, 90f), ("head", "torso", 0.45f, 0f, 0f),
            ("armB", "torso", 0.38f, -0.06f, 180f), ("armF", "torso", 0.38f, 0.06f, 180f),
            ("handB", "armB", 0.3f, 0f, 0f), ("handF", "armF", 0.3f, 0f, 0f),
        ];
    }
    readonly record struct Result(Figure Ours, Figure Bare);

    interface IScene : IDisposable
    {
        void Frame();
        /// <summary>
        /// A running total since the scene was built; Measure takes the difference over the timed
        /// frames.
        /// </summary>
        long AetherBytes { get; }
    }

    static Result Compare(string name, Func<IScene> ours, Func<IScene> bare)
    {
        // The largest double guarantees that the first round replaces these placeholders.
        Figure bestOurs = new(double.MaxValue, 0, 0), bestBare = new(double.MaxValue, 0, 0);
        for (int round = 0; round < Rounds; round++)
        {
            // The sides take turns within a round, so a slow spell of the machine is less likely
            // to fall on one of them alone.
            var f = Measure(ours);
            // The whole figure is kept, so the bytes reported belong to the same round as the
            // time.
            if (f.Ms < bestOurs.Ms) bestOurs = f;
            f = Measure(bare);
            if (f.Ms < bestBare.Ms) bestBare = f;
        }
        Console.WriteLine($"  physics {name}: ours {bestOurs.Ms:F4} ms/step, {bestOurs.Bytes:F1} B/step of which {bestOurs.AetherBytes:F1} inside Aether's steps; " +
            $"bare Aether {bestBare.Ms:F4} ms/step, {bestBare.Bytes:F1} B/step");
        return new Result(bestOurs, bestBare);
    }

    /// <summary>Builds a scene, warms it up, then times its frames.</summary>
    static Figure Measure(Func<IScene> build)
    {
        // A new scene per measurement, disposed at the end, so no round inherits bodies or
        // positions from the one before.
        using var scene = build();
        for (int i = 0; i < WarmupFrames; i++) scene.Frame();
        // Clears what building and warming up left behind, so that garbage is not collected on the
        // timed frames' account.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long aether = scene.AetherBytes;
        // Counts this thread's allocations only; anything a scene allocated on another thread
        // would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) scene.Frame();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        aether = scene.AetherBytes - aether;
        return new Figure(watch.Elapsed.TotalMilliseconds / MeasuredFrames, (double)allocated / MeasuredFrames, (double)aether / MeasuredFrames);
    }

    // ---------------------------------------------------------------- shared layout

    readonly record struct WallBox(float X, float Y, float W, float H);

    /// <summary>
    /// Each box is given by its centre and full size: the first is a floor 24 wide whose top lies
    /// at -9.5. The last two are platforms inside the closed frame.
    /// </summary>
    static readonly WallBox[] LevelWalls =
    [
        new(0, -10, 24, 1), new(0, 10, 24, 1), new(-12, 0, 1, 21), new(12, 0, 1, 21),
        new(-5, -3, 6, 0.5f), new(5, 2, 6, 0.5f),
    ];

    /// <summary>
    /// Five figures to a row, 7.5 apart: i = 7 is column 2 of row 1, at (0, 10).
    /// </summary>
    static Vector2 FigureStart(int i) => new(-15f + (i % 5) * 7.5f, 4f + (i / 5) * 6f);
    /// <summary>The push of a throw: each limb starts at 6 units a second sideways (or none) and 3 up.</summary>
    static Vector2 FigureThrow(int i) => new Vector2((i % 3 - 1) * 6f, 3f) * LimbMass;
    /// <summary>
    /// One figure is thrown every 12 frames, so with ten figures each has its turn every 120.
    /// </summary>
    const int RagdollCount = 10, RethrowEvery = 12, RagdollLayer = 13;
    const float LimbMass = 0.05f, LimbThickness = 0.08f;

    static readonly WallBox[] ArenaWalls =
    [
        new(0, -20, 40, 1), new(0, 20, 40, 1), new(-20, 0, 1, 41), new(20, 0, 1, 41),
    ];

    /// <summary>
    /// Even enemies pace near the floor at -8.9. Of the odd ones, 1 to 5 are at -2.15, while 7 and
    /// 9 get 4.9 more and are at 2.75. Adding i inside the sine keeps them out of step.
    /// </summary>
    static Vector2 EnemyPosition(int i, float t) => new(-9f + i * 2f + MathF.Sin(t * 1.3f + i) * 0.8f, i % 2 == 0 ? -8.9f : -2.15f + (i > 5 ? 4.9f : 0f));
    /// <summary>
    /// The two speeds differ, so the path wanders over the level; it stays within 10 sideways and 8
    /// up or down, inside the outer walls.
    /// </summary>
    static Vector2 HeroPosition(float t) => new(MathF.Sin(t * 0.7f) * 10f, MathF.Sin(t * 1.1f) * 8f);
    static Vector2 PieceStart(int i) => new(-8f + (i % 10) * 1.7f, 6f + (i / 10) * 1.2f);
    /// <summary>
    /// Sideways from -1.6 to 1.6 in steps of 0.8, upwards 2, 3 or 4: i = 3 gives 21 % 5 - 2 = -1,
    /// so (-0.8, 2). It is applied as an impulse, so the speed it gives depends on the piece's
    /// mass.
    /// </summary>
    static Vector2 PieceKick(int i) => new(((i * 7) % 5 - 2) * 0.8f, 2f + (i % 3));
    /// <summary>
    /// The radii run from 4 to 15 sideways and 4 to 13 upwards, so the centres stay inside the
    /// arena walls. The factor 1.7 on one axis turns the circles into tilted ovals.
    /// </summary>
    static Vector2 TriggerPosition(int i, float t) => new(MathF.Cos(t * 0.5f + i) * (4f + i % 12), MathF.Sin(t * 0.5f + i * 1.7f) * (4f + i % 10));
    /// <summary>
    /// Twenty bodies to a row, so 200 make ten rows from y = -15 up to 1.2.
    /// </summary>
    static Vector2 ArenaBodyStart(int i) => new(-17f + (i % 20) * 1.8f, -15f + (i / 20) * 1.8f);

    /// <summary>The 60 casts of a level frame: the hero's two line casts, ten sight rays and 48 other line casts.</summary>
    static void LevelCasts(Vector2 hero, Func<int, Vector2> enemy, Action<Vector2, Vector2, int> line, Action<Vector2, Vector2, float, int> ray)
    {
        // Cast masks have one bit per layer, so several layers are joined with a bitwise or.
        int walls = 1 << WallLayer, enemies = 1 << EnemyLayer;
        line(hero, hero + new Vector2(50, 13), walls);
        line(hero, hero + new Vector2(50, 13), enemies | walls);
        for (int i = 0; i < 10; i++)
        {
            // The ray is exactly as long as the gap and looks for walls alone, so a hit means that
            // a wall stands between the hero and that enemy's centre.
            var d = enemy(i) - hero;
            ray(hero, Vector2.Normalize(d), d.Length(), walls);
        }
        for (int i = 0; i < 48; i++)
        {
            // Four rows of twelve start points: i = 13 is column 1 of row 1, at (-9, -4).
            var from = new Vector2(-11f + (i % 12) * 2f, -9f + (i / 12) * 5f);
            // Runs through the hero and on for three times the distance again, so it covers four
            // times the way from its start to the hero.
            line(from, hero + (hero - from) * 3f, walls | enemies);
        }
    }

    // ---------------------------------------------------------------- our layer

    class OurScene : IScene
    {
        /// <summary>
        /// Created with the scene object itself, so the host is there before a builder makes its
        /// first SceneObject.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public void Frame() => Host.Step();
        public long AetherBytes => Host.Engine.Module<PhysicsWorld>().AetherAllocatedBytes;
        public void Dispose() => Host.Dispose();
    }

    sealed class Patrol : Component
    {
        public int index;
        protected override void Update() =>
            transform.position = new Vector3(EnemyPosition(index, Silkline.Platform.Timing.Time.time), 0f);
    }

    sealed class HeroMover : Component
    {
        /// <summary>
        /// Assigned after AddComponent; the delegate made in the constructor reads this field when
        /// called, so it sees the later array.
        /// </summary>
        public Transform[] enemies = [];
        int hits;
        /// <summary>
        /// The delegates are made once and kept, because making them in Update would add
        /// allocations to the bytes per frame being measured.
        /// </summary>
        readonly Action<Vector2, Vector2, int> line;
        readonly Action<Vector2, Vector2, float, int> ray;
        readonly Func<int, Vector2> enemyAt;

        public HeroMover()
        {
            line = (a, b, mask) => { if (Physics2D.Linecast(a, b, mask)) hits++; };
            ray = (o, d, l, mask) => { if (Physics2D.Raycast(o, d, l, mask)) hits++; };
            enemyAt = i => enemies[i].position.XY();
        }

        protected override void Update()
        {
            var p = HeroPosition(Silkline.Platform.Timing.Time.time);
            transform.position = new Vector3(p, 0f);
            // Casts from p, the place just written to the transform, so cast origins don't depend
            // on the physics step having caught up.
            LevelCasts(p, enemyAt, line, ray);
        }

        /// <summary>
        /// Counts up on entering and down on leaving, so contacts that have ended cancel out and
        /// the cast hits remain.
        /// </summary>
        protected override void OnTriggerEnter2D(Collider2D other) => hits++;
        protected override void OnTriggerExit2D(Collider2D other) => hits--;
    }

    /// <summary>
    /// Throws pieces in turn so that the scene keeps moving instead of coming to rest. It needs
    /// start, kick and at least one piece before the first launch, since the index is taken modulo
    /// the number of pieces.
    /// </summary>
    sealed class Relauncher : Component
    {
        public Rigidbody2D[] pieces = [];
        public Func<int, Vector2> start = null!, kick = null!;
        public int everyFrames = 6, perLaunch = 1;
        int frame, next;

        protected override void Update()
        {
            // The counter is raised first, so with the default of 6 the first launch comes on the
            // sixth Update.
            if (++frame % everyFrames != 0) return;
            for (int k = 0; k < perLaunch; k++)
            {
                // Goes round the array across launches: 200 bodies at two per frame bring each one
                // back after 100 frames.
                int i = next++ % pieces.Length;
                var rb = pieces[i];
                rb.transform.position = new Vector3(start(i), 0f);
                // Clears the speed of the last fall, so the throw doesn't depend on how the piece
                // was moving.
                rb.velocity = Vector2.Zero;
                rb.AddForce(kick(i), ForceMode2D.Impulse);
            }
        }
    }

    /// <summary>
    /// Drives a trigger by its transform alone; BuildOurArena gives these objects a collider and no
    /// Rigidbody2D.
    /// </summary>
    sealed class Circler : Component
    {
        public int index;
        protected override void Update() =>
            transform.position = new Vector3(TriggerPosition(index, Silkline.Platform.Timing.Time.time), 0f);
    }

    /// <summary>
    /// Walls are colliders without a Rigidbody2D. Call this after the scene is constructed, as the
    /// builders do, so that the host already exists.
    /// </summary>
    static void OurWalls(WallBox[] walls)
    {
        foreach (var w in walls)
        {
            var o = new SceneObject("wall") { layer = WallLayer, tag = "Wall" };
            o.transform.position = new Vector3(w.X, w.Y, 0f);
            o.AddComponent<BoxCollider2D>().size = new Vector2(w.W, w.H);
        }
    }

    static IScene BuildOurLevel()
    {
        var scene = new OurScene();
        OurWalls(LevelWalls);
        var enemies = new Transform[10];
        for (int i = 0; i < 10; i++)
        {
            var e = new SceneObject("enemy" + i) { layer = EnemyLayer, tag = "Enemy" };
            e.transform.position = new Vector3(EnemyPosition(i, 0f), 0f);
            e.AddComponent<CapsuleCollider2D>().size = new Vector2(0.5f, 1.2f);
            // Enemies are held against the solver and moved by Patrol, which matches the kinematic
            // bodies of the bare level.
            e.AddComponent<Rigidbody2D>().constraints = RigidbodyConstraints2D.FreezeAll;
            e.AddComponent<Patrol>().index = i;
            // A child of the enemy, so it follows the patrol without code of its own.
            var weapon = new SceneObject("weapon", e.transform) { layer = WeaponLayer };
            weapon.transform.localPosition = new Vector3(0.5f, 0.1f, 0f);
            var box = weapon.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.6f, 0.3f);
            box.isTrigger = true;
            enemies[i] = e.transform;
        }
        var hero = new SceneObject("hero") { layer = HeroLayer, tag = "CharacterPlayer" };
        var capsule = hero.AddComponent<CapsuleCollider2D>();
        capsule.size = new Vector2(0.5f, 1.2f);
        // As a trigger the hero reports contacts but pushes nothing; the bare hero is made of
        // sensors for the same reason.
        capsule.isTrigger = true;
        hero.AddComponent<Rigidbody2D>().constraints = RigidbodyConstraints2D.FreezeAll;
        hero.AddComponent<HeroMover>().enemies = enemies;

        var pieces = new Rigidbody2D[20];
        for (int i = 0; i < 20; i++)
        {
            var p = new SceneObject("piece" + i) { layer = PieceLayer };
            p.transform.position = new Vector3(PieceStart(i), 0f);
            if (i % 2 == 0) p.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.6f);
            else p.AddComponent<CircleCollider2D>().radius = 0.2f;
            var rb = p.AddComponent<Rigidbody2D>();
            // Asks for swept collision against the walls; the bare level sets IsBullet on its
            // pieces to match.
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            pieces[i] = rb;
        }
        var launcher = new SceneObject("launcher").AddComponent<Relauncher>();
        launcher.pieces = pieces;
        launcher.start = PieceStart;
        // The interval and count stay at Relauncher's defaults, one piece every 6 frames, which
        // the bare level repeats by hand.
        launcher.kick = PieceKick;
        return scene;
    }

    static IScene BuildOurArena()
    {
        var scene = new OurScene();
        OurWalls(ArenaWalls);
        var bodies = new Rigidbody2D[200];
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("body" + i) { layer = PieceLayer };
            o.transform.position = new Vector3(ArenaBodyStart(i), 0f);
            if (i % 2 == 0) o.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.6f);
            else o.AddComponent<CircleCollider2D>().radius = 0.35f;
            bodies[i] = o.AddComponent<Rigidbody2D>();
        }
        // These have no body and overlap the falling crowd, so the arena exercises trigger
        // contacts between moved transforms and dynamic bodies.
        for (int i = 0; i < 50; i++)
        {
            var t = new SceneObject("trigger" + i) { layer = WeaponLayer };
            t.transform.position = new Vector3(TriggerPosition(i, 0f), 0f);
            var c = t.AddComponent<CircleCollider2D>();
            c.radius = 0.8f;
            c.isTrigger = true;
            t.AddComponent<Circler>().index = i;
        }
        var launcher = new SceneObject("launcher").AddComponent<Relauncher>();
        launcher.pieces = bodies;
        // Bodies come back in the same twenty columns as at the start, but all at y = 15, above
        // the grid. The bare arena spells out the same numbers.
        launcher.start = i => new Vector2(-17f + (i % 20) * 1.8f, 15f);
        launcher.kick = i => new Vector2((i % 7 - 3) * 0.5f, 1f);
        launcher.everyFrames = 1;
        launcher.perLaunch = 2;
        return scene;
    }

    /// <summary>Throws one figure again every few frames: back to its start, limp anew with a push.</summary>
    sealed class Rethrower : Component
    {
        public SkeletonRagdoll2D[] ragdolls = [];
        int frame, next;

        protected override void Update()
        {
            if (++frame % RethrowEvery != 0) return;
            int i = next++ % ragdolls.Length;
            var r = ragdolls[i];
            // The order matters: the old limbs go first, then the object moves, then Apply makes
            // new limbs from the new place with the throw's push.
            r.Remove();
            r.transform.position = new Vector3(FigureStart(i), 0f);
            r.Apply(FigureThrow(i));
        }
    }

    static IScene BuildOurRagdolls()
    {
        var scene = new OurScene();
        OurWalls(ArenaWalls);
        // Ignores each layer but the walls, the ragdolls' own included, so limbs don't collide
        // with each other or with other figures. The bare side says the same with CollidesWith.
        for (int l = 0; l < Layers.Count; l++) Physics2D.IgnoreLayerCollision(RagdollLayer, l, l != WallLayer);
        var builder = new SkeletonBuilder("figure");
        // Relies on the table listing parents before their children.
        foreach (var b in Figure.Bones) builder.Bone(b.Name, b.Parent, b.X, b.Y, b.Rotation);
        // Built once and handed to all ten figures, so skeleton building is not repeated per
        // figure.
        var data = builder.Skin("default").Build();
        var ragdolls = new SkeletonRagdoll2D[RagdollCount];
        for (int i = 0; i < RagdollCount; i++)
        {
            var o = new SceneObject("figure" + i);
            o.transform.position = new Vector3(FigureStart(i), 0f);
            o.AddComponent<SkeletonAnimation>().Setup(data, "default");
            var r = o.AddComponent<SkeletonRagdoll2D>();
            // The settings from here on come before Apply, which makes the limbs.
            r.pinStartBone = false;
            r.pieceMass = LimbMass;
            r.thickness = LimbThickness;
            r.colliderLayer = RagdollLayer;
            r.Apply(FigureThrow(i));
            ragdolls[i] = r;
        }
        new SceneObject("rethrower").AddComponent<Rethrower>().ragdolls = ragdolls;
        return scene;
    }

    // ---------------------------------------------------------------- bare Aether

    class BareScene : IScene
    {
        public readonly World World = new(new AeVector2(0f, -9.81f));
        public readonly List<Action> PerFrame = new();
        public float Time;
        public void Frame()
        {
            // Time moves first, then the actions place bodies for that time, then the world steps,
            // so the solver sees this frame's positions.
            Time += Dt;
            for (int i = 0; i < PerFrame.Count; i++) PerFrame[i]();
            World.Step(Dt);
        }
        public long AetherBytes => 0;
        public void Dispose() { }
    }

    /// <summary>
    /// Uses the same bit as our layer masks, which is why an int mask can be cast straight to
    /// Category in the bare casts.
    /// </summary>
    static Category Cat(int layer) => (Category)(1 << layer);
    static AeVector2 Ae(Vector2 v) => new(v.X, v.Y);

    /// <summary>Static walls set as our layer sets them: swept only by continuous (bullet) bodies.</summary>
    static void BareWalls(World world, WallBox[] walls)
    {
        foreach (var w in walls)
        {
            var body = world.CreateBody(new AeVector2(w.X, w.Y), 0f, BodyType.Static);
            body.IgnoreCCD = true;
            body.CreateRectangle(w.W, w.H, 1f, AeVector2.Zero).CollisionCategories = Cat(WallLayer);
        }
    }

    /// <summary>
    /// Joins a box and two round ends: 0.5 by 1.2 gives r = 0.25 and half = 0.35, so a box 0.7 high
    /// with circles at 0.35 above and below, 1.2 in all. Needs h greater than w, or the box has no
    /// height.
    /// </summary>
    static void BareCapsule(Body body, float w, float h, bool sensor, Category category)
    {
        float r = w / 2f, half = h / 2f - r;
        var parts = new[]
        {
            body.CreateRectangle(w, half * 2f, 1f, AeVector2.Zero),
            body.CreateCircle(r, 1f, new AeVector2(0f, half)),
            body.CreateCircle(r, 1f, new AeVector2(0f, -half)),
        };
        foreach (var f in parts) { f.IsSensor = sensor; f.CollisionCategories = category; }
    }

    static IScene BuildBareLevel()
    {
        var scene = new BareScene();
        var world = scene.World;
        BareWalls(world, LevelWalls);
        var enemies = new Body[10];
        for (int i = 0; i < 10; i++)
        {
            var e = world.CreateBody(Ae(EnemyPosition(i, 0f)), 0f, BodyType.Kinematic);
            BareCapsule(e, 0.5f, 1.2f, false, Cat(EnemyLayer));
            // The weapon is a fixture on the enemy's body, placed by the same offset as the child
            // object on our side.
            var weapon = e.CreateRectangle(0.6f, 0.3f, 1f, new AeVector2(0.5f, 0.1f));
            weapon.IsSensor = true;
            weapon.CollisionCategories = Cat(WeaponLayer);
            enemies[i] = e;
        }
        var hero = world.CreateBody(Ae(HeroPosition(0f)), 0f, BodyType.Kinematic);
        BareCapsule(hero, 0.5f, 1.2f, true, Cat(HeroLayer));
        var pieces = new Body[20];
        for (int i = 0; i < 20; i++)
        {
            var p = world.CreateBody(Ae(PieceStart(i)), 0f, BodyType.Dynamic);
            var f = i % 2 == 0 ? p.CreateRectangle(0.3f, 0.6f, 1f, AeVector2.Zero) : p.CreateCircle(0.2f, 1f);
            f.CollisionCategories = Cat(PieceLayer);
            // Comes after the fixture, since attaching one derives the mass from density and would
            // overwrite it.
            p.Mass = 1f;
            p.IsBullet = true;
            pieces[i] = p;
        }

        int hits = 0;
        // This mask and the nearest fraction are shared with the single callback below, so that no
        // delegate is made per cast; line must set both before each cast.
        Category castMask = default;
        float nearest = 1f;
        RayCastReportFixtureDelegate callback = (f, point, normal, fraction) =>
        {
            // A negative result tells Aether to act as if the fixture were not there.
            if ((f.CollisionCategories & castMask) == 0) return -1f;
            if (fraction < nearest) nearest = fraction;
            // Returning the fraction shortens the ray to this hit, so farther fixtures drop out.
            return fraction;
        };
        Action<Vector2, Vector2, int> line = (a, b, mask) =>
        {
            castMask = (Category)mask;
            nearest = 1f;
            world.RayCast(callback, Ae(a), Ae(b));
            // The fraction starts at 1, the far end of the line, so a smaller value means that
            // something was struck on the way.
            if (nearest < 1f) hits++;
        };
        Action<Vector2, Vector2, float, int> ray = (o, d, l, mask) => line(o, o + d * l, mask);
        Func<int, Vector2> enemyAt = i => new Vector2(enemies[i].Position.X, enemies[i].Position.Y);

        int frame = 0, next = 0;
        scene.PerFrame.Add(() =>
        {
            // Enemies move before the casts below, which read their positions back from the bodies
            // through enemyAt.
            for (int i = 0; i < 10; i++) enemies[i].SetTransform(Ae(EnemyPosition(i, scene.Time)), 0f);
            if (++frame % 6 == 0)
            {
                int i = next++ % pieces.Length;
                // Keeps the rotation, because Relauncher on our side writes the position and
                // leaves the turn alone.
                pieces[i].SetTransform(Ae(PieceStart(i)), pieces[i].Rotation);
                pieces[i].LinearVelocity = AeVector2.Zero;
                pieces[i].ApplyLinearImpulse(Ae(PieceKick(i)));
            }
            var h = HeroPosition(scene.Time);
            hero.SetTransform(Ae(h), 0f);
            LevelCasts(h, enemyAt, line, ray);
        });
        return scene;
    }

    static IScene BuildBareArena()
    {
        var scene = new BareScene();
        var world = scene.World;
        BareWalls(world, ArenaWalls);
        var bodies = new Body[200];
        for (int i = 0; i < 200; i++)
        {
            var b = world.CreateBody(Ae(ArenaBodyStart(i)), 0f, BodyType.Dynamic);
            var f = i % 2 == 0 ? b.CreateRectangle(0.6f, 0.6f, 1f, AeVector2.Zero) : b.CreateCircle(0.35f, 1f);
            f.CollisionCategories = Cat(PieceLayer);
            b.Mass = 1f;
            bodies[i] = b;
        }
        var triggers = new Body[50];
        for (int i = 0; i < 50; i++)
        {
            var t = world.CreateBody(Ae(TriggerPosition(i, 0f)), 0f, BodyType.Kinematic);
            var f = t.CreateCircle(0.8f, 1f);
            f.IsSensor = true;
            f.CollisionCategories = Cat(WeaponLayer);
            triggers[i] = t;
        }
        int next = 0;
        // Stands in for Circler and Relauncher: all triggers are placed first, then two bodies are
        // thrown.
        scene.PerFrame.Add(() =>
        {
            for (int i = 0; i < 50; i++) triggers[i].SetTransform(Ae(TriggerPosition(i, scene.Time)), 0f);
            for (int k = 0; k < 2; k++)
            {
                int i = next++ % bodies.Length;
                bodies[i].SetTransform(new AeVector2(-17f + (i % 20) * 1.8f, 15f), bodies[i].Rotation);
                bodies[i].LinearVelocity = AeVector2.Zero;
                bodies[i].ApplyLinearImpulse(new AeVector2((i % 7 - 3) * 0.5f, 1f));
            }
        });
        return scene;
    }

    /// <summary>
    /// The same figures as bare Aether bodies: a capsule along each bone to its first child (a circle at a tip), hinged at
    /// the bones, with the limbs' drag of our ragdolls; a rethrow removes a figure and makes it anew, as ours does.
    /// </summary>
    static IScene BuildBareRagdolls()
    {
        var scene = new BareScene();
        var world = scene.World;
        BareWalls(world, ArenaWalls);
        var bones = Figure.Bones;
        int n = bones.Length;
        // the bones' world places in a figure at the origin
        var at = new Vector2[n];
        // In degrees, added up from the root, as the bone table gives them.
        var turn = new float[n];
        var parent = new int[n];
        var firstChild = new int[n];
        // Index 0 is a real bone, so -1 marks a bone without children.
        Array.Fill(firstChild, -1);
        for (int b = 0; b < n; b++)
        {
            // The root's parent is null, which matches no bone name, so FindIndex gives -1 and the
            // root is placed directly.
            parent[b] = Array.FindIndex(bones, x => x.Name == bones[b].Parent);
            if (parent[b] < 0) { at[b] = new Vector2(bones[b].X, bones[b].Y); turn[b] = bones[b].Rotation; continue; }
            // The first child in table order decides where a limb points: the hip's is legB,
            // though torso hangs from it too.
            if (firstChild[parent[b]] < 0) firstChild[parent[b]] = b;
            float a = turn[parent[b]] * MathF.PI / 180f;
            // Turns the bone's offset by its parent's angle and adds the parent's place. For
            // footB, legB is at (-0.08, -0.3) and turned -90 degrees, so the offset (0.35, 0)
            // becomes (0, -0.35) and the foot lands at (-0.08, -0.65).
            at[b] = at[parent[b]] + new Vector2(bones[b].X * MathF.Cos(a) - bones[b].Y * MathF.Sin(a), bones[b].X * MathF.Sin(a) + bones[b].Y * MathF.Cos(a));
            turn[b] = turn[parent[b]] + bones[b].Rotation;
        }
        var figures = new Body[RagdollCount][];
        // Fills figures[i] with new bodies and joints; used for the first build and again for each
        // rethrow.
        void Make(int i)
        {
            var bodies = figures[i] = new Body[n];
            var start = FigureStart(i);
            for (int b = 0; b < n; b++)
            {
                var toward = firstChild[b] >= 0 ? at[firstChild[b]] - at[b] : Vector2.Zero;
                float length = toward.Length();
                float angle = length > 1e-4f ? MathF.Atan2(toward.Y, toward.X) : 0f;
                // The body's origin is the bone's joint, and its angle points local x at the first
                // child, so the shapes below can be laid along x from 0 to length.
                var body = world.CreateBody(Ae(start + at[b]), angle, BodyType.Dynamic);
                // a limb is a capsule as the layer builds one: a box between two round ends; a tip is a ball
                if (length > LimbThickness)
                {
                    body.CreateRectangle(length, LimbThickness, 1f, new AeVector2(length / 2f, 0f));
                    body.CreateCircle(LimbThickness / 2f, 1f, AeVector2.Zero);
                    body.CreateCircle(LimbThickness / 2f, 1f, new AeVector2(length, 0f));
                }
                else body.CreateCircle(LimbThickness, 1f);
                foreach (var f in body.FixtureList)
                {
                    // Set on each fixture, as a limb has three and collision filtering works per
                    // fixture.
                    f.CollisionCategories = Cat(RagdollLayer);
                    f.CollidesWith = Cat(WallLayer);
                }
                body.Mass = LimbMass;
                body.LinearDamping = PhysicsRagdollSimulation.LimbDrag;
                body.AngularDamping = PhysicsRagdollSimulation.LimbAngularDrag;
                // FigureThrow returns an impulse for one limb, so dividing by the limb's mass
                // gives the speed: -6, 0 or 6 sideways and 3 up.
                body.LinearVelocity = Ae(FigureThrow(i) / LimbMass);
                if (parent[b] >= 0)
                {
                    // The parent's body exists already because parents come first in the table.
                    // The anchor is the child's origin in world coordinates, as the last argument
                    // says.
                    var joint = new RevoluteJoint(bodies[parent[b]], body, body.Position, true);
                    // The limit constant is in degrees and Aether wants radians; the range is the
                    // same to both sides of the pose the figure was made in.
                    joint.SetLimits(-PhysicsRagdollSimulation.HingeLimit * MathF.PI / 180f, PhysicsRagdollSimulation.HingeLimit * MathF.PI / 180f);
                    joint.LimitEnabled = true;
                    world.Add(joint);
                }
                bodies[b] = body;
            }
        }
        for (int i = 0; i < RagdollCount; i++) Make(i);
        int frame = 0, next = 0;
        scene.PerFrame.Add(() =>
        {
            if (++frame % RethrowEvery != 0) return;
            int i = next++ % RagdollCount;
            // Removing a body from the world takes its joints with it, so the hinges need no
            // removal of their own.
            foreach (var body in figures[i]) world.Remove(body);
            // Replaces the array in figures[i], so the next rethrow of this figure removes the new
            // bodies.
            Make(i);
        });
        return scene;
    }
}
