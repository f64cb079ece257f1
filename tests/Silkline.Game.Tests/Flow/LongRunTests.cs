/*
 * Looks for leaks by reloading a level many times and checking what is still there afterwards. One
 * test takes a census of event listeners and scene objects after a warm-up and again 90 reloads
 * later, and wants both the same. The other collects the objects of scenes left behind as weak
 * references and wants them gone after a garbage collection. Code that touches those objects
 * strongly sits in helpers that are not inlined, so that no local of the test itself keeps them
 * alive.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Events;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Tests.Flow;

public class LongRunTests
{
    [Fact]
    public void A_hundred_level_reloads_leave_every_event_and_the_live_objects_flat()
    {
        using var run = new GameRun(record: GameRun.RecordAt(5, d => d.isTutorial = false), afterBoot: e => GameRun.CodeLevels(e, 3));
        run.ToGameScene().StartLevel();
        Reload(run);
        // Taken after the first reload, as a weak reference, so this hub has 99 more reloads in
        // which to be let go.
        var secondHub = Hub();
        // With the reload above this makes ten, so things created once on first use are already in
        // the first census.
        for (int i = 0; i < 9; i++) Reload(run);
        var (listeners, objects) = Census(run);

        for (int i = 0; i < 90; i++) Reload(run);

        var (listenersAfter, objectsAfter) = Census(run);
        // Compared as sorted lines, so a failure names the event whose count moved.
        Assert.Equal(Lines(listeners), Lines(listenersAfter));
        Assert.Equal(objects, objectsAfter);
        GC.Collect();
        // Objects with finalizers outlive the first collection; once their finalizers have run,
        // the second one can free them.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(secondHub.IsAlive, "a reloaded level's hub is still held after 100 reloads");
    }

    [Fact]
    public void Scenes_gone_by_are_let_go_the_loading_scene_and_every_reloaded_level()
    {
        using var run = new GameRun(record: GameRun.RecordAt(1, d => d.isTutorial = false));
        var gone = PlayAndReload(run, 20);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Names are made distinct, so the count in the message is of names, not of objects.
        var held = gone.Where(w => w.IsAlive).Select(w => ((SceneObject)w.Target!).name).Distinct().ToList();
        Assert.True(held.Count == 0, $"{held.Count} objects of destroyed scenes are still held: {string.Join(", ", held.Take(20))}");
    }

    /// <summary>
    /// Boots through the loading scene, plays the first level from its Play button (a touch through the
    /// widgets' hit test), then reloads the level; weak references to every object of the scenes left behind.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> PlayAndReload(GameRun run, int reloads)
    {
        var objects = new List<SceneObject>();
        // Walks the loaded scenes from their roots; the persistent scene is not read here.
        void Take() { foreach (var scene in run.Engine.Scenes.Loaded) foreach (var root in scene.GetRootGameObjects()) Add(root.transform, objects); }
        Take(); // the loading scene
        run.ToGameScene();
        var play = CanvasManager.instance.homePanelController.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.gameObject.name == "BtnPlay");
        Canvas.ForceUpdateCanvases();
        var corners = new System.Numerics.Vector3[4];
        RectTransform.Of(play.gameObject).GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the button's middle: (100,
        // 200) and (300, 260) give (200, 230).
        run.Host.Tap(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        run.Host.RunUntil(() => GameManager.instance.state == GameState.Playing, 10, "the Play button to start the first level");
        run.Host.RunSeconds(4f); // past the loader's own delayed call
        Take(); // the first level's game scene
        for (int i = 0; i < reloads; i++) Reload(run);
        var gone = new List<WeakReference>();
        // Objects that are still in use are left out, as being held is right for them; Distinct
        // drops those met in both passes.
        foreach (var o in objects.Distinct())
            if (o.IsDestroyed) gone.Add(new WeakReference(o));
        // Without this an empty list would let the caller's check pass with nothing tested.
        Assert.NotEmpty(gone);
        return gone;
    }

    static void Add(Transform t, List<SceneObject> into)
    {
        into.Add(t.gameObject);
        for (int i = 0; i < t.childCount; i++) Add(t.GetChild(i), into);
    }

    /// <summary>
    /// Not inlined, so the strong reference read here ends with the call and cannot keep the hub
    /// alive in the test's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Hub() => new(GameManager.instance);

    static void Reload(GameRun run)
    {
        run.ToGameScene().StartLevel();
        run.Host.Step();
    }

    /// <summary>The listeners of every game-wide event, by name, and the objects in the loaded scenes.</summary>
    static (Dictionary<string, int> Listeners, int Objects) Census(GameRun run)
    {
        var listeners = new Dictionary<string, int>();
        foreach (var assembly in new[] { typeof(GameEvent).Assembly, typeof(EventList).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // Static fields of an open generic type have no value to read, and compiler-made
                // types hold caches rather than events.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var value = f.GetValue(null);
                    var name = type.Name + "." + f.Name;
                    // A field-like event keeps its delegate in a field of the same name, which is
                    // how the two are matched.
                    bool isEvent = type.GetEvent(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null;
                    // An event with no subscriber is entered as 0, so gaining a first listener
                    // shows up as a change.
                    if (isEvent) listeners[name] = value is Delegate d ? d.GetInvocationList().Length : 0;
                    else if (value != null && IsListenerList(value.GetType()))
                        listeners[name] = (int)value.GetType().GetProperty("Count")!.GetValue(value)!;
                }
            }
        int objects = 0;
        foreach (var scene in run.Engine.Scenes.Loaded) foreach (var root in scene.GetRootGameObjects()) objects += Count(root.transform);
        foreach (var root in run.Engine.Scenes.Persistent.GetRootGameObjects()) objects += Count(root.transform);
        return (listeners, objects);
    }

    static List<string> Lines(Dictionary<string, int> counts) => counts.OrderBy(c => c.Key).Select(c => $"{c.Key} {c.Value}").ToList();

    /// <summary>
    /// Climbs the base types, so a class derived from ListenerList&lt;int&gt; counts as well as the
    /// list itself.
    /// </summary>
    static bool IsListenerList(Type t)
    {
        for (; t != null && t != typeof(object); t = t.BaseType!)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ListenerList<>)) return true;
        return false;
    }

    /// <summary>
    /// Counts the transform itself and its descendants: a parent with two leaf children gives 3.
    /// </summary>
    static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
