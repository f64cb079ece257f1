namespace Silkline.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks, built before its first step:
/// <c>new Sequence().Append(a).Join(b).AppendInterval(0.2f).AppendCallback(done)</c>.
/// A tween placed in a sequence is driven by it (its own delay and loops count inside the timeline,
/// an endless loop counts once) and is controlled through the sequence. Its ease is Linear by default
/// and shapes the whole timeline. Callbacks and the completions of its tweens run on forward passes.
/// </summary>
public sealed class Sequence : Tween
{
    enum Placement : byte { Append, Join, Insert, Interval, Callback }

    sealed class Item
    {
        public Placement placement;
        public Tween? tween;
        public Action? callback;
        public float at;        // Insert: the given time; Interval: its length
        public double start;    // laid out
        public double span;
        public bool fired;
    }

    readonly List<Item> items = new();
    bool laidOut;
    double length;
    double lastPosition;

    public Sequence() : base(0f, null) => ease = Ease.Linear;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Add(new Item { placement = Placement.Append, tween = Adopt(tween) });

    /// <summary>Adds a tween that starts together with the item added last.</summary>
    public Sequence Join(Tween tween) => Add(new Item { placement = Placement.Join, tween = Adopt(tween) });

    /// <summary>Adds a tween that starts at <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence Insert(float at, Tween tween) => Add(new Item { placement = Placement.Insert, tween = Adopt(tween), at = Math.Max(0f, at) });

    /// <summary>Adds a pause after everything so far.</summary>
    public Sequence AppendInterval(float seconds) => Add(new Item { placement = Placement.Interval, at = Math.Max(0f, seconds) });

    /// <summary>Adds a call after everything so far.</summary>
    public Sequence AppendCallback(Action callback) => Add(new Item { placement = Placement.Callback, callback = callback });

    Sequence Add(Item item)
    {
        if (laidOut) throw new InvalidOperationException("a sequence cannot change once it has started");
        if (state != State.Active) throw new InvalidOperationException("the sequence is no longer active");
        items.Add(item);
        return this;
    }

    Tween Adopt(Tween tween)
    {
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself");
        if (tween.parent != null) throw new ArgumentException("the tween is already in a sequence");
        if (tween.started || tween.state != State.Active) throw new ArgumentException("only a tween that has not started can join a sequence");
        for (var p = parent; p != null; p = p.parent)
            if (p == tween) throw new ArgumentException("a sequence cannot contain a sequence it belongs to");
        tween.parent = this;
        return tween;
    }

    void Layout()
    {
        if (laidOut) return;
        laidOut = true;
        double end = 0, last = 0;
        foreach (var item in items)
        {
            item.span = item.tween?.Span ?? 0;
            switch (item.placement)
            {
                case Placement.Append: item.start = end; break;
                case Placement.Join: item.start = last; break;
                case Placement.Insert: item.start = item.at; break;
                case Placement.Interval: item.start = end; item.span = item.at; break;
                case Placement.Callback: item.start = end; break;
            }
            last = item.start;
            end = Math.Max(end, item.start + item.span);
        }
        length = end;
    }

    internal override double LoopDuration { get { Layout(); return length; } }

    internal override void Begin()
    {
        Layout();
        lastPosition = 0;
    }

    internal override void Render(double position, double passDuration, bool backward)
    {
        if (ease != Ease.Linear && passDuration > 0)
            position = Math.Clamp(Easing.Evaluate(ease, (float)(position / passDuration)), 0f, 1f) * passDuration;
        if (position < lastPosition) RenderBackward(position);
        else RenderForward(position, callbacks: !backward);
        lastPosition = position;
    }

    internal override void RenderExact(bool atEnd)
    {
        Layout();
        if (atEnd) RenderForward(length, callbacks: true);
        else RenderBackward(0);
        lastPosition = atEnd ? length : 0;
    }

    void RenderForward(double position, bool callbacks)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (position < item.start) continue;
            if (item.callback != null)
            {
                if (callbacks && !item.fired)
                {
                    item.fired = true;
                    try { item.callback(); }
                    catch (Exception e) { engine.ReportError(null, e); }
                }
                continue;
            }
            var t = item.tween;
            if (t == null || t.state != State.Active) continue;
            t.Goto(Math.Min(position - item.start, item.span));
        }
    }

    void RenderBackward(double position)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var t = items[i].tween;
            if (t == null || t.state == State.Killed || !t.started) continue;
            double local = position - items[i].start;
            if (local >= items[i].span) continue;
            if (t.state == State.Completed) t.state = State.Active;
            if (local < t.delay) t.RewindExact();
            else t.Goto(local);
        }
    }

    internal override void EnterLoop(int pass, int previous)
    {
        if (previous < 0) return;
        // finish the pass that ended (its last callbacks included) before the next one begins
        bool previousBackward = loopType == LoopType.Yoyo && (previous & 1) == 1;
        if (previousBackward) RenderBackward(0);
        else RenderForward(length, callbacks: true);
        lastPosition = previousBackward ? 0 : length;
        if (loopType == LoopType.Restart)
        {
            RenderBackward(0);
            lastPosition = 0;
        }
        foreach (var item in items)
        {
            item.fired = false;
            if (item.tween is { } t && t.state != State.Killed)
            {
                t.completeRaised = false;
                if (loopType == LoopType.Restart) t.state = State.Active;
            }
        }
    }

    internal override void KillChildren()
    {
        foreach (var item in items) item.tween?.MarkKilled();
    }
}
