/*
 * Moves components between states kept in flags and slot numbers on the components themselves, and
 * calls their callbacks at each change. Activation runs Awake and OnEnable at once, then queues a
 * component that has not started. RunStarts empties that queue and registers components in the
 * update lists, which RunUpdates and RunLateUpdates walk. Disabling clears the slots. Destroy
 * requests only queue up until RunDestruction. Callbacks can re-enter this class, so flags are set
 * before the call and checked again after it.
 */
using System.Reflection;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;

namespace Silkline.Platform.Objects;

/// <summary>
/// Runs the components' lifecycle steps: creation and enabling on activation, the first frame,
/// each frame, after each frame, disabling and destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    readonly Engine engine;
    readonly List<Component> pendingStart = new();
    readonly List<Component> startBatch = new();
    /// <summary>
    /// A component stores its index here in updateSlot, so it can be removed without a search. Null
    /// marks a hole, counted in updateHoles.
    /// </summary>
    readonly List<Component?> updaters = new();
    readonly List<Component?> lateUpdaters = new();
    int updateHoles, lateHoles;
    List<SceneObject> destroyObjects = new(), destroyBatch = new();
    readonly List<Component> destroyComponents = new();
    /// <summary>
    /// Exactly one of obj and comp is set; due is compared with the engine clock's time.
    /// </summary>
    readonly List<(double due, SceneObject? obj, Component? comp)> delayedDestroys = new();

    public Lifecycle(Engine engine) { this.engine = engine; }

    public int UpdaterCount => updaters.Count - updateHoles;

    // ---- activation ----

    public void ActivateTree(SceneObject root)
    {
        if (!root.activeInHierarchy || root.destroyed) return;
        var comps = root.Components;
        // Indexed loop because an Awake step may add components. Those are activated on attaching,
        // and reaching them again here changes nothing.
        for (int i = 0; i < comps.Count; i++) Activate(comps[i]);
        var children = root.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) ActivateTree(children[i].gameObject);
    }

    public void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set before the call so that re-entry from Awake cannot run it twice.
            c.awoken = true;
            Call(c, static x => x.Awake());
            // Awake may destroy the component or deactivate its object. OnEnable is then held back
            // until a later activation, which skips Awake.
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled) Enable(c);
    }

    public void Enable(Component c)
    {
        if (c.enabledCalled || c.destroyed) return;
        // Reached when another component's callback enables this one before its turn. Activate
        // runs Awake first and then comes back here.
        if (!c.awoken) { Activate(c); return; }
        c.enabledCalled = true;
        Call(c, static x => x.OnEnable());
        // OnEnable may have switched the component off again, in which case Disable has already
        // cleared the flag.
        if (!c.enabledCalled) return;
        // A component that has started goes straight back to the update lists; one still queued is
        // not added twice.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
        else if (c.started) Register(c);
    }

    public void DeactivateTree(SceneObject root)
    {
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
        // Runs after all of this object's OnDisable steps, so routines begun by them are stopped
        // too. Disable alone stops no routines.
        for (int i = 0; i < comps.Count; i++) engine.Routines.StopAll(comps[i]);
        var children = root.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) DeactivateTree(children[i].gameObject);
    }

    public void Disable(Component c)
    {
        // Pairs OnDisable with an earlier OnEnable. A queued start is left in the queue, where
        // RunStarts drops it if the component is still disabled.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Unregister(c);
        Call(c, static x => x.OnDisable());
    }

    void Register(Component c)
    {
        var flags = TypeFlags.Of(c.GetType());
        // Only types overriding the step take a slot. The slot check matters when Start disables
        // and re-enables its component: Enable registers it, then RunStarts tries again.
        if (flags.update && c.updateSlot < 0) { c.updateSlot = updaters.Count; updaters.Add(c); }
        if (flags.lateUpdate && c.lateSlot < 0) { c.lateSlot = lateUpdaters.Count; lateUpdaters.Add(c); }
    }

    void Unregister(Component c)
    {
        // Leaves a hole instead of removing the entry, so other slots and a pass in progress keep
        // their indexes.
        if (c.updateSlot >= 0) { updaters[c.updateSlot] = null; c.updateSlot = -1; updateHoles++; }
        if (c.lateSlot >= 0) { lateUpdaters[c.lateSlot] = null; c.lateSlot = -1; lateHoles++; }
    }

    // ---- frame steps ----

    public void RunStarts()
    {
        // Components enabled by a Start step join the next round of this same call. Start order
        // therefore holds only within one batch.
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            if (startBatch.Count > 1) StableSortByStartOrder(startBatch);
            foreach (var c in startBatch)
            {
                c.startQueued = false;
                if (c.started || c.destroyed || !c.enabledCalled) continue;
                c.started = true;
                Call(c, static x => x.Start());
                if (c.enabledCalled && !c.destroyed) Register(c);
            }
        }
        startBatch.Clear();
    }

    static void StableSortByStartOrder(List<Component> list)
    {
        // insertion sort: stable, and batches are small
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int order = TypeFlags.Of(item.GetType()).startOrder;
            int j = i - 1;
            // The strict comparison keeps equal orders in place: A, B, C with orders 0, -5, 0
            // become B, A, C.
            while (j >= 0 && TypeFlags.Of(list[j].GetType()).startOrder > order) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    public void RunUpdates()
    {
        // The count is fixed up front, so components registered during the pass wait for the next
        // one.
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c == null || c.destroyed) continue;
            try { c.Update(); } catch (Exception e) { engine.ReportError(c, e); }
        }
        Compact(updaters, ref updateHoles, true);
    }

    public void RunLateUpdates()
    {
        int count = lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = lateUpdaters[i];
            if (c == null || c.destroyed) continue;
            try { c.LateUpdate(); } catch (Exception e) { engine.ReportError(c, e); }
        }
        Compact(lateUpdaters, ref lateHoles, false);
    }

    static void Compact(List<Component?> list, ref int holes, bool update)
    {
        // Compacts at 64 holes or when a quarter of the list is empty. With 100 entries, 20 holes
        // stay (80 < 100), while 25 trigger it.
        if (holes < 64 && holes * 4 < list.Count) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            // Entries shift down in order, so the stored slot must follow or Unregister would
            // clear another component's entry.
            if (update) c.updateSlot = w; else c.lateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    public void BroadcastPause(bool paused)
    {
        foreach (var obj in engine.Scenes.AllRootsSnapshot())
            foreach (var c in obj.GetComponentsInChildren<Component>())
                if (c.isActiveAndEnabled) Call(c, x => x.OnApplicationPause(paused));
    }

    // ---- destruction ----

    public void RequestDestroy(SceneObject obj, float delay)
    {
        // destroyPending stays unset during the delay, so an immediate request can still overtake
        // this one.
        if (delay > 0f) { delayedDestroys.Add((engine.Clock.time + delay, obj, null)); return; }
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        destroyObjects.Add(obj);
    }

    public void RequestDestroy(Component c, float delay)
    {
        if (delay > 0f) { delayedDestroys.Add((engine.Clock.time + delay, null, c)); return; }
        if (c.destroyPending) return;
        c.destroyPending = true;
        destroyComponents.Add(c);
    }

    /// <summary>End of frame: destroys what was asked for.</summary>
    public void RunDestruction()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var d = delayedDestroys[i];
            if (d.due > engine.Clock.time) continue;
            delayedDestroys.RemoveAt(i);
            if (d.obj != null) RequestDestroy(d.obj, 0f);
            if (d.comp != null) RequestDestroy(d.comp, 0f);
        }
        // destroying can ask for more destruction (OnDestroy steps); loop until quiet
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            // Count is read again each time, so components queued by an OnDestroy step here are
            // handled in the same loop.
            for (int i = 0; i < destroyComponents.Count; i++) DestroyNow(destroyComponents[i]);
            destroyComponents.Clear();
            if (destroyObjects.Count == 0) continue;
            // the batch is taken whole: what its destruction asks for waits for the next round
            (destroyObjects, destroyBatch) = (destroyBatch, destroyObjects);
            for (int i = 0; i < destroyBatch.Count; i++) DestroyNow(destroyBatch[i]);
            destroyBatch.Clear();
        }
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        // The whole tree gets OnDisable before any of it gets OnDestroy. Detaching comes last, so
        // callbacks still see the parent.
        if (obj.awake && obj.activeInHierarchy) DeactivateTree(obj);
        DestroyTree(obj);
        obj.transform.parent?.DetachChildForDestroy(obj.transform);
        obj.ownerScene?.RemoveRoot(obj);
    }

    void DestroyTree(SceneObject obj)
    {
        var children = obj.transform.Children;
        // Children finish before their parent. The object is marked destroyed before its own
        // OnDestroy steps, so they cannot attach components to it.
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        obj.destroyed = true;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
    }

    void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        Disable(c);
        engine.Routines.StopAll(c);
        FinishComponent(c);
        c.gameObject.RemoveComponent(c);
    }

    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        Unregister(c);
        engine.Routines.StopAll(c);
        engine.Invoker.Cancel(c, null);
        // A component whose Awake never ran gets no OnDestroy.
        bool awoken = c.awoken;
        c.destroyed = true;
        if (awoken) Call(c, static x => x.OnDestroy());
    }

    void Call(Component c, Action<Component> step)
    {
        // A throwing callback is reported and the caller carries on, so a failed Awake still
        // counts as done and OnEnable follows.
        try { step(c); }
        catch (Exception e) { engine.ReportError(c, e); }
    }

    /// <summary>Which steps a component type overrides, and its start order.</summary>
    readonly struct TypeFlags
    {
        public readonly bool update, lateUpdate;
        public readonly int startOrder;
        /// <summary>
        /// Static, so shared by all Lifecycle instances and guarded by gate; reflection runs once
        /// per type.
        /// </summary>
        static readonly Dictionary<Type, TypeFlags> cache = new();
        static readonly object gate = new();

        TypeFlags(Type t)
        {
            update = MethodOverrides.Has(t, nameof(Component.Update));
            lateUpdate = MethodOverrides.Has(t, nameof(Component.LateUpdate));
            startOrder = t.GetCustomAttribute<StartOrderAttribute>(true)?.Order ?? 0;
        }

        public static TypeFlags Of(Type t)
        {
            lock (gate)
            {
                if (!cache.TryGetValue(t, out var f)) cache[t] = f = new TypeFlags(t);
                return f;
            }
        }
    }
}
