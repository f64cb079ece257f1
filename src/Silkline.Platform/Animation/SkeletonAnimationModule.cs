using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Animation;

/// <summary>
/// Runs the skeletons of one engine in the animation stage, on game time: every enabled skeleton advances
/// and raises its events, then ragdolls take over their bones, then bone followers move, then ghost
/// trails take and fade their copies.
/// </summary>
public sealed class SkeletonAnimationModule : EngineModule
{
    readonly Registry<SkeletonAnimation> skeletons = new();
    readonly Registry<SkeletonRagdoll2D> ragdolls = new();
    readonly Registry<BoneFollower> followers = new();
    readonly Registry<SkeletonGhost> ghosts = new();

    /// <summary>
    /// Makes the bodies of a ragdoll when it is applied. The default puts them on the physics layer
    /// (bodies hinged at the bones, meeting what the ragdoll's collider layer meets).
    /// </summary>
    public Func<SkeletonRagdoll2D, IRagdollSimulation> RagdollSimulationFactory { get; set; } = static _ => new Physics.PhysicsRagdollSimulation();

    public int SkeletonCount => skeletons.Count;

    internal void Add(SkeletonAnimation s) => skeletons.Add(s);
    internal void Remove(SkeletonAnimation s) => skeletons.Remove(s);
    internal void Add(SkeletonRagdoll2D r) => ragdolls.Add(r);
    internal void Remove(SkeletonRagdoll2D r) => ragdolls.Remove(r);
    internal void Add(BoneFollower f) => followers.Add(f);
    internal void Remove(BoneFollower f) => followers.Remove(f);
    internal void Add(SkeletonGhost g) => ghosts.Add(g);
    internal void Remove(SkeletonGhost g) => ghosts.Remove(g);

    protected internal override void Step(FrameStage stage)
    {
        if (stage != FrameStage.Animation) return;
        float dt = Engine.Clock.deltaTime;

        int n = skeletons.Begin();
        for (int i = 0; i < n; i++)
        {
            var s = skeletons[i];
            if (s == null || s.IsDestroyed) continue;
            try { s.UpdateAnimation(dt); }
            catch (Exception e) { Engine.ReportError(s, e); }
        }
        skeletons.End();

        n = ragdolls.Begin();
        for (int i = 0; i < n; i++)
        {
            var r = ragdolls[i];
            if (r == null || r.IsDestroyed) continue;
            try { r.StepRagdoll(dt); }
            catch (Exception e) { Engine.ReportError(r, e); }
        }
        ragdolls.End();

        n = followers.Begin();
        for (int i = 0; i < n; i++)
        {
            var f = followers[i];
            if (f == null || f.IsDestroyed) continue;
            try { f.Follow(); }
            catch (Exception e) { Engine.ReportError(f, e); }
        }
        followers.End();

        n = ghosts.Begin();
        for (int i = 0; i < n; i++)
        {
            var g = ghosts[i];
            if (g == null || g.IsDestroyed) continue;
            try { g.StepGhosts(dt); }
            catch (Exception e) { Engine.ReportError(g, e); }
        }
        ghosts.End();
    }

    /// <summary>A list that may be changed while it is walked: removals leave holes, filled in afterwards.</summary>
    sealed class Registry<T> where T : Component
    {
        readonly List<T?> items = new();
        int walking;
        bool holes;

        public int Count
        {
            get
            {
                int c = 0;
                foreach (var x in items) if (x != null) c++;
                return c;
            }
        }

        public T? this[int i] => items[i];

        public void Add(T item)
        {
            if (!items.Contains(item)) items.Add(item);
        }

        public void Remove(T item)
        {
            int i = items.IndexOf(item);
            if (i < 0) return;
            if (walking > 0) { items[i] = null; holes = true; }
            else items.RemoveAt(i);
        }

        public int Begin()
        {
            walking++;
            return items.Count;
        }

        public void End()
        {
            if (--walking > 0 || !holes) return;
            items.RemoveAll(static x => x == null);
            holes = false;
        }
    }
}
