using System.Collections;
using Silkline.Platform.Hosting;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Platform.Objects;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle steps:
/// creation (<see cref="Awake"/>), enabling, the first frame (<see cref="Start"/>),
/// each frame, after each frame, trigger contacts, disabling, destruction, and application pause.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabledSelf = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;   // OnEnable ran and OnDisable has not
    internal bool destroyPending;
    internal bool destroyed;
    internal int updateSlot = -1;
    internal int lateSlot = -1;

    public SceneObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>The component's own switch; only enabled components get per-frame steps.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner != null && !destroyed && owner.awake && owner.activeInHierarchy)
            {
                if (value) owner.Engine.Lifecycle.Enable(this);
                else owner.Engine.Lifecycle.Disable(this);
            }
        }
    }

    public bool isActiveAndEnabled => enabledSelf && owner != null && !destroyed && owner.activeInHierarchy;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => destroyed || (owner?.IsDestroyed ?? false);
    public bool IsAlive => !IsDestroyed;

    internal void Bind(SceneObject o) => owner = o;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Runs a routine at once up to its first wait. On an inactive object it does nothing and returns null.</summary>
    public Routine? StartCoroutine(IEnumerator routine) => gameObject.Engine.Routines.Start(this, routine);
    /// <summary>Stops the routine if it is still running; a handle of one that has ended stops nothing.</summary>
    public void StopCoroutine(Routine? routine) { if (routine is { } r) gameObject.Engine.Routines.Stop(r); }
    public void StopAllCoroutines() => gameObject.Engine.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method of this component after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => gameObject.Engine.Invoker.Invoke(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => gameObject.Engine.Invoker.Invoke(this, methodName, delay, repeatRate);
    public void CancelInvoke() => gameObject.Engine.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => gameObject.Engine.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.Engine.Invoker.IsInvoking(this, methodName);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}

/// <summary>Components with a lower order have their first frame before those with a higher one (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StartOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
