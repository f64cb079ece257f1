using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    static long Key(Collider2D a, Collider2D b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b) return true;
        long key = Key(a, b);
        touching.TryGetValue(key, out int count);
        touching[key] = count + 1;
        if (count == 0)
        {
            if (a.id > b.id) (a, b) = (b, a);
            queue.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, b));
        }
        return true;
    }

    void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b) return;
        long key = Key(a, b);
        if (!touching.TryGetValue(key, out int count)) return;
        if (count <= 1) touching.Remove(key);
        else touching[key] = count - 1;
    }

    /// <summary>Moves itself or is moved by code, so it can touch static colliders.</summary>
    static bool IsMobile(Collider2D c) => c.driven || (c.attached != null && c.attached.IsMobile);

    bool PairAllowed(Collider2D a, Collider2D b)
    {
        if (a.gameObject == b.gameObject) return false;
        if (a.attached != null && a.attached == b.attached) return false;
        if (!IsMobile(a) && !IsMobile(b)) return false;
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (a.attached == null && b.attached == null && (a.tf.IsChildOf(b.tf) || b.tf.IsChildOf(a.tf))) return false;
        return true;
    }

    /// <summary>Finds every pair of overlapping colliders where one is a trigger, and queues enters and exits against the last step.</summary>
    void FindTriggerContacts()
    {
        currentPairs.Clear();
        mobileBoxesTaken = false;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (c.fixtures.Count == 0 || c.host == null || !c.host.Enabled) continue;
            scanTrigger = c;
            c.host.GetTransform(out scanTransform);
            // the fixtures' stored proxy boxes go stale when their body moves: one box around all of
            // them afresh, and each collider found is tested against every fixture once
            scanBoxes.Clear();
            var box = BoxNow(c, ref scanTransform, scanBoxes);
            // a trigger that stays put meets only what moves: nothing that moves near it, nothing to look for
            if (IsMobile(c) || NearMobile(ref box)) world.ContactManager.BroadPhase.Query(triggerProxy, ref box);
        }
        scanTrigger = null;

        currentPairs.Sort();
        int w = 0;
        for (int r = 0; r < currentPairs.Count; r++)
            if (w == 0 || currentPairs[w - 1] != currentPairs[r]) currentPairs[w++] = currentPairs[r];
        currentPairs.RemoveRange(w, currentPairs.Count - w);

        pendingEnters.Clear();
        int pi = 0, ci = 0;
        while (pi < previousPairs.Count || ci < currentPairs.Count)
        {
            if (ci >= currentPairs.Count || (pi < previousPairs.Count && previousPairs[pi] < currentPairs[ci]))
            {
                QueuePair(PhysicsEventKind.TriggerExit, previousPairs[pi++]);
            }
            else if (pi >= previousPairs.Count || currentPairs[ci] < previousPairs[pi])
            {
                pendingEnters.Add(currentPairs[ci++]);
            }
            else { pi++; ci++; }
        }
        for (int i = 0; i < pendingEnters.Count; i++) QueuePair(PhysicsEventKind.TriggerEnter, pendingEnters[i]);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
    }

    bool TriggerProxy(int proxyId)
    {
        var fixture = world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        var trigger = scanTrigger!;
        if (fixture.Tag is not Collider2D other || other == trigger) return true;
        if (other.isTrigger && other.id < trigger.id && IsScanned(other)) return true; // found from its own scan
        if (!PairAllowed(trigger, other)) return true;
        fixture.Body.GetTransform(out var otherTransform);
        // the tree's boxes are fattened: a box around the shape where it is now rules most of them out cheaply
        fixture.Shape.ComputeAABB(out var otherBox, ref otherTransform, 0);
        for (int i = 0; i < trigger.fixtures.Count; i++)
        {
            var triggerBox = scanBoxes[i];
            if (!AABB.TestOverlap(ref triggerBox, ref otherBox)) continue;
            if (Overlaps(trigger.fixtures[i].Shape, ref scanTransform, fixture.Shape, ref otherTransform))
            {
                currentPairs.Add(Key(trigger, other));
                break;
            }
        }
        return true;
    }

    /// <summary>A box around the collider's fixtures where its host is now; each fixture's own box is added to <paramref name="each"/> when given.</summary>
    static AABB BoxNow(Collider2D c, ref AeTransform at, List<AABB>? each)
    {
        c.fixtures[0].Shape.ComputeAABB(out var box, ref at, 0);
        each?.Add(box);
        for (int f = 1; f < c.fixtures.Count; f++)
        {
            c.fixtures[f].Shape.ComputeAABB(out var more, ref at, 0);
            each?.Add(more);
            box.Combine(ref more);
        }
        return box;
    }

    /// <summary>
    /// Whether anything that moves is near the box. The boxes of what moves are taken once a scan, on the first
    /// question; past <see cref="MobileBoxLimit"/> of them the tree answers faster, so the answer is yes.
    /// </summary>
    bool NearMobile(ref AABB box)
    {
        if (!mobileBoxesTaken) TakeMobileBoxes();
        if (mobileBoxes.Count > MobileBoxLimit) return true;
        for (int i = 0; i < mobileBoxes.Count; i++)
        {
            var other = mobileBoxes[i];
            if (AABB.TestOverlap(ref box, ref other)) return true;
        }
        return false;
    }

    const int MobileBoxLimit = 32;

    /// <summary>What moves: the colliders on bodies that move, and those moved by code.</summary>
    void TakeMobileBoxes()
    {
        mobileBoxesTaken = true;
        mobileBoxes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsMobile) continue;
            var list = rb.attachedColliders;
            for (int k = 0; k < list.Count; k++)
                if (!AddMobileBox(list[k])) return;
        }
        for (int i = 0; i < drivenColliders.Count; i++)
            if (!AddMobileBox(drivenColliders[i])) return;
    }

    /// <summary>Adds the collider's box; false once past the limit (the last box then stands for the rest).</summary>
    bool AddMobileBox(Collider2D c)
    {
        if (c.fixtures.Count == 0 || c.host == null || !c.host.Enabled) return true;
        if (mobileBoxes.Count == MobileBoxLimit) { mobileBoxes.Add(default); return false; }
        c.host.GetTransform(out var at);
        mobileBoxes.Add(BoxNow(c, ref at, null));
        return true;
    }

    static bool IsScanned(Collider2D c) => c.isTrigger && c.fixtures.Count > 0 && c.host != null && c.host.Enabled;

    void QueuePair(PhysicsEventKind kind, long key)
    {
        if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)(uint)key, out var b)) return;
        queue.Add(new PhysicsEvent(kind, a, b));
    }

    /// <summary>A collider leaving the physics ends its trigger contacts now.</summary>
    void QueueExitsOf(Collider2D c)
    {
        int w = 0;
        for (int r = 0; r < previousPairs.Count; r++)
        {
            long key = previousPairs[r];
            int a = (int)(key >> 32), b = (int)(uint)key;
            if (a != c.id && b != c.id) { previousPairs[w++] = key; continue; }
            var other = byId.GetValueOrDefault(a == c.id ? b : a);
            if (other != null)
                queue.Add(a == c.id ? new PhysicsEvent(PhysicsEventKind.TriggerExit, c, other) : new PhysicsEvent(PhysicsEventKind.TriggerExit, other, c));
        }
        previousPairs.RemoveRange(w, previousPairs.Count - w);
    }

    void Dispatch()
    {
        if (queue.Count == 0) return;
        EventsDispatched += queue.Count;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        (queue, dispatching) = (dispatching, queue);
        for (int i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            if (e.Kind == PhysicsEventKind.CollisionEnter)
            {
                Deliver(e.A.gameObject, e.Kind, e.B, e.A);
                Deliver(e.B.gameObject, e.Kind, e.A, e.B);
            }
            else
            {
                Deliver(e.A.gameObject, e.Kind, e.B, null);
                Deliver(e.B.gameObject, e.Kind, e.A, null);
            }
        }
        dispatching.Clear();
        CallbackTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    void Deliver(SceneObject obj, PhysicsEventKind kind, Collider2D other, Collider2D? own)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        var comps = obj.Components;
        int count = comps.Count;
        Collision2D? collision = null;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !Callbacks.Receives(c.GetType(), kind)) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: c.OnTriggerEnter2D(other); break;
                    case PhysicsEventKind.TriggerExit: c.OnTriggerExit2D(other); break;
                    default: c.OnCollisionEnter2D(collision ??= new Collision2D(other, own!)); break;
                }
            }
            catch (Exception e) { Engine.ReportError(c, e); }
            if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        }
    }


    static class Callbacks
    {
        static readonly Dictionary<Type, int> flags = new();
        static readonly object gate = new();

        public static bool Receives(Type t, PhysicsEventKind kind)
        {
            int f;
            lock (gate)
            {
                if (!flags.TryGetValue(t, out f))
                {
                    f = (MethodOverrides.Has(t, nameof(Component.OnTriggerEnter2D), typeof(Collider2D)) ? 1 : 0)
                      | (MethodOverrides.Has(t, nameof(Component.OnTriggerExit2D), typeof(Collider2D)) ? 2 : 0)
                      | (MethodOverrides.Has(t, nameof(Component.OnCollisionEnter2D), typeof(Collision2D)) ? 4 : 0);
                    flags[t] = f;
                }
            }
            return (f & (1 << (int)kind)) != 0;
        }
    }
}
