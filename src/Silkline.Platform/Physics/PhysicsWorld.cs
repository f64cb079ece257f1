using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Silkline.Platform.Hosting;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Silkline.Platform.Physics;

/// <summary>
/// The 2D physics of one engine, over an Aether world. Each frame, in <see cref="FrameStage.Physics"/>, it
/// takes the transforms moved by code, steps the bodies on game time in equal sub-steps of at most
/// <see cref="MaxSubStep"/>, writes the bodies' poses back to their transforms, finds trigger overlaps with its
/// own test, and then tells the objects about trigger and collision contacts. Game code reaches it through
/// <see cref="Physics2D"/> and <see cref="Layers"/>.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule
{
    /// <summary>The longest simulated step; a frame's game delta is split into equal steps no longer than this.</summary>
    public const float MaxSubStep = 1f / 60f;
    const int MaxSubSteps = 32;
    const float MaxRayLength = 100000f;
    const float RefineLength = 200f;   // longer casts are cast again near the hit for precision
    internal const float DefaultAngularDrag = 0.05f;

    [ThreadStatic] static BoundsSink? sharedBounds;
    internal static BoundsSink SharedBounds => sharedBounds ??= new BoundsSink();

    readonly World world;
    readonly List<Collider2D> colliders = new();
    readonly List<Collider2D> triggers = new(RoomLists); // the colliders that are triggers: the ones a step scans
    readonly List<Collider2D> drivenColliders = new(RoomLists); // the colliders moved or reshaped by code (see Collider2D.driven)
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Rigidbody2D> continuousBodies = new(); // the ones swept after each step, in the order of joining
    // what moved or was reshaped since the last sync, so a query between steps syncs only that
    readonly List<Rigidbody2D> movedBodies = new(RoomLists);
    readonly List<Collider2D> movedColliders = new(RoomLists);
    int nextOrder;
    int steps;                      // frames stepped so far
    int queryRound;
    readonly Dictionary<int, Collider2D> byId = new();
    readonly string[] layerNames = new string[Layers.Count];
    readonly int[] collidesWith = new int[Layers.Count];
    readonly FixtureSink fixtureSink = new();
    int nextId = 1;
    Vector2 gravity = new(0f, -9.81f);

    // trigger overlaps: sorted pair keys (lower id in the high half)
    List<long> previousPairs = new(RoomLists);
    List<long> currentPairs = new(RoomLists);
    readonly List<long> pendingEnters = new(RoomLists);
    // solid contacts touching, per collider pair, counted over fixtures
    readonly Dictionary<long, int> touching = new(RoomContacts);

    List<PhysicsEvent> queue = new(RoomEvents);
    List<PhysicsEvent> dispatching = new(RoomEvents);

    // query scratch (queries run on the engine's thread, never inside a step)
    readonly QueryReportFixtureDelegate pointQuery, circleQuery;
    readonly RayCastReportFixtureDelegate allRay;
    readonly BroadPhaseRayCastCallback nearestProxy;
    readonly BroadPhaseQueryCallback triggerProxy, stillProxy;
    Collider2D? queryInside;
    readonly CircleShape probe = new(1f, 0f);
    AeVector2 queryPoint;
    AeTransform probeTransform;
    int queryMask;
    Collider2D? queryBest;
    float queryBestFraction;
    Fixture? queryBestFixture;
    AeVector2 queryBestNormal;
    readonly List<Collider2D> queryColliders = new();
    readonly List<Collider2D> scratchColliders = new();
    readonly List<RayHitScratch> queryHits = new();
    readonly List<bool> inStep = new(RoomLists); // WritePose's scratch: which of the body's colliders were in step

    public PhysicsWorld()
    {
        world = new World(new AeVector2(0f, 0f));
        MakeRoom(world);
        world.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        pointQuery = PointQuery;
        circleQuery = CircleQuery;
        triggerProxy = TriggerProxy;
        stillProxy = StillProxy;
        nearestProxy = NearestProxy;
        allRay = AllRay;
        Array.Fill(collidesWith, -1);
        Array.Fill(layerNames, "");
        layerNames[0] = "Default";
        layerNames[1] = "TransparentFX";
        layerNames[2] = "Ignore Raycast";
        layerNames[4] = "Water";
        layerNames[5] = "UI";
    }

    /// <summary>Contacts, island places, events and the per-step lists' places, made up front (see <see cref="MakeRoom"/>).</summary>
    const int RoomContacts = 256, RoomBodies = 256, RoomJoints = 64, RoomEvents = 128, RoomLists = 64;

    /// <summary>
    /// Aether makes a contact, and grows its solver's arrays, the first time a world holds that many at once, which
    /// can fall in the middle of play. A new world is given room first: a body of many small circles is stepped once
    /// on another, far from everything, and removed, which leaves its contacts in the world's pool.
    /// </summary>
    static void MakeRoom(World world)
    {
        // a row of balls sunk in a long bar: each ball meets the bar and none of the others
        var far = new AeVector2(-1e5f, -1e5f);
        var under = world.CreateBody(far, 0f, BodyType.Static);
        under.CreateRectangle(RoomContacts, 1f, 1f, new AeVector2(RoomContacts / 2f, 0f));
        var over = world.CreateBody(far, 0f, BodyType.Dynamic);
        over.IgnoreCCD = true;
        for (int i = 0; i < RoomContacts; i++) over.CreateCircle(0.3f, 1f, new AeVector2(i + 0.5f, 0.5f));
        // and as many bodies of their own, for the step's list of bodies
        var loose = new Body[RoomBodies];
        for (int i = 0; i < RoomBodies; i++)
        {
            loose[i] = world.CreateBody(far + new AeVector2(i + 0.5f, -0.5f), 0f, BodyType.Dynamic);
            loose[i].IgnoreCCD = true;
            loose[i].CreateCircle(0.3f, 1f);
        }
        world.Step(1f / 60f);
        foreach (var b in loose) world.Remove(b);
        world.Remove(over);
        world.Remove(under);
        world.Island.Reset(RoomBodies, RoomContacts, RoomJoints, world.ContactManager);
    }

    /// <summary>Gravity in metres per second squared (default (0, -9.81)).</summary>
    public Vector2 Gravity { get => gravity; set => gravity = Finite(value); }

    /// <summary>Whether ray, line and overlap queries report trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bytes allocated inside Aether's own steps so far (the benchmark tells them apart from ours).</summary>
    public long AetherAllocatedBytes { get; private set; }

    /// <summary>Stopwatch ticks spent dispatching contact and trigger events to components so far (the game's own work).</summary>
    public long CallbackTicks { get; private set; }

    /// <summary>Contact and trigger events dispatched so far.</summary>
    public long EventsDispatched { get; private set; }

    /// <summary>Times a collider's fixtures were built so far (a collider added, enabled, resized or moved to another body).</summary>
    public long Rebuilds { get; private set; }

    /// <summary>Stopwatch ticks spent inside Aether's own steps so far (benchmarks set our layer's share against it).</summary>
    public long AetherTicks { get; private set; }

    /// <summary>Stopwatch ticks spent sweeping continuous bodies so far: our layer's work in place of Aether's own sweep.</summary>
    public long SweepTicks { get; private set; }

    protected internal override void Shutdown()
    {
        colliders.Clear();
        bodies.Clear();
        continuousBodies.Clear();
        byId.Clear();
        previousPairs.Clear();
        touching.Clear();
        queue.Clear();
        joints.Clear();
        ground = null;
        world.Clear();
    }
}
