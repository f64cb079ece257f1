/*
 * Schedules component methods by name and calls them through reflection once game time reaches
 * their due time. Invoke resolves the name and adds an entry, and Step, driven from outside, runs
 * what is due and drops what is finished. Step walks a copy of the list, so a called method may
 * schedule or cancel calls meanwhile; the cancelled flag on the shared entries carries such a
 * cancellation into the running pass.
 */
using System.Reflection;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Timing;

/// <summary>Delayed calls of a component's method by name, on game time.</summary>
internal sealed class Invoker
{
    sealed class Entry
    {
        public required Component target;
        public required string method;
        public required MethodInfo info;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    readonly Engine engine;
    readonly List<Entry> entries = new();
    readonly List<Entry> stepping = new();
    /// <summary>
    /// Shared by all instances, hence the lock. A failed lookup is stored as null, so asking again
    /// for a missing name skips reflection.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public Invoker(Engine engine) { this.engine = engine; }

    public void Invoke(Component target, string method, float delay, float repeat)
    {
        var info = Find(target.GetType(), method);
        if (info == null)
        {
            Log.Error($"Invoke: {target.GetType().Name} has no parameterless method '{method}'");
            return;
        }
        entries.Add(new Entry { target = target, method = method, info = info, due = engine.Clock.time + Math.Max(0f, delay), repeat = repeat });
    }

    static MethodInfo? Find(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var m)) return m;
            // Climbs one type at a time because reflection on a derived type does not return
            // private methods of its bases; the most derived match wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            methods[(type, name)] = m;
            return m;
        }
    }

    public void Cancel(Component target, string? method)
    {
        // The flag must be set before removal: a Step in progress may still hold these entries in
        // its copy.
        foreach (var e in entries)
            if (e.target == target && (method == null || e.method == method)) e.cancelled = true;
        entries.RemoveAll(static e => e.cancelled);
    }

    public bool IsInvoking(Component target, string method)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.target == target && e.method == method) return true;
        return false;
    }

    public void Step()
    {
        if (entries.Count == 0) return;
        stepping.Clear();
        stepping.AddRange(entries);
        double now = engine.Clock.time;
        foreach (var e in stepping)
        {
            if (e.cancelled || e.due > now) continue;
            if (e.target.IsDestroyed) { e.cancelled = true; continue; }
            // Rescheduled before the call, so the method can cancel its own repeat. The next time
            // counts from now, not from the old due time: due 1.0, run at 1.2, repeat 0.5 gives
            // 1.7, and missed repeats are not made up.
            if (e.repeat > 0f) e.due = now + e.repeat; else e.cancelled = true;
            try { e.info.Invoke(e.target, null); }
            catch (TargetInvocationException t) { engine.ReportError(e.target, t.InnerException ?? t); }
            catch (Exception x) { engine.ReportError(e.target, x); }
        }
        entries.RemoveAll(static e => e.cancelled);
    }

    public void Clear() => entries.Clear();
}
