/*
 * Holds the data side of scenes: a Scene is a named list of root objects, a SceneLoadOperation is
 * the handle a caller keeps while a load or unload is queued, and SceneManager is a static front
 * that forwards to the scene registry of Engine.Current. Nothing here builds or destroys objects;
 * the registry does that, then sets isLoaded and calls Complete. SceneManager therefore needs a
 * current engine.
 */
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Scenes;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => roots.Count;
    public IReadOnlyList<SceneObject> GetRootGameObjects() => roots;

    /// <summary>
    /// Makes this scene the owner of the object. A root held by another scene is taken out of that
    /// list first, so it isn't listed in two scenes, and the Contains check makes adding it twice
    /// harmless.
    /// </summary>
    internal void AddRoot(SceneObject o)
    {
        if (o.ownerScene != null && o.ownerScene != this) o.ownerScene.roots.Remove(o);
        o.ownerScene = this;
        if (!roots.Contains(o)) roots.Add(o);
    }

    /// <summary>
    /// Only the list changes; ownerScene still names this scene afterwards.
    /// </summary>
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    public override string ToString() => name;
}

/// <summary>An additive load in progress. Activation waits for <see cref="allowSceneActivation"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) { this.sceneName = sceneName; }

    public string sceneName { get; }
    /// <summary>0.9 once loaded and waiting for activation; 1 when done.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    internal int requestedFrame;
    internal LoadSceneMode mode;
    public event Action<SceneLoadOperation>? completed;
    /// <summary>
    /// The state is set before the event is raised, so handlers already see isDone true and
    /// progress 1. A handler added after this point isn't called for it; such callers must check
    /// isDone.
    /// </summary>
    internal void Complete() { isDone = true; progress = 1f; completed?.Invoke(this); }
}

/// <summary>The scenes of the running engine.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.Load(Engine.Current.Scenes.NameOf(buildIndex));
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Engine.Current.Scenes.LoadAsync(name, mode);
    public static SceneLoadOperation UnloadSceneAsync(int buildIndex) => Engine.Current.Scenes.Unload(buildIndex);
    public static Scene GetActiveScene() => Engine.Current.Scenes.Active;
    public static void SetActiveScene(Scene scene) => Engine.Current.Scenes.Active = scene;
    public static int sceneCount => Engine.Current.Scenes.LoadedCount;
    public static Scene? GetSceneByName(string name) => Engine.Current.Scenes.Find(name);
}
