using Silkline.Platform.Objects;

namespace Silkline.Platform.Events;

/// <summary>
/// A list of listeners to raise. Raising goes over the listeners as they stood when it began
/// and skips every listener whose object is destroyed; such listeners are dropped at the next add.
/// </summary>
public sealed class EventList : ListenerList<Action>
{
    public void Raise()
    {
        var snapshot = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++)
                if (IsLive(snapshot[i])) snapshot[i]();
        }
        finally { EndRaise(snapshot, n); }
    }

    public static EventList operator +(EventList list, Action listener) { list.Add(listener); return list; }
    public static EventList operator -(EventList list, Action listener) { list.Remove(listener); return list; }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class EventList<T> : ListenerList<Action<T>>
{
    public void Raise(T arg)
    {
        var snapshot = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++)
                if (IsLive(snapshot[i])) snapshot[i](arg);
        }
        finally { EndRaise(snapshot, n); }
    }

    public static EventList<T> operator +(EventList<T> list, Action<T> listener) { list.Add(listener); return list; }
    public static EventList<T> operator -(EventList<T> list, Action<T> listener) { list.Remove(listener); return list; }
}

public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> listeners = new();
    readonly Stack<TDelegate[]> pool = new();

    public int Count => listeners.Count;

    /// <summary>Adds a listener; the listeners of destroyed objects leave the list first, so it never grows with them.</summary>
    public void Add(TDelegate listener)
    {
        listeners.RemoveAll(IsDead);
        listeners.Add(listener);
        // the buffer a raise copies the listeners into is made when listening begins, not on the first raise
        if (pool.Count == 0) pool.Push(new TDelegate[Math.Max(listeners.Count, 4)]);
    }

    /// <summary>Removes the last matching listener (the same method on the same object).</summary>
    public void Remove(TDelegate listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAll() => listeners.Clear();

    /// <summary>Removes the listener, then adds it: bound once however often this runs.</summary>
    public void Rebind(TDelegate listener)
    {
        Remove(listener);
        Add(listener);
    }

    /// <summary>Listeners whose object still lives.</summary>
    public int LiveCount
    {
        get { int n = 0; foreach (var l in listeners) if (IsLive(l)) n++; return n; }
    }

    static readonly Predicate<TDelegate> IsDead = static d => !IsLive(d);

    protected static bool IsLive(Delegate d) => d.Target switch
    {
        Component c => !c.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };

    protected TDelegate[] BeginRaise(out int n)
    {
        n = listeners.Count;
        var buffer = pool.Count > 0 ? pool.Pop() : Array.Empty<TDelegate>();
        if (buffer.Length < n) buffer = new TDelegate[Math.Max(n, 4)];
        listeners.CopyTo(buffer);
        return buffer;
    }

    protected void EndRaise(TDelegate[] buffer, int n)
    {
        if (buffer.Length == 0) return; // raised with no listeners: nothing to give back
        Array.Clear(buffer, 0, n);
        pool.Push(buffer);
    }
}
