using System.Reflection;
using System.Runtime.CompilerServices;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Events;
using Silkline.Platform.Objects;

namespace Silkline.Game.Tests.Flow;

public class LongRunTests
{
    [Fact]
    public void A_hundred_level_reloads_leave_every_event_and_the_live_objects_flat()
    {
        using var run = new GameRun(record: GameRun.RecordAt(5, d => d.isTutorial = false), afterBoot: e => GameRun.CodeLevels(e, 3));
        run.ToGameScene().StartLevel();
        Reload(run);
        var secondHub = Hub();
        for (int i = 0; i < 9; i++) Reload(run);
        var (listeners, objects) = Census(run);

        for (int i = 0; i < 90; i++) Reload(run);

        var (listenersAfter, objectsAfter) = Census(run);
        Assert.Equal(Lines(listeners), Lines(listenersAfter));
        Assert.Equal(objects, objectsAfter);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(secondHub.IsAlive, "a reloaded level's hub is still held after 100 reloads");
    }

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
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var value = f.GetValue(null);
                    var name = type.Name + "." + f.Name;
                    bool isEvent = type.GetEvent(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null;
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

    static bool IsListenerList(Type t)
    {
        for (; t != null && t != typeof(object); t = t.BaseType!)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ListenerList<>)) return true;
        return false;
    }

    static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
