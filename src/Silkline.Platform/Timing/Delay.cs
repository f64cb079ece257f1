/*
 * Lets async code wait on the engine's frames instead of a system timer. Awaiting a DelayAwaitable
 * hands the continuation to the engine's queue with a due time on the game or real clock, and Step
 * later runs those that are due.
 */
using System.Runtime.CompilerServices;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Timing;

/// <summary>
/// Awaited delays that resume inside the frame loop: <c>await Delay.Milliseconds(300);</c>.
/// Game time by default (they stand still at time scale 0); real time on request.
/// </summary>
public static class Delay
{
    public static DelayAwaitable Milliseconds(int ms, bool realTime = false) => new(Engine.Current, ms / 1000.0, realTime);
    public static DelayAwaitable Seconds(float seconds, bool realTime = false) => new(Engine.Current, seconds, realTime);
    /// <summary>Resumes in the next frame.</summary>
    public static DelayAwaitable NextFrame() => new(Engine.Current, 0, true);
}

public readonly struct DelayAwaitable(Engine engine, double seconds, bool realTime)
{
    public Awaiter GetAwaiter() => new(engine, seconds, realTime);

    public readonly struct Awaiter(Engine engine, double seconds, bool realTime) : INotifyCompletion
    {
        /// <summary>
        /// Never complete up front, so even a zero delay goes through the queue.
        /// </summary>
        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => engine.Delays.Add(seconds, realTime, continuation);
    }
}

internal sealed class DelayQueue
{
    readonly Engine engine;
    readonly List<(double due, bool real, int frame, Action resume)> waiting = new();
    readonly List<Action> ready = new();

    public DelayQueue(Engine engine) { this.engine = engine; }

    public void Add(double seconds, bool realTime, Action resume)
    {
        var c = engine.Clock;
        // At game time 10.0, a 300 ms delay is due at 10.3.
        lock (waiting) waiting.Add(((realTime ? c.unscaledTime : c.time) + seconds, realTime, c.frameCount, resume));
    }

    public void Step()
    {
        var c = engine.Clock;
        lock (waiting)
        {
            for (int i = 0; i < waiting.Count; i++)
            {
                var w = waiting[i];
                // An entry waits for a later frame than the one it was added in; without this a
                // zero delay could resume in the same frame.
                if (w.frame >= c.frameCount) continue;
                if ((w.real ? c.unscaledTime : c.time) < w.due) continue;
                ready.Add(w.resume);
                // Removal shifts the next entry into this slot, so the index steps back.
                waiting.RemoveAt(i--);
            }
        }
        // Run outside the lock; a continuation that awaits again adds to waiting, not to the list
        // being walked.
        foreach (var resume in ready)
        {
            try { resume(); }
            catch (Exception e) { engine.ReportError(null, e); }
        }
        ready.Clear();
    }

    /// <summary>
    /// Dropped continuations are not run, so the methods awaiting them do not resume.
    /// </summary>
    public void Clear() { lock (waiting) waiting.Clear(); }
}
