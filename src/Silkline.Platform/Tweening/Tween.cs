using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tweening;

/// <summary>
/// A running tween: a value moving from its start (read when the tween starts, after any delay)
/// to its end over a duration, or a timed call, or a <see cref="Sequence"/>. Tweens step once per
/// frame after routines and delayed calls, in creation order, whether their target is active or not.
/// <para>
/// Create one with <see cref="To{TTarget,T}"/>, <see cref="Value(float,float,float,Action{float})"/>,
/// <see cref="Delay"/>, <c>new Sequence()</c> or the transform shortcuts of <see cref="TransformTweens"/>,
/// then set it up with the chained options of <see cref="TweenOptions"/> (ease, delay, loops, real time,
/// callbacks, owner). A handle may be kept (also in a static field) and asked <see cref="IsActive"/>.
/// </para>
/// <para>
/// The last step writes exactly the end value. A tween whose target (a scene object, component or
/// transform, or the object of its callback) is destroyed ends silently: no more writes, no callbacks.
/// A tween bound to an owner is killed when the owner is destroyed.
/// </para>
/// </summary>
public class Tween
{
    internal enum State : byte { Active, Completed, Killed }

    /// <summary>Time slack when comparing accumulated frame steps with a duration.</summary>
    internal const double Slack = 1e-5;

    internal readonly Engine engine;
    internal readonly TweenModule module;
    internal Sequence? parent;
    internal bool listed;
    internal State state;

    internal float duration;
    internal Ease ease = Easing.Default;
    internal float delay;
    internal bool realTime;
    internal int loops = 1;
    internal LoopType loopType;
    internal Action? onUpdate;
    internal Action? onComplete;

    SceneObject? targetObject;
    Component? targetComponent;
    SceneObject? ownerObject;
    Component? ownerComponent;

    double elapsed;
    internal bool started;
    internal bool paused;
    internal bool completeRaised;
    internal bool atStart;
    int loop = -1;

    internal Tween(float duration, object? target)
    {
        engine = Engine.Current;
        module = engine.Module<TweenModule>();
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        SetTarget(target);
        module.Add(this);
    }

    // ---- factories ----

    /// <summary>
    /// Tweens a property of <paramref name="target"/> through a getter and a setter. With static lambdas
    /// nothing is captured: <c>Tween.To(image, static i =&gt; i.fillAmount, static (i, v) =&gt; i.fillAmount = v, 1f, 6f)</c>.
    /// <typeparamref name="T"/> is float, int, Vector2, Vector3 or Color. When the target is a scene object,
    /// component or transform, its destruction ends the tween silently.
    /// </summary>
    public static Tween To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class =>
        new PropertyTween<TTarget, T>(target, getter, setter, end, duration, IsSceneThing(target) ? target : setter.Target);

    /// <summary>Tweens a value through closures; the setter's object, when it is a component or scene object, is the target.</summary>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration) =>
        new PropertyTween<Accessor<T>, T>(new Accessor<T>(getter, setter), static a => a.get(), static (a, v) => a.set(v), end, duration, setter.Target);

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every step.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue) =>
        new PropertyTween<ValueSink<float>, float>(new ValueSink<float>(from, onValue), static s => s.from, static (s, v) => s.sink(v), to, duration, onValue.Target);

    /// <summary>An integer from <paramref name="from"/> to <paramref name="to"/> (rounded), handed to <paramref name="onValue"/> on every step.</summary>
    public static Tween Value(int from, int to, float duration, Action<int> onValue) =>
        new PropertyTween<ValueSink<int>, int>(new ValueSink<int>(from, onValue), static s => s.from, static (s, v) => s.sink(v), to, duration, onValue.Target);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time (or real time).</summary>
    public static Tween Delay(float seconds, Action action, bool realTime = false)
    {
        var t = new Tween(seconds, action.Target) { realTime = realTime, ease = Ease.Linear };
        t.onComplete = action;
        return t;
    }

    // ---- state ----

    /// <summary>Seconds of one pass (without delay and loops); for a sequence, the length of its timeline.</summary>
    public float Duration => (float)LoopDuration;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => state == State.Active;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => state == State.Active && !paused && (parent == null || parent.IsPlaying);

    /// <summary>Reached its end (by time or <see cref="Complete"/>) rather than being killed.</summary>
    public bool IsComplete => state == State.Completed;

    // ---- control ----

    /// <summary>
    /// Jumps to the end: writes the end value, runs the update callback and then the completion callback,
    /// once. An infinite loop ends at the end value. Completing a finished or killed tween does nothing.
    /// </summary>
    public void Complete()
    {
        if (state != State.Active || parent != null) return;
        if (!IsLive()) { MarkKilled(); return; }
        Guard(static t =>
        {
            t.EnsureStarted();
            t.Finish();
        });
    }

    /// <summary>Stops the tween where it is, without callbacks; with <paramref name="complete"/> it completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (state != State.Active) return;
        if (complete && parent == null) Complete();
        MarkKilled();
    }

    public void Pause() { if (state == State.Active) paused = true; }

    public void Play() { if (state == State.Active) paused = false; }

    /// <summary>
    /// Back to the start value and playing again from the beginning (delay included); also after completion,
    /// in which case it steps after the tweens made before the restart.
    /// </summary>
    public void Restart() => Reset(pause: false);

    /// <summary>Back to the start value and paused; <see cref="Play"/> runs it again from the beginning.</summary>
    public void Rewind() => Reset(pause: true);

    void Reset(bool pause)
    {
        if (state == State.Killed || parent != null) return;
        if (!IsLive()) { MarkKilled(); return; }
        Guard(static t => t.RewindExact());
        if (state == State.Killed) return;
        elapsed = 0;
        paused = pause;
        completeRaised = false;
        state = State.Active;
        if (!listed) module.Add(this);
    }

    // ---- stepping ----

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float gameDelta, float realDelta)
    {
        if (state != State.Active || paused) return;
        if (!IsLive()) { MarkKilled(); return; }
        elapsed += realTime ? realDelta : gameDelta;
        Goto(elapsed);
    }

    /// <summary>Puts the tween at a time since its beginning (delay included).</summary>
    internal void Goto(double time)
    {
        if (!IsLive()) { MarkKilled(); return; }
        if (time < delay - Slack) return;
        EnsureStarted();
        double local = Math.Max(0, time - delay);
        double d = LoopDuration;
        int n = EffectiveLoops;
        if (n > 0 && local >= d * n - Slack) { Finish(); return; }
        if (d <= 0)
        {
            // an endless loop of nothing: hold the end value
            RenderExact(atEnd: true);
            RaiseUpdate();
            return;
        }
        double q = Math.Floor(local / d);
        int k = q >= int.MaxValue ? int.MaxValue - 1 : (int)q;
        double p = local - q * d;
        if (k != loop) { EnterLoop(k, loop); loop = k; }
        bool backward = loopType == LoopType.Yoyo && (k & 1) == 1;
        atStart = false;
        if (state == State.Completed) state = State.Active;
        Render(backward ? d - p : p, d, backward);
        RaiseUpdate();
    }

    void EnsureStarted()
    {
        if (started) return;
        started = true;
        Begin();
    }

    void Finish()
    {
        int n = EffectiveLoops;
        bool endsAtStart = loopType == LoopType.Yoyo && n > 0 && n % 2 == 0;
        atStart = endsAtStart;
        RenderExact(!endsAtStart);
        state = State.Completed;
        RaiseUpdate();
        if (!completeRaised)
        {
            completeRaised = true;
            RaiseComplete();
        }
    }

    /// <summary>Writes the exact start value when the tween has started.</summary>
    internal void RewindExact()
    {
        loop = -1;
        if (!started || atStart) return;
        atStart = true;
        RenderExact(atEnd: false);
    }

    internal void MarkKilled()
    {
        if (state == State.Killed) return;
        state = State.Killed;
        KillChildren();
    }

    internal double Span => delay + LoopDuration * Math.Max(1, EffectiveLoops);

    internal int EffectiveLoops => loops < 0 ? (parent != null ? 1 : -1) : Math.Max(1, loops);

    // ---- what a kind of tween does ----

    internal virtual double LoopDuration => duration;

    /// <summary>Reads the start value.</summary>
    internal virtual void Begin() { }

    /// <summary>Applies the tween at a position within one pass.</summary>
    internal virtual void Render(double position, double passDuration, bool backward) =>
        Apply(Easing.Evaluate(ease, passDuration > 0 ? (float)(position / passDuration) : 1f));

    /// <summary>Applies an eased fraction between start (0) and end (1).</summary>
    internal virtual void Apply(float eased) { }

    /// <summary>Writes exactly the end value, or exactly the start value.</summary>
    internal virtual void RenderExact(bool atEnd) { }

    /// <summary>A new pass begins (a sequence rewinds its items here).</summary>
    internal virtual void EnterLoop(int pass, int previous) { }

    internal virtual void KillChildren() { }

    // ---- options (through TweenOptions) ----

    internal void SetOwner(object owner)
    {
        ownerObject = null;
        ownerComponent = null;
        switch (owner)
        {
            case Component c: ownerComponent = c; break;
            case SceneObject o: ownerObject = o; break;
            case Transform t: ownerObject = t.gameObject; break;
        }
    }

    internal void SetTarget(object? target)
    {
        targetObject = null;
        targetComponent = null;
        switch (target)
        {
            case Component c: targetComponent = c; break;
            case SceneObject o: targetObject = o; break;
            case Transform t: targetObject = t.gameObject; break;
        }
    }

    internal static bool IsSceneThing(object? o) => o is Component or SceneObject or Transform;

    bool IsLive() =>
        !(targetComponent?.IsDestroyed ?? false) && !(targetObject?.IsDestroyed ?? false) &&
        !(ownerComponent?.IsDestroyed ?? false) && !(ownerObject?.IsDestroyed ?? false);

    void RaiseUpdate()
    {
        if (onUpdate == null) return;
        try { onUpdate(); }
        catch (Exception e) { engine.ReportError(targetComponent ?? ownerComponent, e); }
    }

    void RaiseComplete()
    {
        if (onComplete == null) return;
        try { onComplete(); }
        catch (Exception e) { engine.ReportError(targetComponent ?? ownerComponent, e); }
    }

    /// <summary>Runs a step that writes through user code; a failing getter or setter kills the tween.</summary>
    void Guard(Action<Tween> step)
    {
        try { step(this); }
        catch (Exception e)
        {
            MarkKilled();
            engine.ReportError(targetComponent ?? ownerComponent, e);
        }
    }

    internal void StepGuarded(float gameDelta, float realDelta)
    {
        try { Advance(gameDelta, realDelta); }
        catch (Exception e)
        {
            MarkKilled();
            engine.ReportError(targetComponent ?? ownerComponent, e);
        }
    }

    sealed class Accessor<T>(Func<T> get, Action<T> set)
    {
        public readonly Func<T> get = get;
        public readonly Action<T> set = set;
    }

    sealed class ValueSink<T>(T from, Action<T> sink)
    {
        public readonly T from = from;
        public readonly Action<T> sink = sink;
    }
}
