using System.Numerics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Objects;

/// <summary>
/// A template of objects built by code (what an editor would call a prefab). Creating one
/// runs its builder with the lifecycle held back, places the result, then runs the creation and
/// enabling steps of every active component before returning.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> build;

    public Template(string path, Func<SceneObject> build)
    {
        this.path = path;
        this.build = build;
    }

    public string path { get; }

    public SceneObject Instantiate() => Create(null, null, null);
    public SceneObject Instantiate(Transform parent) => Create(null, null, parent);
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Create(position, rotation, parent);

    SceneObject Create(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var engine = Engine.Current;
        SceneObject root;
        using (engine.BeginConstruction())
        {
            root = build();
            if (parent != null) root.transform.SetParent(parent, false);
            if (rotation is { } r) root.transform.rotation = r;
            if (position is { } p) root.transform.position = p;
        }
        if (!engine.IsConstructing) root.Awaken();
        return root;
    }

    public override string ToString() => path;
}

/// <summary>Templates and assets by resource path.</summary>
public static class Resources
{
    /// <summary>The template at a path, or null when none is registered.</summary>
    public static Template? LoadTemplate(string path) => Engine.Current.Resources.LoadTemplate(path);

    /// <summary>An asset at a path (a template, a clip, a sprite...), or null when there is none of that type.</summary>
    public static T? Load<T>(string? path) where T : class => Engine.Current.Resources.Load<T>(path);
}

/// <summary>Turns a resource path into an asset of one kind (clips from the content folder, for example).</summary>
public interface IAssetLoader
{
    object? Load(string path, Type type);
}

public sealed class ResourceRegistry
{
    readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    readonly List<IAssetLoader> loaders = new();

    public Template RegisterTemplate(string path, Func<SceneObject> build)
    {
        var t = new Template(path, build);
        assets[path] = t;
        return t;
    }

    public void Register(string path, object asset) => assets[path] = asset;
    public void AddLoader(IAssetLoader loader) => loaders.Add(loader);
    public bool Contains(string path) => assets.ContainsKey(path);
    public IEnumerable<string> Paths => assets.Keys;

    public Template? LoadTemplate(string path) => Load<Template>(path);

    public T? Load<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (assets.TryGetValue(path, out var a))
        {
            if (a is T t) return t;
            return null;
        }
        foreach (var loader in loaders)
        {
            if (loader.Load(path, typeof(T)) is T loaded)
            {
                assets[path] = loaded;
                return loaded;
            }
        }
        return null;
    }
}
