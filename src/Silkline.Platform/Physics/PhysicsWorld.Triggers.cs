using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Silkline.Platform.Physics;

/// <summary>
/// Trigger contacts, found after each step where everything now is. A trigger meets what moves, found from a list of
/// boxes taken once a step, and, when it moves itself, the colliders that stand still near it, kept in a list of its
/// own until it goes too far or something still changes; while it rests, its pairs with them stay as they were.
/// Past <see cref="MobileLimit"/> moving colliders the list would cost more than it saves, and each trigger asks the
/// broad phase instead.
/// </summary>
public sealed partial class PhysicsWorld
{
    const int MobileLimit = 32;

    /// <summary>How far around a moving trigger the still colliders are listed: it lists them again once it has gone that far.</summary>
    const float StillMargin = 0.5f;

    Collider2D? scanTrigger;
    AeTransform scanTransform;
    readonly List<AABB> scanBoxes = new(RoomLists); // the scanned trigger's fixtures' boxes, where it is now
    // what moves, and each one's box where it is this step
    readonly List<Collider2D> mobileColliders = new(MobileLimit);
    readonly List<AABB> mobileBoxes = new(MobileLimit);
    bool mobileTaken, mobileOverLimit;
    /// <summary>
    /// Counts changes to the colliders: shapes built or removed, still ones moved, bodies changed, one starting to be
    /// moved by code. The list of what moves, and each trigger's list of the still colliders near it, hold while it stands.
    /// </summary>
    int colliderChanges;
    int mobileListed = -1;   // colliderChanges when the moving colliders were last listed
    Collider2D? listing;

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
        mobileTaken = false;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (c.fixtures.Count == 0 || c.host == null || !c.host.Enabled) continue;
            if (!mobileTaken) TakeMobile();
            scanTrigger = c;
            c.host.GetTransform(out scanTransform);
            // a box around the fixtures from their frame's boxes; each fixture's own box is worked out from its
            // shape only when something comes near enough to be tested
            scanBoxes.Clear();
            var box = BoxAround(c, ref scanTransform);
            if (mobileOverLimit)
            {
                world.ContactManager.BroadPhase.Query(triggerProxy, ref box);
                continue;
            }
            for (int m = 0; m < mobileColliders.Count; m++)
            {
                var near = mobileBoxes[m];
                if (AABB.TestOverlap(ref box, ref near)) Meet(mobileColliders[m]);
            }
            // two still colliders never meet
            if (!IsMobile(c)) continue;
            var still = c.stillNear!;
            bool standing = StillStanding(still, ref box);
            for (int k = 0; k < still.Colliders.Count; k++)
            {
                var near = still.Boxes[k];
                if (!AABB.TestOverlap(ref box, ref near)) continue;
                if (!standing) Meet(still.Colliders[k]);
                else if (previousPairs.BinarySearch(Key(c, still.Colliders[k])) is >= 0 and var at) currentPairs.Add(previousPairs[at]);
            }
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

    /// <summary>The broad phase's answer for the scanned trigger: each fixture in its box.</summary>
    bool TriggerProxy(int proxyId)
    {
        var fixture = world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (fixture.Tag is not Collider2D other || !MayMeet(other)) return true;
        fixture.Body.GetTransform(out var otherTransform);
        if (Touches(fixture, ref otherTransform)) currentPairs.Add(Key(scanTrigger!, other));
        return true;
    }

    /// <summary>Adds the pair when the collider overlaps the scanned trigger.</summary>
    void Meet(Collider2D other)
    {
        if (other.fixtures.Count == 0 || other.host == null || !other.host.Enabled || !MayMeet(other)) return;
        other.host.GetTransform(out var at);
        for (int f = 0; f < other.fixtures.Count; f++)
        {
            if (!Touches(other.fixtures[f], ref at)) continue;
            currentPairs.Add(Key(scanTrigger!, other));
            return;
        }
    }

    bool MayMeet(Collider2D other)
    {
        var trigger = scanTrigger!;
        if (other == trigger) return false;
        if (other.isTrigger && other.id < trigger.id && IsScanned(other)) return false; // found from its own scan
        return PairAllowed(trigger, other);
    }

    /// <summary>Whether the fixture, placed at <paramref name="at"/>, overlaps one of the scanned trigger's fixtures.</summary>
    bool Touches(Fixture fixture, ref AeTransform at)
    {
        // a box around the shape where it is now rules most pairs out cheaply
        fixture.Shape.ComputeAABB(out var otherBox, ref at, 0);
        var own = scanTrigger!.fixtures;
        if (scanBoxes.Count == 0)
            for (int i = 0; i < own.Count; i++)
            {
                own[i].Shape.ComputeAABB(out var ownBox, ref scanTransform, 0);
                scanBoxes.Add(ownBox);
            }
        for (int i = 0; i < own.Count; i++)
        {
            var triggerBox = scanBoxes[i];
            if (AABB.TestOverlap(ref triggerBox, ref otherBox) && Overlaps(own[i].Shape, ref scanTransform, fixture.Shape, ref at)) return true;
        }
        return false;
    }

    static bool IsScanned(Collider2D c) => c.isTrigger && c.fixtures.Count > 0 && c.host != null && c.host.Enabled;

    /// <summary>A box around the collider's fixtures with its host placed at <paramref name="at"/>.</summary>
    static AABB BoxAround(Collider2D c, ref AeTransform at)
    {
        var shapes = c.sweptShapes;
        var box = shapes[0].BoxAt(ref at);
        for (int f = 1; f < shapes.Count; f++)
        {
            var more = shapes[f].BoxAt(ref at);
            box.Combine(ref more);
        }
        return box;
    }

    /// <summary>What moves, each with a square around its host as far as its shapes reach, whichever way it turned.</summary>
    void TakeMobile()
    {
        mobileTaken = true;
        if (mobileListed != colliderChanges) ListMobile();
        if (mobileOverLimit) return;
        mobileBoxes.Clear();
        for (int i = 0; i < mobileColliders.Count; i++)
        {
            var c = mobileColliders[i];
            var at = c.host!.Position;
            var reach = new nkast.Aether.Physics2D.Common.Vector2(c.reach, c.reach);
            mobileBoxes.Add(new AABB(at - reach, at + reach));
        }
    }

    /// <summary>Lists what moves: the colliders on bodies that move, and those moved by code.</summary>
    void ListMobile()
    {
        mobileListed = colliderChanges;
        mobileColliders.Clear();
        // counted first: past the limit nothing is listed
        int count = drivenColliders.Count;
        for (int i = 0; i < bodies.Count && count <= MobileLimit; i++)
            if (bodies[i].IsMobile) count += bodies[i].attachedColliders.Count;
        mobileOverLimit = count > MobileLimit;
        if (mobileOverLimit) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsMobile) continue;
            var list = rb.attachedColliders;
            for (int k = 0; k < list.Count; k++) ListMobile(list[k]);
        }
        for (int i = 0; i < drivenColliders.Count; i++)
        {
            var c = drivenColliders[i];
            if (c.attached != null && c.attached.IsMobile) continue; // listed with its body
            ListMobile(c);
        }
    }

    void ListMobile(Collider2D c)
    {
        if (c.fixtures.Count > 0 && c.host != null && c.host.Enabled) mobileColliders.Add(c);
    }

    /// <summary>
    /// A box around the collider from the broad phase's own boxes of its fixtures: these are kept around where each
    /// fixture is, with room to move, so the box holds the collider without working out its shapes again.
    /// </summary>
    AABB BroadPhaseBox(Collider2D c)
    {
        var broadPhase = world.ContactManager.BroadPhase;
        var fixtures = c.fixtures;
        broadPhase.GetFatAABB(fixtures[0].Proxies[0].ProxyId, out var box);
        for (int f = 0; f < fixtures.Count; f++)
        {
            var fixture = fixtures[f];
            for (int k = f == 0 ? 1 : 0; k < fixture.ProxyCount; k++)
            {
                broadPhase.GetFatAABB(fixture.Proxies[k].ProxyId, out var more);
                box.Combine(ref more);
            }
        }
        return box;
    }

    /// <summary>
    /// Whether the trigger and everything still near it stand as they were at the last step: then each of its pairs
    /// with a still collider is as it was, and is not tested again (a trigger clinging to a wall). Lists the still
    /// colliders near it again when they changed or it went past them.
    /// </summary>
    bool StillStanding(StillNear still, ref AABB box)
    {
        bool standing = still.Seen == colliderChanges && still.Box.Contains(ref box) && still.ScannedAt == steps - 1
                        && still.Pose.p == scanTransform.p && still.Pose.q.R == scanTransform.q.R && still.Pose.q.i == scanTransform.q.i
                        && still.Layers == Engine.LayerChanges && still.Parents == Engine.ParentChanges;
        if (still.Seen != colliderChanges || !still.Box.Contains(ref box)) ListStillNear(scanTrigger!, still, box);
        still.ScannedAt = steps;
        still.Pose = scanTransform;
        still.Layers = Engine.LayerChanges;
        still.Parents = Engine.ParentChanges;
        return standing;
    }

    /// <summary>Lists the still colliders within <see cref="StillMargin"/> of the moving trigger's box.</summary>
    void ListStillNear(Collider2D trigger, StillNear still, AABB box)
    {
        var margin = new nkast.Aether.Physics2D.Common.Vector2(StillMargin, StillMargin);
        box.LowerBound -= margin;
        box.UpperBound += margin;
        still.Box = box;
        still.Seen = colliderChanges;
        still.Colliders.Clear();
        still.Boxes.Clear();
        listing = trigger;
        world.ContactManager.BroadPhase.Query(stillProxy, ref box);
        listing = null;
    }

    bool StillProxy(int proxyId)
    {
        var fixture = world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        var trigger = listing!;
        var still = trigger.stillNear!;
        // what moves is met from the list of moving boxes
        if (fixture.Tag is not Collider2D other || other == trigger || IsMobile(other) || still.Colliders.Contains(other)) return true;
        still.Colliders.Add(other);
        still.Boxes.Add(BroadPhaseBox(other));
        return true;
    }
}

/// <summary>A moving trigger's list of the still colliders near it, each with a box that holds it.</summary>
internal sealed class StillNear
{
    public readonly List<Collider2D> Colliders = new(Room);
    public readonly List<AABB> Boxes = new(Room);
    /// <summary>The box they were looked for in.</summary>
    public AABB Box;
    /// <summary>The world's count of still changes when they were looked for.</summary>
    public int Seen = -1;
    /// <summary>The trigger's last scan: its step, its host's place and the engine's counts of layer and parent changes then.</summary>
    public int ScannedAt = -1, Layers, Parents;
    public nkast.Aether.Physics2D.Common.Transform Pose;

    const int Room = 16;

    public void Forget()
    {
        Colliders.Clear();
        Boxes.Clear();
        Seen = -1;
        ScannedAt = -1;
    }
}
