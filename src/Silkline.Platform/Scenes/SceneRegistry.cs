/*
 * Keeps the registered scene builders and the scenes now loaded, and moves between them. Load,
 * LoadAsync and Unload only queue an operation; RunPending carries the queue out, unloads first,
 * while LoadNow skips the queue. Both ways end in Build, which runs the registered delegate and
 * then awakens the roots it made. The building stack tells new objects which scene they belong to,
 * and Persistent and Limbo are extra scenes kept outside the loaded list, so they are not counted
 * or found by name.
 */
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Scenes;

/// <summary>
/// Scenes by name and build index, built by code. Loads and unloads happen at the end of the frame;
/// an additive load waits there until its activation is allowed.
/// </summary>
public sealed class SceneRegistry
{
    readonly Engine engine;
    readonly List<(string name, int index, Action<Scene> build)> registered = new();
    readonly List<Scene> loaded = new();
    readonly List<SceneLoadOperation> pendingLoads = new();
    readonly List<(int index, SceneLoadOperation op)> pendingUnloads = new();
    /// <summary>
    /// A stack, because a builder may itself build another scene; the innermost one is on top and
    /// owns new objects until it is popped.
    /// </summary>
    readonly Stack<Scene> building = new();
    Scene? active;

    internal SceneRegistry(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        Limbo = new Scene("(no scene)", -1) { isLoaded = true };
    }

    /// <summary>Objects that survive single loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Where objects go when no scene is loaded yet.</summary>
    internal Scene Limbo { get; }

    /// <summary>
    /// Registering a name again replaces its earlier entry. Build indices are not compared, so when
    /// two names share one, NameOf returns the entry that comes first in the list.
    /// </summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        registered.RemoveAll(r => r.name == name);
        registered.Add((name, buildIndex, build));
    }

    public Scene Active
    {
        get => active ?? Limbo;
        set => active = value;
    }

    public int LoadedCount => loaded.Count;
    public IReadOnlyList<Scene> Loaded => loaded;
    public Scene? Find(string name) => loaded.Find(s => s.name == name);
    public bool HasPendingWork => pendingLoads.Count > 0 || pendingUnloads.Count > 0;

    public string NameOf(int buildIndex)
    {
        foreach (var r in registered) if (r.index == buildIndex) return r.name;
        throw new ArgumentException($"no scene at build index {buildIndex}");
    }

    internal Scene SceneForNewObjects => building.Count > 0 ? building.Peek() : Active;

    /// <summary>Loads a scene in single mode at the end of this frame.</summary>
    public void Load(string name) => LoadAsync(name, LoadSceneMode.Single);

    /// <summary>
    /// The Lookup result is dropped on purpose: the call makes an unregistered name throw here, at
    /// the caller, and not later inside RunPending.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode)
    {
        Lookup(name);
        var op = new SceneLoadOperation(name) { requestedFrame = engine.Clock.frameCount, mode = mode };
        pendingLoads.Add(op);
        return op;
    }

    /// <summary>
    /// An index that isn't registered throws in NameOf. One that is registered but not loaded is
    /// accepted, and its operation simply completes without unloading anything.
    /// </summary>
    public SceneLoadOperation Unload(int buildIndex)
    {
        var op = new SceneLoadOperation(NameOf(buildIndex));
        pendingUnloads.Add((buildIndex, op));
        return op;
    }

    /// <summary>Builds a scene at once (the host's first scene).</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (mode == LoadSceneMode.Single) UnloadAllButPersistent();
        var scene = Build(name);
        // An additive scene becomes active only when there is no active scene. This runs after
        // Build, so while the builder runs Active still gives the earlier value; new objects find
        // their scene through the building stack instead.
        if (mode == LoadSceneMode.Single || active == null) active = scene;
        return scene;
    }

    (string name, int index, Action<Scene> build) Lookup(string name)
    {
        foreach (var r in registered) if (r.name == name) return r;
        throw new ArgumentException($"scene '{name}' is not registered");
    }

    Scene Build(string name)
    {
        var entry = Lookup(name);
        var scene = new Scene(entry.name, entry.index) { isLoaded = true };
        loaded.Add(scene);
        building.Push(scene);
        try
        {
            using (engine.BeginConstruction())
            {
                // A builder that throws is reported and not rethrown: the scene stays loaded with
                // the roots made up to that point, and those are still awakened below.
                try { entry.build(scene); }
                catch (Exception e) { engine.ReportError(null, e); }
            }
            // Awakening waits until the construction scope is closed, so objects wake with the
            // whole scene built. The copy lets roots be added or removed meanwhile; a root added
            // during this loop isn't visited by it.
            foreach (var root in scene.GetRootGameObjects().ToArray()) root.Awaken();
        }
        finally { building.Pop(); }
        return scene;
    }

    /// <summary>End of frame: carries out unloads, then loads whose activation is allowed.</summary>
    internal void RunPending()
    {
        if (pendingUnloads.Count > 0)
        {
            // Copied and cleared first, so an unload requested by a completed handler waits for
            // the next call and doesn't disturb this loop.
            var unloads = pendingUnloads.ToArray();
            pendingUnloads.Clear();
            foreach (var (index, op) in unloads)
            {
                var scene = loaded.Find(s => s.buildIndex == index);
                if (scene != null) UnloadScene(scene);
                op.Complete();
            }
        }
        // Indexed and not a foreach, since builders and completed handlers may append loads while
        // it runs; an appended load is looked at in the same pass.
        for (int i = 0; i < pendingLoads.Count; i++)
        {
            var op = pendingLoads[i];
            var mode = op.mode;
            if (mode == LoadSceneMode.Additive)
            {
                // a frame to "load", then wait for activation
                if (op.progress < 0.9f) { op.progress = 0.9f; if (engine.Clock.frameCount == op.requestedFrame) continue; }
                // Held back without being removed, so it is tried again on each call. For example,
                // a load requested in frame 10 gets progress 0.9 and is skipped in a call during
                // frame 10; a call in frame 11 builds it if activation is allowed.
                if (!op.allowSceneActivation) continue;
            }
            pendingLoads.RemoveAt(i);
            // Steps back because RemoveAt moved the next operation into this slot.
            i--;
            if (mode == LoadSceneMode.Single)
            {
                // a single load replaces every held-back additive load too
                pendingLoads.Clear();
                LoadNow(op.sceneName);
                op.Complete();
                return;
            }
            var scene = Build(op.sceneName);
            if (active == null) active = scene;
            op.Complete();
        }
    }

    void UnloadAllButPersistent()
    {
        // Works on a copy because UnloadScene removes from loaded. Limbo's objects go too, but
        // Limbo itself stays usable, as it isn't in that list.
        foreach (var s in loaded.ToArray()) UnloadScene(s);
        foreach (var root in Limbo.GetRootGameObjects().ToArray()) engine.Lifecycle.DestroyNow(root);
    }

    void UnloadScene(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects().ToArray()) engine.Lifecycle.DestroyNow(root);
        scene.isLoaded = false;
        loaded.Remove(scene);
        // The first scene left takes over. With A active and B loaded, unloading A makes B active;
        // unloading B then leaves null, and Active falls back to Limbo.
        if (active == scene) active = loaded.Count > 0 ? loaded[0] : null;
        Log.Debug($"scene '{scene.name}' unloaded");
    }

    internal void MakePersistent(SceneObject root)
    {
        // A child is left where it is, because it lives under its parent and only roots belong to
        // a scene. For a root, AddRoot also takes it out of its former scene.
        if (root.transform.parent != null) return;
        Persistent.AddRoot(root);
    }

    internal IEnumerable<Scene> AllScenes()
    {
        yield return Persistent;
        yield return Limbo;
        foreach (var s in loaded) yield return s;
    }

    /// <summary>
    /// Gathers the roots into a fresh list, so callers may create or destroy objects while walking
    /// it. The order is persistent, limbo, then scenes as loaded, which decides the object
    /// FindFirst returns.
    /// </summary>
    internal List<SceneObject> AllRootsSnapshot()
    {
        var list = new List<SceneObject>();
        foreach (var s in AllScenes()) list.AddRange(s.GetRootGameObjects());
        return list;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var root in AllRootsSnapshot())
        {
            if (root.IsDestroying) continue;
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRootsSnapshot())
            if (!root.IsDestroying) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Destroys every scene and persistent object (end of a run).</summary>
    internal void DestroyAll()
    {
        UnloadAllButPersistent();
        foreach (var root in Persistent.GetRootGameObjects().ToArray()) engine.Lifecycle.DestroyNow(root);
        // Cleared after the destruction, so loads and unloads requested by objects as they are
        // destroyed are dropped as well.
        pendingLoads.Clear();
        pendingUnloads.Clear();
        active = null;
    }
}
