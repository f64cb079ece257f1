using Silkline.Game.Flow;
using Silkline.Platform.Physics;

namespace Silkline.Benchmarks;

/// <summary>
/// Picks the steady frames of play and counts their allocations: no touch began or ended, the hero kept
/// its state and animation, no enemy died, no physics event was dispatched and no collider built, and
/// the hero was not mirrored the frame before (its collider is rebuilt then).
/// </summary>
public sealed class SteadyFrames(PhysicsWorld physics)
{
    long events, rebuilds;
    object? state, entry;
    System.Numerics.Vector3 scale;
    bool scaleChanged;
    long bytesBefore;
    int enemies;

    public int Count { get; private set; }
    public int Allocating { get; private set; }
    public long Bytes { get; private set; }
    public long Worst { get; private set; }
    public double BytesPerFrame => Count == 0 ? 0 : Bytes / (double)Count;

    public void Before()
    {
        var hero = GameManager.instance.characterBase;
        enemies = GameManager.instance.totalEnemy;
        events = physics.EventsDispatched;
        rebuilds = physics.Rebuilds;
        state = hero.currentState;
        entry = hero.skeleton.AnimationState.GetCurrent(0);
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>A frame that was not play: the next one is not steady either.</summary>
    public void Skip() => scaleChanged = true;

    /// <summary>After a frame of play: true when it was steady (its bytes are counted).</summary>
    public bool After(bool touchEdge)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var hero = GameManager.instance.characterBase;
        bool quiet = !touchEdge && !scaleChanged && enemies == GameManager.instance.totalEnemy
                     && events == physics.EventsDispatched && rebuilds == physics.Rebuilds && ReferenceEquals(state, hero.currentState)
                     && ReferenceEquals(entry, hero.skeleton.AnimationState.GetCurrent(0));
        var now = hero.transform.localScale;
        scaleChanged = now != scale;
        scale = now;
        if (!quiet) return false;
        Count++;
        Bytes += bytes;
        if (bytes > 0) Allocating++;
        Worst = Math.Max(Worst, bytes);
        return true;
    }
}
