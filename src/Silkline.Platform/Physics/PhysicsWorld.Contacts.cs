/*
 * Turns contacts between colliders into events and delivers them to the components of both
 * objects. OnBeginContact and OnEndContact count the contacts of each collider pair in touching,
 * and the first one queues a CollisionEnter; QueuePair and QueueExitsOf add events from packed
 * pair keys. Events wait in queue until Dispatch hands them to Deliver, which asks Callbacks
 * whether a component's type handles the kind.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The smaller id goes in the high half, so both argument orders give one key: ids 7 and 3 give
    /// 3 &lt;&lt; 32 | 7. The uint cast stops a negative low id from spreading its sign over the
    /// high half.
    /// </summary>
    static long Key(Collider2D a, Collider2D b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b) return true;
        long key = Key(a, b);
        touching.TryGetValue(key, out int count);
        touching[key] = count + 1;
        // A collider can have several fixtures, so only the step from 0 to 1 is an enter; a second
        // contact of the pair just raises the count to 2.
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

    void QueuePair(PhysicsEventKind kind, long key)
    {
        if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)(uint)key, out var b)) return;
        queue.Add(new PhysicsEvent(kind, a, b));
    }

    /// <summary>A collider leaving the physics ends its trigger contacts now.</summary>
    void QueueExitsOf(Collider2D c)
    {
        // Compacts the list in place, with w trailing r. For c.id 4, the pairs (1,4), (2,5), (4,6)
        // shrink to (2,5), and two exits are queued if 1 and 6 are still in byId.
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
        // The lists have been swapped, so events queued by a callback land in the other list and
        // wait for the next Dispatch instead of growing this loop.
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
        // Components added by a callback lie past count and miss this event; the second bound in
        // the loop covers a list that got shorter.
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
                    // Dispatch passes own for CollisionEnter, so it is not null here; the
                    // receivers on this object share one Collision2D.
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
                    // The bits 1, 2 and 4 must match 1 << kind. A type with OnTriggerEnter2D and
                    // OnCollisionEnter2D gets 5, and 5 & 2 is 0 for TriggerExit.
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
