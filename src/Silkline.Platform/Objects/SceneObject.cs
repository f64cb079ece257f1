using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Scenes;

namespace Silkline.Platform.Objects;

/// <summary>
/// An object of a scene: a name, tag and layer, an active flag, a transform with children,
/// and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    readonly Engine engine;
    bool activeFlag = true;
    int layerValue;
    internal bool awake;          // lifecycle has started (false while a template or scene is being built)
    internal bool destroyPending;
    internal bool destroyed;
    internal Scene? ownerScene;

    public SceneObject(string name = "Object")
    {
        engine = Engine.Current;
        this.name = name;
        transform = new Transform(this);
        ownerScene = engine.SceneForNewObjects;
        ownerScene.AddRoot(this);
        awake = !engine.IsConstructing;
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/> at its local origin.</summary>
    public SceneObject(string name, Transform parent) : this(name)
    {
        transform.SetParent(parent, false);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    /// <summary>The object's layer; a change is counted by the engine (<see cref="Engine.LayerChanges"/>).</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (layerValue == value) return;
            layerValue = value;
            engine.LayerChanges++;
        }
    }
    public Transform transform { get; }
    public Engine Engine => engine;
    public Scene? scene => transform.parent == null ? ownerScene : transform.root.gameObject.ownerScene;
    public bool activeSelf => activeFlag;
    public bool activeInHierarchy => activeFlag && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True from the call to destroy on, also before the end of the frame.</summary>
    public bool IsDestroying => destroyPending || destroyed;

    public bool IsAlive => !destroyed;

    public bool CompareTag(string t) => tag == t;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeFlag == value || destroyed) return;
        bool was = activeInHierarchy;
        activeFlag = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"cannot create {type}"));
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        c.Bind(this);
        components.Add(c);
        if (awake && activeInHierarchy) engine.Lifecycle.Activate(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of this frame (or after a delay in game seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        obj.engine.Lifecycle.RequestDestroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.destroyed) return;
        component.gameObject.engine.Lifecycle.RequestDestroy(component, delay);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.gameObject;
        obj.engine.Scenes.MakePersistent(root);
    }

    public static SceneObject Instantiate(Template template) => template.Instantiate();
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);
    public static SceneObject Instantiate(Template template, Transform parent) => template.Instantiate(parent);

    /// <summary>The first live component of a type in any loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindAll<T>(includeInactive);

    public override string ToString() => name;

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void OnParentChanged()
    {
        engine.ParentChanges++;
        if (transform.parent == null)
        {
            ownerScene ??= engine.SceneForNewObjects;
            ownerScene.AddRoot(this);
        }
        else
        {
            ownerScene?.RemoveRoot(this);
        }
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        if (!awake) return;
        bool now = activeInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) engine.Lifecycle.ActivateTree(this);
        else engine.Lifecycle.DeactivateTree(this);
    }

    /// <summary>Starts the lifecycle of an object built while construction was on.</summary>
    internal void Awaken()
    {
        if (awake) return;
        MarkAwake(this);
        if (activeInHierarchy) engine.Lifecycle.ActivateTree(this);

        static void MarkAwake(SceneObject o)
        {
            o.awake = true;
            foreach (var child in o.transform.Children) MarkAwake(child.gameObject);
        }
    }
}
