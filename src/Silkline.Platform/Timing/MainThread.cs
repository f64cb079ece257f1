using System.Collections.Concurrent;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Timing;

/// <summary>
/// Work handed to the game's thread from anywhere (outside callbacks, other threads).
/// It runs at the start of a later frame, never inside the call that posted it.
/// </summary>
public sealed class MainThreadQueue
{
    readonly Engine engine;
    readonly ConcurrentQueue<Action> queue = new();

    internal MainThreadQueue(Engine engine) { this.engine = engine; }

    public void Post(Action work) => queue.Enqueue(work);
    public int Pending => queue.Count;

    internal void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { engine.ReportError(null, e); }
        }
    }

    internal void Clear() { while (queue.TryDequeue(out _)) { } }
}

/// <summary>Posts continuations of awaited tasks into the frame loop.</summary>
internal sealed class FrameSynchronizationContext(MainThreadQueue queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => d(state));
    public override void Send(SendOrPostCallback d, object? state) => queue.Post(() => d(state));
    public override SynchronizationContext CreateCopy() => this;
}
