using System.Collections;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Timing;

/// <summary>Waits until this many game seconds have passed (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits until this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits until the condition is true (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Waits while the condition is true (checked once a frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>
/// A running routine owned by a component. It runs at once up to its first wait, then resumes in
/// the frame loop; it ends without its remaining steps when its owner is deactivated or destroyed.
/// Yield null for one frame, a wait object, another routine, or a nested enumerator.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal double due;
    internal int yieldFrame;

    internal Routine(Component owner) { this.owner = owner; }

    public Component owner { get; }
    public bool IsRunning { get; internal set; } = true;
}

internal sealed class RoutineRunner
{
    readonly Engine engine;
    readonly List<Routine> running = new();
    readonly List<Routine> stepping = new();

    public RoutineRunner(Engine engine) { this.engine = engine; }

    public int Count => running.Count;

    public Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Debug($"routine not started: '{owner.gameObject.name}' is inactive");
            return null;
        }
        var r = new Routine(owner);
        r.stack.Push(body);
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.stack.Clear();
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) Stop(running[i]);
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void Step()
    {
        stepping.Clear();
        stepping.AddRange(running);
        for (int i = 0; i < stepping.Count; i++)
        {
            var r = stepping[i];
            if (!r.IsRunning) continue;
            if (r.owner.IsDestroyed || !r.owner.gameObject.activeInHierarchy) { Stop(r); continue; }
            if (Ready(r)) Advance(r);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    bool Ready(Routine r)
    {
        var clock = engine.Clock;
        if (clock.frameCount <= r.yieldFrame) return false;
        switch (r.wait)
        {
            case null: return true;
            case WaitForSeconds: return clock.time >= r.due;
            case WaitForSecondsRealtime: return clock.unscaledTime >= r.due;
            case WaitUntil u: return Check(r, u.condition, true);
            case WaitWhile w: return Check(r, w.condition, false);
            case Routine other: return !other.IsRunning;
            default: return true;
        }
    }

    bool Check(Routine r, Func<bool> condition, bool wanted)
    {
        try { return condition() == wanted; }
        catch (Exception e) { engine.ReportError(r.owner, e); Stop(r); return false; }
    }

    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { engine.ReportError(r.owner, e); Stop(r); return; }
            if (!r.IsRunning) return;
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.stack.Push(nested); continue; }
            r.wait = y;
            r.yieldFrame = engine.Clock.frameCount;
            r.due = y switch
            {
                WaitForSeconds s => engine.Clock.time + s.seconds,
                WaitForSecondsRealtime s => engine.Clock.unscaledTime + s.seconds,
                _ => 0,
            };
            return;
        }
    }

    public void Clear() { foreach (var r in running) Stop(r); running.Clear(); }
}
