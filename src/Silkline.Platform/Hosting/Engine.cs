using Silkline.Platform.Graphics;
using Silkline.Platform.Input;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;
using Silkline.Platform.Timing;

namespace Silkline.Platform.Hosting;

/// <summary>
/// One running game: objects and scenes, the clock, routines and delayed calls, input, the draw list
/// and the modules. Game code reaches the engine bound to its thread through the static entry points
/// (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Resources"/>, <see cref="Input.Input"/>...).
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    readonly List<EngineModule> modules = new();
    readonly List<EngineModule> drawOrder = new();
    readonly Dictionary<Type, EngineModule> moduleByType = new();
    readonly DrawList drawList = new();
    bool drawPending;
    int constructing;
    bool disposed;
    SynchronizationContext? syncContext;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Random = new Random(options.Seed);
        DataFolder = options.DataFolder;
        Clock = new Clock();
        if (options.WallClock is { } wall) Clock.SetWallClock(wall);
        Input = new InputState();
        Screen = new ScreenInfo { Width = options.ScreenWidth, Height = options.ScreenHeight };
        MainThread = new MainThreadQueue(this);
        Resources = new ResourceRegistry();
        Scenes = new SceneRegistry(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Invoker = new Invoker(this);
        Delays = new DelayQueue(this);
        TextMeasurer = new ApproximateTextMeasurer();
        Bind();
    }

    /// <summary>The engine bound to this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Engine? CurrentOrNull => current;

    public EngineOptions Options { get; }

    /// <summary>How many times any object's layer has changed: modules that built on layers look again when it moves.</summary>
    public int LayerChanges { get; internal set; }
    /// <summary>How many times any object has moved under another parent: what is worked out from the chain of parents holds while it stands.</summary>
    public int ParentChanges { get; internal set; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public MainThreadQueue MainThread { get; }
    public ResourceRegistry Resources { get; }
    public SceneRegistry Scenes { get; }
    public Random Random { get; }
    /// <summary>
    /// The last frame's drawing. It is built when first asked for after a frame, so that a run that
    /// draws nothing (tests, benchmarks, the level solver) does not pay for it.
    /// </summary>
    public DrawList DrawList
    {
        get
        {
            if (drawPending) Draw();
            return drawList;
        }
    }
    public ITextMeasurer TextMeasurer { get; set; }
    /// <summary>Told as each part of a frame begins; none by default.</summary>
    public IFrameProbe? Probe { get; set; }
    /// <summary>Where saves, settings and logs live.</summary>
    public string DataFolder { get; }
    /// <summary>Errors thrown by game code during frames (also logged).</summary>
    public List<Exception> Errors { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal Invoker Invoker { get; }
    internal DelayQueue Delays { get; }

    public int ActiveRoutineCount => Routines.Count;
    public int UpdaterCount => Lifecycle.UpdaterCount;

    /// <summary>Makes this engine the one the static entry points reach on this thread.</summary>
    public void Bind()
    {
        current = this;
        syncContext ??= new FrameSynchronizationContext(MainThread);
        if (SynchronizationContext.Current != syncContext) SynchronizationContext.SetSynchronizationContext(syncContext);
    }


    /// <summary>The module of a type, created and attached on first use.</summary>
    public T Module<T>() where T : EngineModule, new()
    {
        if (moduleByType.TryGetValue(typeof(T), out var m)) return (T)m;
        var module = new T { Engine = this };
        moduleByType[typeof(T)] = module;
        int at = modules.Count;
        while (at > 0 && modules[at - 1].StepOrder > module.StepOrder) at--;
        modules.Insert(at, module);
        at = drawOrder.Count;
        while (at > 0 && drawOrder[at - 1].DrawOrder > module.DrawOrder) at--;
        drawOrder.Insert(at, module);
        module.Attached();
        return module;
    }

    public T? FindModule<T>() where T : EngineModule =>
        moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    internal bool IsConstructing => constructing > 0;
    internal Scene SceneForNewObjects => Scenes.SceneForNewObjects;

    /// <summary>While open, new objects wait with their lifecycle until the outermost construction ends.</summary>
    internal IDisposable BeginConstruction()
    {
        constructing++;
        return new ConstructionScope(this);
    }

    sealed class ConstructionScope(Engine engine) : IDisposable
    {
        bool done;
        public void Dispose() { if (!done) { done = true; engine.constructing--; } }
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        Bind();
        var probe = Probe;
        probe?.Begin(FramePart.Input);
        Clock.Advance(realDelta);
        MainThread.Drain();
        Input.Update();
        RunStage(FrameStage.Input);
        probe?.Begin(FramePart.Starts);
        Lifecycle.RunStarts();
        probe?.Begin(FramePart.Physics);
        RunStage(FrameStage.Physics);
        probe?.Begin(FramePart.Updates);
        Lifecycle.RunUpdates();
        probe?.Begin(FramePart.Routines);
        if (!Clock.Paused) Routines.Step();
        Invoker.Step();
        Delays.Step();
        probe?.Begin(FramePart.Tweens);
        RunStage(FrameStage.Tweens);
        probe?.Begin(FramePart.Animation);
        RunStage(FrameStage.Animation);
        probe?.Begin(FramePart.LateUpdates);
        Lifecycle.RunLateUpdates();
        probe?.Begin(FramePart.Destruction);
        Lifecycle.RunDestruction();
        Scenes.RunPending();
        Lifecycle.RunDestruction();
        probe?.Begin(FramePart.EndOfFrame);
        RunStage(FrameStage.EndOfFrame);
        drawPending = true;
        probe?.Begin(FramePart.End);
    }

    void RunStage(FrameStage stage)
    {
        for (int i = 0; i < modules.Count; i++)
        {
            try { modules[i].Step(stage); }
            catch (Exception e) { ReportError(null, e); }
        }
    }

    void Draw()
    {
        drawPending = false;
        Bind();
        var probe = Probe;
        probe?.Begin(FramePart.Draw);
        drawList.Clear();
        drawList.ViewSize = new System.Numerics.Vector2(Screen.Width, Screen.Height);
        for (int i = 0; i < drawOrder.Count; i++)
        {
            try { drawOrder[i].Draw(drawList); }
            catch (Exception e) { ReportError(null, e); }
        }
        probe?.Begin(FramePart.End);
    }

    /// <summary>
    /// Pauses or resumes the application and tells every active component. While paused, game time
    /// and routines stand still (so do tweens and delayed calls on game time); real time, the
    /// main-thread queue and the outside services go on.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        Clock.Paused = paused;
        Lifecycle.BroadcastPause(paused);
    }

    /// <summary>An exception from game code: logged, kept, and the frame goes on.</summary>
    public void ReportError(Component? source, Exception e)
    {
        Errors.Add(e);
        Log.Error(source == null ? e.ToString() : $"{source}: {e}");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Bind();
        Scenes.DestroyAll();
        Lifecycle.RunDestruction();
        Routines.Clear();
        Invoker.Clear();
        Delays.Clear();
        MainThread.Clear();
        foreach (var m in modules)
        {
            try { m.Shutdown(); } catch (Exception e) { Log.Exception(e); }
        }
        if (current == this) current = null;
    }
}

public sealed class EngineOptions
{
    public int Seed { get; init; } = 12345;
    public string DataFolder { get; init; } = Path.Combine(Path.GetTempPath(), "silkline-" + Environment.ProcessId);
    public DateTime? WallClock { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    /// <summary>Command-line arguments the game may read (options for outside services).</summary>
    public string[] Arguments { get; init; } = [];
}
