/*
 * Covers scene loading and unloading, event lists, repeatable input scripts and the step order of
 * engine modules. The scene tests register builders by name and index, ask for a load or unload,
 * step the host so that the request takes effect, and then look for marker objects by name. The
 * event tests count calls on the same marker component. Hosts are made per test; the only state
 * shared between calls is the static trace of the module test, which is used under a lock.
 */
using Silkline.Platform.Events;
using Silkline.Platform.Hosting;
using Silkline.Platform.Input;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;

namespace Silkline.Platform.Tests.Core;

[Collection(AllocationMeasured.Name)]
public class SceneTests
{
    /// <summary>
    /// Serves two ends: its presence makes an object visible to Exists, and its counter shows how
    /// often an event reached it.
    /// </summary>
    sealed class Marker : Component
    {
        public int heard;
        public void Hear() => heard++;
        public void HearArg(int n) => heard += n;
    }

    /// <summary>
    /// Only registers the scenes; each test loads what it needs. The caller owns the host and must
    /// dispose of it.
    /// </summary>
    static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("First", 0, s => new SceneObject("first-object").AddComponent<Marker>());
        host.Engine.Scenes.Register("Second", 1, s => new SceneObject("second-object").AddComponent<Marker>());
        return host;
    }

    /// <summary>
    /// Finds marked objects only, so an object without a Marker counts as absent even while it
    /// lives.
    /// </summary>
    static bool Exists(string name) => SceneObject.FindObjectsOfType<Marker>().Any(m => m.gameObject.name == name);

    [Fact]
    public void An_additive_load_waits_for_its_activation_and_an_unload_removes_its_scene()
    {
        using var host = HostWithScenes();
        host.Engine.Scenes.LoadNow("First");
        var op = SceneManager.LoadSceneAsync("Second", LoadSceneMode.Additive);
        // Set before the first frame runs; otherwise the load could finish before it is held back.
        op.allowSceneActivation = false;
        host.Engine.Clock.TimeScale = 0f; // loading does not depend on game time
        host.RunFrames(10);
        // A held load stops at 0.9 with its objects not yet made; the last tenth is the
        // activation.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.False(Exists("second-object"));

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.True(Exists("second-object"));
        Assert.True(Exists("first-object"));

        // The 0 is the index First was registered with. It was the active scene, so Second has to
        // take over that role.
        SceneManager.UnloadSceneAsync(0);
        host.Step();
        Assert.False(Exists("first-object"));
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        // new objects go to the remaining scene
        var later = new SceneObject("later");
        Assert.Equal("Second", later.scene!.name);
    }

    [Fact]
    public void A_single_load_replaces_every_scene_but_persistent_objects()
    {
        using var host = HostWithScenes();
        host.Engine.Scenes.LoadNow("First");
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Marker>();
        // Created like "loose" while First is the loaded scene; this call alone makes the
        // difference in what survives.
        SceneObject.DontDestroyOnLoad(keeper);
        var loose = new SceneObject("loose");
        loose.AddComponent<Marker>();

        SceneManager.LoadScene("Second");
        Assert.True(Exists("first-object")); // takes effect at the end of the frame
        host.Step();

        Assert.False(Exists("first-object"));
        Assert.False(Exists("loose"));
        Assert.True(Exists("keeper"));
        Assert.True(Exists("second-object"));
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void Objects_created_while_a_scene_activates_belong_to_that_scene()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Loader", 0, s => { });
        host.Engine.Scenes.Register("Game", 1, s => new SceneObject("maker").AddComponent<MakesOnEnable>());
        host.Engine.Scenes.LoadNow("Loader");
        SceneManager.LoadSceneAsync("Game", LoadSceneMode.Additive);
        host.RunFrames(2);
        // "made" comes from an OnEnable that runs while Loader is still loaded. Had it been put
        // into Loader, this unload would take it away.
        SceneManager.UnloadSceneAsync(0);
        host.Step();
        Assert.True(Exists("made"));
    }

    sealed class MakesOnEnable : Component
    {
        /// <summary>
        /// Creates an object without naming a scene, so where it lands is up to the engine.
        /// </summary>
        protected internal override void OnEnable() => new SceneObject("made").AddComponent<Marker>();
    }

    [Fact]
    public void Events_skip_listeners_whose_object_was_destroyed()
    {
        using var host = new HeadlessHost();
        var plain = new EventList();
        var withArg = new EventList<int>();
        var alive = new SceneObject("alive").AddComponent<Marker>();
        var doomed = new SceneObject("doomed").AddComponent<Marker>();
        plain.Add(alive.Hear);
        plain.Add(doomed.Hear);
        withArg.Add(alive.HearArg);
        withArg.Add(doomed.HearArg);

        SceneObject.Destroy(doomed.gameObject);
        // The object is gone only after this frame; both raises must come later.
        host.Step();
        plain.Raise();
        withArg.Raise(5);

        // 1 from the plain event plus 5 from the one with an argument.
        Assert.Equal(6, alive.heard);
        Assert.Equal(0, doomed.heard);
        Assert.Equal(1, plain.LiveCount);
    }

    [Fact]
    public void Rebinding_binds_a_listener_once_and_raising_uses_the_list_as_it_stood()
    {
        using var host = new HeadlessHost();
        var list = new EventList();
        var m = new SceneObject("m").AddComponent<Marker>();
        for (int i = 0; i < 3; i++) list.Rebind(m.Hear);
        // The lambda adds another listener on each raise. The first raise calls Hear once; the
        // second calls the bound one and the one added before, so 1 + 2 = 3.
        list.Add(() => list.Add(m.Hear)); // added during a raise: heard next time
        list.Raise();
        Assert.Equal(1, m.heard);
        list.Raise();
        Assert.Equal(3, m.heard);
    }

    [Theory]
    // raised before anything listens, or first raised once something does: neither may allocate in play
    [InlineData(0)]
    [InlineData(3)]
    public void Raising_an_event_allocates_nothing_even_the_first_time(int listeners)
    {
        using var host = new HeadlessHost();
        new EventList<int>().Raise(0); // the runtime's one empty array of the type, made once per process
        var list = new EventList<int>();
        var m = new SceneObject("m").AddComponent<Marker>();
        // Each method group makes a delegate, so all adding is done before the bytes are counted.
        for (int i = 0; i < listeners; i++) list.Add(m.HearArg);
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Raise(1);
        list.Raise(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(listeners * 2, m.heard);
    }

    /// <summary>
    /// Mixes random movement with a record of touches, so a difference in random numbers, input or
    /// frame timing shows in the outcome.
    /// </summary>
    sealed class Wanderer : Component
    {
        public List<string> trace = new();
        protected internal override void Update()
        {
            transform.position += new System.Numerics.Vector3(Rng.Range(-1f, 1f), 0, 0);
            if (Input.Input.touchCount > 0)
            {
                var t = Input.Input.GetTouch(0);
                trace.Add($"{Timing.Time.frameCount}:{t.phase}:{t.position}");
            }
        }
    }

    /// <summary>
    /// Each run has its own host and leaves only plain values behind. The floats are compared
    /// exactly, so the random sequence has to start anew in the same way for each host.
    /// </summary>
    [Fact]
    public void The_same_script_gives_the_same_state_twice()
    {
        static (string, float) Run()
        {
            using var host = new HeadlessHost();
            var w = new SceneObject("w").AddComponent<Wanderer>();
            host.Press(new(100, 100));
            host.DragTo(new(300, 500), 5);
            host.RunFrames(3);
            host.Release();
            host.RunFrames(10);
            return (string.Join("|", w.trace), w.transform.position.X);
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
        Assert.Contains(":Began:", a.Item1);
        Assert.Contains(":Moved:", a.Item1);
        Assert.Contains(":Stationary:", a.Item1);
        // Ten more frames run after the release, so ending here also shows that no touch lingers.
        Assert.EndsWith(":Ended:<300, 500>", a.Item1);
    }
}

public class ModuleOrderTests
{
    /// <summary>
    /// Static because the engine makes the modules itself from their type, leaving no place to hand
    /// them a list.
    /// </summary>
    static readonly List<string> trace = new();

    sealed class Plain : Hosting.EngineModule
    {
        /// <summary>
        /// Writes in one stage only; a frame calls Step with several stages, and an entry for each
        /// would blur the order.
        /// </summary>
        protected internal override void Step(Hosting.FrameStage stage) { if (stage == Hosting.FrameStage.Input) trace.Add("plain"); }
    }

    sealed class First : Hosting.EngineModule
    {
        public override int StepOrder => -100;
        protected internal override void Step(Hosting.FrameStage stage) { if (stage == Hosting.FrameStage.Input) trace.Add("first"); }
    }

    [Fact]
    public void A_module_with_a_lower_step_order_steps_first_whenever_it_was_made()
    {
        using var host = new HeadlessHost();
        lock (trace)
        {
            trace.Clear();
            // Made first on purpose: if creation order decided, "plain" would lead the trace.
            host.Engine.Module<Plain>();
            host.Engine.Module<First>();
            host.Step();
            Assert.Equal(["first", "plain"], trace);
        }
    }
}
