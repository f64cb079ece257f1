/*
 * Keeps the registered canvases and scroll views and takes them through layout, pointer events and
 * drawing. At the input stage Step refreshes the layout and passes the touch on to Press, Move or
 * Release; at the end of the frame it steps the scroll views. Draw refreshes the layout again and
 * walks the trees from back to front. Raycast walks them in the same order, so the last graphic it
 * finds is the one drawn on top. Both passes rebuild the order list and borrow the view field,
 * which they set before the walk and clear after it.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Input;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

/// <summary>
/// The widgets of one engine: lays out the canvases, turns the touch into pointer events on the
/// topmost widget hit (at the input stage), glides scroll views and reports their moves (at the end
/// of the frame), and draws the canvases over the world: world canvases first, then screen canvases
/// by sorting order, each tree in hierarchy order.
/// </summary>
public sealed class WidgetsModule : EngineModule
{
    /// <summary>How far (screen pixels) a touch moves before it counts as a drag.</summary>
    public const float DragThreshold = 10f;

    readonly List<Canvas> canvases = new();
    /// <summary>
    /// Enabled root canvases from back to front; BuildOrder refills it for each layout pass and
    /// raycast.
    /// </summary>
    readonly List<Canvas> order = new();
    readonly List<ScrollRect> scrolls = new();
    /// <summary>
    /// Clips in force, outermost first. An entry is already cut to the one before it, so the last
    /// entry alone describes the current clip.
    /// </summary>
    readonly List<UiRect> clipStack = new();
    /// <summary>
    /// The object under the touch and its ancestors, nearest first, as UpdateHover last left them;
    /// nextChain is its scratch list for the new chain.
    /// </summary>
    readonly List<SceneObject> hoverChain = new();
    readonly List<SceneObject> nextChain = new();
    readonly PointerEventData pointer = new();
    /// <summary>
    /// Only counts up, so a canvas that unregisters and comes back sorts after its equals.
    /// </summary>
    int registrations;
    /// <summary>
    /// True from Press until Release, also when the press hit no widget.
    /// </summary>
    bool pressActive;
    DrawList? drawing;
    IWorldView? view;

    // Hit-test pass state.
    Vector2 hitPoint;
    Graphic? hitGraphic;

    public override int DrawOrder => 100;

    /// <summary>The touch as the widgets last saw it.</summary>
    public PointerEventData Pointer => pointer;

    internal void Register(Canvas c)
    {
        // A repeated registration is ignored, and the canvas keeps the number that places it among
        // its equals.
        if (canvases.Contains(c)) return;
        c.registration = registrations++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(ScrollRect s)
    {
        if (!scrolls.Contains(s)) scrolls.Add(s);
    }

    internal void Unregister(ScrollRect s) => scrolls.Remove(s);

    protected internal override void Step(FrameStage stage)
    {
        if (stage == FrameStage.Input)
        {
            // Layout goes first, so that the hit tests work on rectangles already settled for this
            // frame.
            Refresh();
            HandlePointer();
        }
        else if (stage == FrameStage.EndOfFrame)
        {
            float dt = Engine.Clock.unscaledDeltaTime;
            // An index loop, because a listener called from LateStep may enable or disable a
            // scroll view and so change this list, which would make a foreach throw.
            for (int i = 0; i < scrolls.Count; i++)
            {
                var s = scrolls[i];
                try { s.LateStep(dt); }
                catch (Exception e) { Engine.ReportError(s, e); }
            }
        }
    }

    // ---- layout ----

    /// <summary>Fits the screen canvases to the screen, then applies anchors and layout groups top-down.</summary>
    public void Refresh()
    {
        BuildOrder();
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            c.FitScreen(Engine.Screen.Width, Engine.Screen.Height);
            RefreshTree(c.transform);
        }
    }

    /// <summary>
    /// Insertion sort: a new canvas steps back past those it must lie under. With screen canvases
    /// of sorting order 0 and 5 in the list, one of order 3 passes the 5 and goes in at index 1.
    /// </summary>
    void BuildOrder()
    {
        order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            int at = order.Count;
            while (at > 0 && Before(c, order[at - 1])) at--;
            order.Insert(at, c);
        }

        static bool Before(Canvas a, Canvas b)
        {
            // The render mode is compared first, so a world canvas lies under the screen canvases
            // whatever its sorting order. Equal sorting orders fall back to registration, the
            // later one on top.
            int ma = a.renderMode == RenderMode.WorldSpace ? 0 : 1, mb = b.renderMode == RenderMode.WorldSpace ? 0 : 1;
            if (ma != mb) return ma < mb;
            if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
            return a.registration < b.registration;
        }
    }

    /// <summary>
    /// Parents go before children, since a child's Sync measures its anchors against the parent's
    /// size. An inactive object ends the walk for its whole branch.
    /// </summary>
    static void RefreshTree(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform rt && !rt.IsDestroyed) { rt.Sync(); break; }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is HorizontalLayoutGroup h && h.enabled && !h.IsDestroyed) h.Arrange();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i]);
    }

    // ---- drawing ----

    protected internal override void Draw(DrawList list)
    {
        // Widgets may have changed since the input stage, so the layout is brought up to date
        // before anything is drawn.
        Refresh();
        view = Engine.FindModule<WorldViewModule>()?.Main;
        drawing = list;
        clipStack.Clear();
        // If the walk throws, clips may still be open; the finally block pops them so that the
        // clips begun on the draw list are ended too.
        try
        {
            for (int i = 0; i < order.Count; i++)
            {
                var c = order[i];
                if (c.renderMode == RenderMode.WorldSpace && view == null) continue;
                DrawTree(c.transform, 1f, c.renderMode);
            }
        }
        finally
        {
            while (clipStack.Count > 0) PopClip();
            // Must come after the clips are popped, because PopClip still writes to the draw list.
            drawing = null;
            view = null; // the pass's own: kept, it would hold a camera (and its scene) past their end
        }
    }

    /// <summary>
    /// Draws an object's own graphics, then its children over them. Alpha multiplies on the way
    /// down: a group of 0.5 holding a group of 0.4 leaves 0.2 for what is inside. An inactive
    /// object, a disabled canvas or an alpha of zero leaves out the whole branch.
    /// </summary>
    void DrawTree(Transform t, float alpha, RenderMode mode)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.Components;
        RectTransform? rt = null;
        Button? button = null;
        bool mask = false;
        // The components are read once before drawing, so a group, mask or button counts wherever
        // it stands in the list.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup g when g.enabled: alpha *= g.alpha; break;
                case Canvas nested when !nested.enabled: return;
                case RectMask m when m.enabled: mask = true; break;
                case Button b when b.enabled && !b.HasExplicitTarget: button ??= b; break;
            }
        }
        if (alpha <= 0f) return;

        ScreenQuad quad = default;
        if (rt != null)
        {
            quad = QuadOf(rt, mode);
            float unit = UnitPixels(quad, rt);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.enabled || g.IsDestroyed) continue;
                // A quad squeezed to almost no area skips the graphic, but the children are still
                // visited.
                if (quad.Area2 < 1e-6f) continue;
                var tint = g.color;
                // The graphic's own tint owner wins while it is active and alive; otherwise the
                // first enabled button on this object without an explicit target tints it.
                var owner = g.tintOwner is { } o && o.isActiveAndEnabled && !o.IsDestroyed ? o : button;
                if (owner != null) tint *= owner.Tint;
                tint = tint with { a = tint.a * alpha };
                if (tint.a <= 0f) continue;
                try { g.DrawWidget(drawing!, this, quad, unit, tint); }
                catch (Exception e) { Engine.ReportError(g, e); }
            }
        }

        bool visible = true;
        // The clip starts after the object's own graphics, so a mask cuts only the children.
        if (mask && rt != null) visible = PushClip(quad.Bounds);
        if (visible)
        {
            var children = t.Children;
            for (int i = 0; i < children.Count; i++) DrawTree(children[i], alpha, mode);
        }
        // PushClip adds its entry even when it returns false, so this pop must not depend on
        // visible.
        if (mask && rt != null) PopClip();
    }

    /// <summary>
    /// Starts clipping to a rectangle (within any clip already on). The draw list never gets nested
    /// clips: the outer one is ended first and started again by <see cref="PopClip"/>.
    /// False when nothing of the rectangle is left to draw into.
    /// </summary>
    internal bool PushClip(UiRect r)
    {
        // An outer clip spanning 0 to 100 and a rectangle spanning 50 to 150 leave 50 to 100.
        var next = clipStack.Count > 0 ? clipStack[^1].Intersect(r) : r;
        if (clipStack.Count > 0) drawing!.ClipEnd();
        clipStack.Add(next);
        drawing!.ClipBegin(next.x, next.y, next.width, next.height);
        return next.width > 0f && next.height > 0f;
    }

    internal void PopClip()
    {
        // With no clip on the stack there is nothing to end, so the call does nothing.
        if (clipStack.Count == 0) return;
        drawing!.ClipEnd();
        clipStack.RemoveAt(clipStack.Count - 1);
        if (clipStack.Count > 0)
        {
            var outer = clipStack[^1];
            drawing.ClipBegin(outer.x, outer.y, outer.width, outer.height);
        }
    }

    /// <summary>
    /// Corners go bottom left, top left, top right, bottom right, the order in which ScreenQuad
    /// takes them.
    /// </summary>
    ScreenQuad QuadOf(RectTransform rt, RenderMode mode)
    {
        var r = rt.rect;
        var m = rt.transform.LocalToWorld;
        return new ScreenQuad(
            ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m), mode),
            ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m), mode),
            ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m), mode),
            ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m), mode));
    }

    /// <summary>
    /// For a screen canvas, world X and Y are taken as pixels as they are; only world canvases go
    /// through the view.
    /// </summary>
    Vector2 ToScreen(Vector3 world, RenderMode mode) =>
        mode == RenderMode.WorldSpace && view != null ? view.WorldToScreen(world) : new Vector2(world.X, world.Y);

    /// <summary>
    /// Screen pixels per unit of the rectangle: 100 units high with a left edge 50 pixels long
    /// gives 0.5. The width stands in when the height is next to zero, and 0 comes back when both
    /// are.
    /// </summary>
    static float UnitPixels(in ScreenQuad q, RectTransform rt)
    {
        float h = rt.size.Y;
        if (h > 1e-6f) return Vector2.Distance(q.bottomLeft, q.topLeft) / h;
        float w = rt.size.X;
        if (w > 1e-6f) return Vector2.Distance(q.bottomLeft, q.bottomRight) / w;
        return 0f;
    }

    // ---- hit testing ----

    /// <summary>The topmost widget that catches a touch at a screen point (null when none does).</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // Only the canvas order is rebuilt; anchors and layout groups stay as the last Refresh
        // left them.
        BuildOrder();
        view = Engine.FindModule<WorldViewModule>()?.Main;
        hitPoint = screen;
        hitGraphic = null;
        try
        {
            // Runs from back to front with no early exit, since a later hit replaces an earlier
            // one.
            for (int i = 0; i < order.Count; i++)
            {
                var c = order[i];
                if (c.renderMode == RenderMode.WorldSpace && view == null) continue;
                HitTree(c.transform, true, c.renderMode);
            }
        }
        finally { view = null; }
        // Like the view, the hit is the pass's own: a long-lived module must not hold a widget past its end.
        var hit = hitGraphic;
        hitGraphic = null;
        return hit;
    }

    /// <summary>
    /// Once a canvas group turns blocks off, it stays off for the whole branch below. Alpha is not
    /// looked at, so a graphic with a clear colour still catches touches; the scroll view built
    /// without a background relies on this.
    /// </summary>
    void HitTree(Transform t, bool blocks, RenderMode mode)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.Components;
        RectTransform? rt = null;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup g when g.enabled && !g.blocksRaycasts: blocks = false; break;
                case Canvas nested when !nested.enabled: return;
                case RectMask m when m.enabled: mask = true; break;
            }
        }
        if (rt != null)
        {
            var quad = QuadOf(rt, mode);
            // Outside the mask's bounds the children are clipped away from view, so the branch
            // cannot be hit either.
            if (mask && !quad.Bounds.Contains(hitPoint)) return;
            if (blocks && quad.Contains(hitPoint))
            {
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed && g.raycastTarget) hitGraphic = g;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) HitTree(children[i], blocks, mode);
    }

    // ---- pointer events ----

    /// <summary>
    /// A press that begins on a widget belongs to the widgets until it is released (the game's touch
    /// never sees it); a widget that appears under a finger already down does not take it.
    /// </summary>
    void HandlePointer()
    {
        // When no touch is offered to this module, an open press is ended at the last pointer
        // position, so the pressed object still gets its pointer up.
        var input = Engine.Input;
        if (!input.TouchFor(this, out var touch))
        {
            if (pressActive) Release(input.PointerPosition);
            return;
        }
        switch (touch.phase)
        {
            case TouchPhase.Began:
                // A new touch while a press is open closes the old one first, so its handlers are
                // not left waiting.
                if (pressActive) Release(touch.position);
                // The touch is claimed only when it landed on a widget; on empty space it stays
                // unclaimed.
                if (Press(touch.position)) input.Claim(this);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (pressActive) Move(touch.position, touch.deltaPosition, touch.phase == TouchPhase.Moved);
                break;
            default:
                if (pressActive) Release(touch.position);
                break;
        }
    }

    /// <summary>Starts a press; true when it began on a widget.</summary>
    bool Press(Vector2 position)
    {
        pointer.Reset();
        pointer.position = position;
        pointer.pressPosition = position;
        var hit = Raycast(position)?.gameObject;
        // Enter events go out before pointer down.
        UpdateHover(hit);
        pointer.eligibleForClick = true;
        pointer.rawPointerPress = hit;
        var press = SendUp<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e));
        // The pressed object is the one that took pointer down, or else the nearest that takes
        // clicks.
        pointer.pointerPress = press ?? HandlerOf<IPointerClickHandler>(hit);
        // Looked up apart from the press, so a press on a widget inside a scroll view can have
        // that scroll view as its drag target.
        pointer.pointerDrag = HandlerOf<IDragHandler>(hit);
        pressActive = true;
        return hit != null;
    }

    void Move(Vector2 position, Vector2 delta, bool moved)
    {
        pointer.position = position;
        pointer.delta = delta;
        if (moved) UpdateHover(Raycast(position)?.gameObject);
        var drag = pointer.pointerDrag;
        // A drag target destroyed or deactivated since the press is dropped for the rest of the
        // touch.
        if (drag != null && !Usable(drag)) drag = pointer.pointerDrag = null;
        // Measured from where the press began, not from the last move: a press at (100, 100)
        // becomes a drag at (106, 108), exactly 10 pixels away.
        if (drag != null && !pointer.dragging && Vector2.Distance(position, pointer.pressPosition) >= DragThreshold)
        {
            pointer.dragging = true;
            Send<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            var press = pointer.pointerPress;
            // When the drag belongs to another object, the pressed one gets pointer up now and
            // loses its click. An object that is both keeps its press and may still be clicked on
            // release.
            if (press != null && press != drag)
            {
                if (Usable(press)) Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                pointer.eligibleForClick = false;
                pointer.pointerPress = null;
                pointer.rawPointerPress = null;
            }
        }
        // The move that starts a drag also sends its first OnDrag, right after OnBeginDrag.
        if (pointer.dragging && drag != null && moved) Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    void Release(Vector2 position)
    {
        pointer.position = position;
        var hit = Raycast(position)?.gameObject;
        var press = pointer.pointerPress;
        if (press != null && Usable(press))
        {
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            // A click needs the release to resolve to the pressed object too; letting go elsewhere
            // gives pointer up alone.
            if (pointer.eligibleForClick && press == HandlerOf<IPointerClickHandler>(hit))
                Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        }
        var drag = pointer.pointerDrag;
        if (pointer.dragging && drag != null && Usable(drag)) Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        UpdateHover(null);
        // Reset comes last, because the up, click, end drag and exit handlers all receive this
        // same event object.
        pointer.Reset();
        pressActive = false;
    }

    static bool Usable(SceneObject o) => !o.IsDestroyed && o.activeInHierarchy;

    /// <summary>Exit for the objects the touch left, enter for those it came onto (each from the widget upward).</summary>
    void UpdateHover(SceneObject? target)
    {
        nextChain.Clear();
        for (var t = target?.transform; t != null; t = t.parent) nextChain.Add(t.gameObject);
        // Exits go out before enters, and an object in both chains gets neither. Sliding between
        // two siblings sends exit to the first and enter to the second, while their parent hears
        // nothing.
        for (int i = 0; i < hoverChain.Count; i++)
        {
            var o = hoverChain[i];
            if (!nextChain.Contains(o) && Usable(o)) Send<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
        }
        for (int i = 0; i < nextChain.Count; i++)
        {
            var o = nextChain[i];
            if (!hoverChain.Contains(o)) Send<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
        }
        hoverChain.Clear();
        hoverChain.AddRange(nextChain);
        pointer.pointerEnter = target;
    }

    static bool HasHandler<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The nearest object at or above a widget with an enabled taker of an event.</summary>
    public static SceneObject? HandlerOf<T>(SceneObject? from) where T : class
    {
        for (var t = from?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>
    /// Only the nearest object with a handler gets the event; it is returned, or null when there is
    /// none.
    /// </summary>
    SceneObject? SendUp<T>(SceneObject? from, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerOf<T>(from);
        if (target != null) Send(target, call);
        return target;
    }

    /// <summary>
    /// Calls the active handlers of this type on the one object, not on its parents. An exception
    /// is reported against its component and the remaining handlers still run.
    /// </summary>
    void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            try { call(handler, pointer); }
            catch (Exception e) { Engine.ReportError(c, e); }
        }
    }

    /// <summary>
    /// Empties the lists without sending exit events to the objects still hovered.
    /// </summary>
    protected internal override void Shutdown()
    {
        canvases.Clear();
        order.Clear();
        scrolls.Clear();
        hoverChain.Clear();
    }
}
