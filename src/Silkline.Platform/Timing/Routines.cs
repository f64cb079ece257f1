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
/// The handle of a routine started on a component. The routine runs at once up to its first wait, then resumes in
/// the frame loop; it ends without its remaining steps when its owner is deactivated or destroyed. Its body yields
/// null for one frame, a wait object, another routine (waits until it ends), or a nested enumerator. A routine's
/// storage is reused once it has ended: a handle kept after the end still reads as ended and stops nothing.
/// </summary>
public readonly struct Routine
{
    readonly RoutineRun run;
    readonly int generation;

    internal Routine(RoutineRun run)
    {
        this.run = run;
        generation = run.generation;
        owner = run.owner;
    }

    public Component owner { get; }
    public bool IsRunning => run != null && run.generation == generation;

    /// <summary>The run this handle started, or null once that run has ended.</summary>
    internal RoutineRun? Run => IsRunning ? run : null;
}

internal sealed class RoutineRunner
{
    readonly Engine engine;
    readonly List<RoutineRun> running = new();
    readonly List<RoutineRun> stepping = new();
    /// <summary>Ended runs whose storage the next starts take.</summary>
    readonly Stack<RoutineRun> idle = new();

    public RoutineRunner(Engine engine) { this.engine = engine; }

    public int Count => running.Count;

    public Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Debug($"routine not started: '{owner.gameObject.name}' is inactive");
            return null;
        }
        var r = idle.Count > 0 ? idle.Pop() : new RoutineRun();
        r.Begin(owner, body);
        running.Add(r);
        var handle = new Routine(r);   // taken before the first steps, which may end it
        Advance(r);
        return handle;
    }

    public void Stop(Routine routine)
    {
        if (routine.Run is { } r) r.End();
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].IsRunning && running[i].owner == owner) running[i].End();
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
            if (r.owner.IsDestroyed || !r.owner.gameObject.activeInHierarchy) { r.End(); continue; }
            if (Ready(r)) Advance(r);
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[kept++] = r;
            else idle.Push(r);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    bool Ready(RoutineRun r)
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

    bool Check(RoutineRun r, Func<bool> condition, bool wanted)
    {
        try { return condition() == wanted; }
        catch (Exception e) { engine.ReportError(r.owner, e); r.End(); return false; }
    }

    void Advance(RoutineRun r)
    {
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { engine.ReportError(r.owner, e); r.End(); return; }
            if (!r.IsRunning) return;
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.End(); return; }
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

    public void Clear()
    {
        foreach (var r in running)
        {
            if (r.IsRunning) r.End();
            idle.Push(r);
        }
        running.Clear();
    }
}
