/*
 * Checks the tween core: exact end values, eases, delays, loops, the two clocks, callbacks and the
 * ways a tween can end. Tests make a HeadlessHost, start tweens and advance by frames of 1/60 s,
 * so 0.5 s is 30 frames, and many check the frame before the end as well as the end itself. A
 * handle outlives its tween: after completion or a kill it can still be asked for its state, and
 * Complete on it does nothing, while Restart can run a completed one again. Other test classes in
 * this namespace use Probe too.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>A tweened thing with a value of each kind and a counter of callbacks.</summary>
    public sealed class Probe : Component
    {
        public float f;
        public int i;
        public Vector2 v2;
        public Color color;
        public int writes;
        /// <summary>
        /// SetCount and Mark are instance methods, so a delegate made from one has the probe as its
        /// Target. The test with destroyed targets depends on that link.
        /// </summary>
        public void SetCount(int v) { i = v; writes++; }
        public void Mark() => f = 1f;
    }

    /// <summary>
    /// One row of the table test: Make starts the tween, Read fetches the value it drives and End
    /// is what Read must return when it is over. Each tween in the table must last 0.5 s, because
    /// the test counts 30 frames.
    /// </summary>
    public sealed record Kind(string Name, Func<SceneObject, Probe, Tween> Make, Func<SceneObject, Probe, object> Read, object End)
    {
        /// <summary>
        /// The theory's case names show this instead of every field of the record.
        /// </summary>
        public override string ToString() => Name;
    }

    // start and end values chosen so that start + (end - start) * 1 is not exactly end in floats
    static readonly Kind[] Kinds =
    [
        new("float", (o, p) => Tween.To(p, static x => x.f, static (x, v) => x.f = v, 0.1f, 0.5f), (o, p) => p.f, 0.1f),
        new("int", (o, p) => Tween.To(p, static x => x.i, static (x, v) => x.i = v, -41, 0.5f), (o, p) => p.i, -41),
        new("vector2", (o, p) => Tween.To(() => p.v2, v => p.v2 = v, new Vector2(0.1f, 0.8f), 0.5f), (o, p) => p.v2, new Vector2(0.1f, 0.8f)),
        new("color", (o, p) => Tween.To(p, static x => x.color, static (x, v) => x.color = v, new Color(0.1f, 0.1f, 0.1f, 0.1f), 0.5f), (o, p) => p.color, new Color(0.1f, 0.1f, 0.1f, 0.1f)),
        new("value float", (o, p) => Tween.Value(0.3f, 0.1f, 0.5f, v => p.f = v), (o, p) => p.f, 0.1f),
        new("value int", (o, p) => Tween.Value(10, 733, 0.5f, v => p.i = v), (o, p) => p.i, 733),
        new("move", (o, p) => o.transform.MoveTo(new Vector3(0.1f, 0.8f, 0.1f), 0.5f), (o, p) => o.transform.position, new Vector3(0.1f, 0.8f, 0.1f)),
        new("move local y", (o, p) => o.transform.MoveLocalYTo(0.8f, 0.5f), (o, p) => o.transform.localPosition, new Vector3(3.3f, 0.8f, 0.9f)),
        new("move x", (o, p) => o.transform.MoveXTo(0.1f, 0.5f), (o, p) => o.transform.position, new Vector3(0.1f, 2f, 0.9f)),
        new("scale", (o, p) => o.transform.ScaleTo(0.8f, 0.5f), (o, p) => o.transform.localScale, new Vector3(0.8f)),
        new("scale y", (o, p) => o.transform.ScaleYTo(0.1f, 0.5f), (o, p) => o.transform.localScale, new Vector3(2f, 0.1f, 2f)),
        new("rotate z", (o, p) => o.transform.RotateTo(250f, 0.5f), (o, p) => o.transform.rotation, Quaternion.Normalize(Euler.FromDegrees(0, 0, 250f))),
        new("jump", (o, p) => o.transform.JumpTo(new Vector3(0.1f, 0.8f, 0.1f), 0.7f, 2, 0.5f), (o, p) => o.transform.position, new Vector3(0.1f, 0.8f, 0.1f)),
        new("shake", (o, p) => o.transform.ShakePosition(0.5f, 0.4f), (o, p) => o.transform.localPosition, new Vector3(3.3f, 2f, 0.9f)),
    ];

    /// <summary>
    /// The set includes eases that overshoot or swing past the end, since the last step must be
    /// exact for those too. With 14 kinds and 7 eases the theory has 98 cases.
    /// </summary>
    static readonly Ease[] TableEases = [Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.InExpo, Ease.OutBack, Ease.InOutElastic, Ease.OutBounce];

    public static TheoryData<Kind, Ease> KindsAndEases()
    {
        var data = new TheoryData<Kind, Ease>();
        foreach (var k in Kinds)
            foreach (var e in TableEases) data.Add(k, e);
        return data;
    }

    /// <summary>
    /// The start values belong together with the End values in Kinds: "move local y" expects X 3.3
    /// and Z 0.9 to be left from here, and "scale y" expects 2 on the other axes. The object has no
    /// parent, so its world and local positions agree. The caller disposes the host.
    /// </summary>
    static (HeadlessHost host, SceneObject obj, Probe probe) World()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("target");
        obj.transform.position = new Vector3(3.3f, 2f, 0.9f);
        obj.transform.localScale = new Vector3(2f, 0.9f, 2f);
        var probe = obj.AddComponent<Probe>();
        probe.f = 0.9f;
        probe.v2 = new Vector2(0.7f, 2f);
        probe.color = new Color(0.9f, 0.7f, 0.3f, 0.9f);
        return (host, obj, probe);
    }

    [Theory]
    [MemberData(nameof(KindsAndEases))]
    public void Last_step_writes_the_exact_end_value_and_completion_runs_once(Kind kind, Ease ease)
    {
        var (host, obj, probe) = World();
        using var _ = host;
        int updates = 0, completions = 0;
        var t = kind.Make(obj, probe).SetEase(ease).OnUpdate(() => updates++).OnComplete(() => completions++);

        // One frame short of the end nothing may be finished, which catches a tween that ends
        // early through rounding of the summed frame times.
        host.RunFrames(29);
        Assert.True(t.IsActive);
        Assert.Equal(0, completions);

        host.Step(); // 30 frames of 1/60 s = 0.5 s
        // Both sides are plain objects, so this compares with Equals and no tolerance. An end
        // reached by interpolation could be off in the last bit and fail; the end value itself has
        // to be written.
        Assert.Equal(kind.End, kind.Read(obj, probe));
        Assert.Equal(1, completions);
        // The last frame counts as an update too, so there are 30 and not 29.
        Assert.Equal(30, updates);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);

        host.RunFrames(10);
        Assert.Equal(kind.End, kind.Read(obj, probe));
        Assert.Equal(1, completions);
        Assert.Equal(30, updates);
    }

    [Fact]
    public void Linear_halfway_is_halfway_and_default_ease_is_out_quad()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0;
        Tween.Value(0f, 10f, 1f, v => a = v).SetEase(Ease.Linear);
        Tween.Value(0f, 10f, 1f, v => b = v);
        host.RunFrames(30);
        Assert.Equal(5f, a, 3);
        Assert.Equal(7.5f, b, 3); // 1 - (1 - 0.5)^2
    }

    [Fact]
    public void Every_ease_starts_at_0_ends_at_1_and_passes_its_known_midpoint()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            // No tolerance is given, because a curve that is slightly off at 0 or 1 would make
            // tweens start or end with a small jump.
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
            Assert.True(float.IsFinite(Easing.Evaluate(e, 0.37f)), e.ToString());
        }
        // in-out curves cross the middle at the middle; in and out mirror each other
        foreach (var e in Enum.GetValues<Ease>())
        {
            var name = e.ToString();
            if (name.StartsWith("InOut")) Assert.Equal(0.5f, Easing.Evaluate(e, 0.5f), 4);
            // "InOut" names also begin with "In", so they are shut out here. Cutting two letters
            // turns "InCubic" into "OutCubic", and Enum.Parse throws if an In ease has no Out
            // partner.
            if (name.StartsWith("In") && !name.StartsWith("InOut"))
            {
                var outEase = Enum.Parse<Ease>("Out" + name[2..]);
                foreach (var t in new[] { 0.1f, 0.3f, 0.6f, 0.9f })
                    Assert.Equal(1f - Easing.Evaluate(e, 1f - t), Easing.Evaluate(outEase, t), 4);
            }
        }
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InCubic, 0.5f), 5);
        // The curve is 2^(10t - 10), so 0.9 gives 2^-1 = 0.5.
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InExpo, 0.9f), 5);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutBounce, 1.5f / 2.75f), 4); // lowest point of the first bounce
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 1f / 2.75f), 4); // first touch down
    }

    [Fact]
    public void Time_scale_0_holds_game_time_tweens_but_not_real_time_ones()
    {
        using var host = new HeadlessHost();
        float game = 0, real = 0;
        bool delayedGame = false, delayedReal = false;
        var g = Tween.Value(0f, 1f, 0.5f, v => game = v);
        var r = Tween.Value(0f, 1f, 0.5f, v => real = v).SetRealTime();
        Tween.Delay(0.2f, () => delayedGame = true);
        Tween.Delay(0.2f, () => delayedReal = true, realTime: true);
        host.Engine.Clock.TimeScale = 0f;

        // 40 frames are 0.667 s of real time, enough for the 0.5 s tween and the 0.2 s delay on
        // that clock, while the game clock has not moved at all.
        host.RunFrames(40);
        Assert.True(g.IsActive);
        Assert.Equal(0f, game);
        Assert.False(r.IsActive);
        Assert.Equal(1f, real);
        Assert.False(delayedGame);
        Assert.True(delayedReal);

        host.Engine.Clock.TimeScale = 0.5f; // half speed: 0.5 s of game time takes 60 frames
        host.RunFrames(59);
        Assert.True(g.IsActive);
        host.Step();
        Assert.False(g.IsActive);
        Assert.Equal(1f, game);
        Assert.True(delayedGame);
    }

    [Fact]
    public void Kill_stops_without_callbacks_and_kill_with_complete_finishes_once()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0;
        int doneA = 0, doneB = 0;
        var ta = Tween.Value(0f, 10f, 1f, v => a = v).OnComplete(() => doneA++);
        var tb = Tween.Value(0f, 10f, 1f, v => b = v).OnComplete(() => doneB++);
        host.RunFrames(10);
        // The value is kept at the moment of the kill, to show that neither later frames nor a
        // late Complete changes it.
        float held = a;

        ta.Kill();
        tb.Kill(complete: true);
        Assert.False(ta.IsActive);
        Assert.False(ta.IsComplete);
        Assert.Equal(10f, b);
        Assert.Equal(1, doneB);

        // 10 + 70 frames go past the full second, so a tween that was still running would have
        // finished by now.
        host.RunFrames(70);
        Assert.Equal(held, a);
        Assert.Equal(0, doneA);
        Assert.Equal(1, doneB);
        // Complete works on an active tween only; after a kill it must neither write the end nor
        // run the callback.
        ta.Complete();
        Assert.Equal(held, a);
        Assert.Equal(0, doneA);
    }

    static Tween? kept; // a handle kept in a static field, as game code does

    [Fact]
    public void Complete_writes_the_end_runs_update_then_completion_once_and_twice_does_nothing()
    {
        using var host = new HeadlessHost();
        float fill = 0;
        var log = new List<string>();
        kept = Tween.To(() => fill, v => fill = v, 1f, 6f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add($"update {fill}"))
            .OnComplete(() => log.Add("complete"));
        host.RunFrames(3);
        // The three ordinary updates are dropped from the log, leaving what Complete itself
        // causes. The entry "update 1" then shows that the end value is written before OnUpdate
        // runs.
        log.Clear();

        Assert.True(kept.IsActive);
        kept.Complete();
        Assert.Equal(["update 1", "complete"], log);
        Assert.False(kept.IsActive);

        kept.Complete();
        host.RunFrames(5);
        // A Kill that comes after completion must not take IsComplete back.
        kept.Kill();
        Assert.Equal(["update 1", "complete"], log);
        Assert.True(kept.IsComplete);
        kept = null;
    }

    [Fact]
    public void Complete_during_the_delay_reads_the_start_and_writes_the_end()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        int done = 0;
        var t = obj.transform.MoveLocalXTo(5f, 1f).SetDelay(2f).OnComplete(() => done++);
        // Three frames are far inside the 2 s delay, so the start has not been read yet and
        // Complete has to do that itself.
        host.RunFrames(3);
        t.Complete();
        Assert.Equal(5f, obj.transform.localPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Delay_waits_then_reads_the_start_value_at_that_moment()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        var writes = new List<float>();
        // The setter records each write, so the test can see that nothing is written during the
        // delay and what the first write is.
        var t = Tween.To(obj.transform, static x => x.localPosition.X, (x, v) => { writes.Add(v); x.localPosition = new Vector3(v, 0, 0); }, 10f, 0.5f)
            .SetDelay(0.5f).SetEase(Ease.Linear);

        host.RunFrames(20);
        obj.transform.localPosition = new Vector3(4f, 0, 0); // moved by someone else during the delay
        host.RunFrames(9);
        Assert.Empty(writes);
        // Waiting out the delay counts as playing.
        Assert.True(t.IsPlaying);

        host.Step(); // 0.5 s: the tween starts from 4
        Assert.Single(writes);
        Assert.Equal(4f, writes[0], 3);
        host.RunFrames(15);
        // Halfway from 4 to 10 is 7. A start read when the tween was made would be 0 and give 5.
        Assert.Equal(7f, writes[^1], 3);
        host.RunFrames(15);
        Assert.Equal(10f, writes[^1]);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_time()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        var d = Tween.Delay(0.25f, () => calls++);
        // 0.25 s is 15 frames, so after 14 the call must still be waiting.
        host.RunFrames(14);
        Assert.Equal(0, calls);
        Assert.True(d.IsActive);
        host.Step();
        Assert.Equal(1, calls);
        Assert.False(d.IsActive);
        host.RunFrames(30);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Zero_duration_tweens_complete_on_their_first_step()
    {
        using var host = new HeadlessHost();
        float v = 0;
        int done = 0, calls = 0;
        Tween.Value(0f, 3f, 0f, x => v = x).OnComplete(() => done++);
        Tween.Delay(0f, () => calls++);
        // With the game clock stopped the step adds no time, yet a duration of 0 is already used
        // up and both must finish. Making them must not write or call anything, which the check
        // before the step covers.
        host.Engine.Clock.TimeScale = 0f;
        Assert.Equal(0f, v);
        host.Step();
        Assert.Equal(3f, v);
        Assert.Equal(1, done);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(3, LoopType.Restart, 10f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    public void Finite_loops_end_exactly_at_the_last_pass_end(int loops, LoopType type, float end)
    {
        using var host = new HeadlessHost();
        float v = -1;
        int done = 0;
        var t = Tween.Value(0f, 10f, 0.25f, x => v = x).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => done++);
        // A pass takes 15 frames, so this stops one frame before the last pass ends: 44 frames for
        // three passes, 29 for two.
        host.RunFrames(15 * loops - 1);
        Assert.True(t.IsActive);
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(end, v);
        Assert.Equal(1, done);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Yoyo_goes_back_and_forth_and_restart_jumps_back()
    {
        using var host = new HeadlessHost();
        float yoyo = 0, restart = 0;
        var y = Tween.Value(0f, 10f, 0.5f, v => yoyo = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Tween.Value(0f, 10f, 0.5f, v => restart = v).SetEase(Ease.Linear).SetLoops(-1);
        host.RunFrames(15); // 0.25 s
        Assert.Equal(5f, yoyo, 3);
        Assert.Equal(5f, restart, 3);
        // At 0.75 s both values are 5, one on its way down and the other on its way up, so this
        // moment cannot tell the loop types apart. The next check, at 0.85 s, can: 10 - 7 = 3
        // against 7.
        host.RunFrames(30); // 0.75 s
        Assert.Equal(5f, yoyo, 3);
        Assert.Equal(5f, restart, 3);
        host.RunFrames(6); // 0.85 s
        Assert.Equal(3f, yoyo, 3);
        Assert.Equal(7f, restart, 3);
        host.RunFrames(600);
        Assert.True(y.IsActive);
        y.Complete(); // an endless loop completes at its end value
        Assert.Equal(10f, yoyo);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var t = Tween.Value(0f, 10f, 0.5f, x => v = x).SetEase(Ease.Linear);
        host.RunFrames(15);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        host.RunFrames(60);
        Assert.Equal(5f, v, 3);
        t.Play();
        // The 15 frames left are enough only if the 60 frames of the pause were not counted.
        host.RunFrames(15);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Destroyed_target_ends_the_tween_silently()
    {
        using var host = new HeadlessHost();
        var coin = new SceneObject("coin");
        var label = new SceneObject("label").AddComponent<Probe>();
        int completions = 0, updates = 0;
        var jump = coin.transform.JumpTo(new Vector3(5, 5, 0), 0.3f, 1, 0.3f).OnComplete(() => completions++).OnUpdate(() => updates++);
        // The method group gives the delegate the probe as its Target, which ties the tween to
        // that object. A lambda's Target would be some other object, and the tween would not
        // notice that the label is gone.
        var count = Tween.Value(0, 100, 1f, label.SetCount).OnComplete(() => completions++); // the callback's object is the target
        var call = Tween.Delay(1f, label.Mark);
        host.RunFrames(9);
        int updatesBefore = updates, writesBefore = label.writes;

        SceneObject.Destroy(coin);
        SceneObject.Destroy(label.gameObject);
        host.Step(); // still alive during this frame; destroyed at its end
        host.RunFrames(60);

        Assert.Equal(0, completions);
        // The destroyed objects live until the end of the frame, so there is one more update and
        // one more write, and then none.
        Assert.Equal(updatesBefore + 1, updates);
        Assert.Equal(writesBefore + 1, label.writes);
        Assert.Equal(0f, label.f);
        Assert.False(jump.IsActive);
        Assert.False(jump.IsComplete);
        Assert.False(count.IsActive);
        Assert.False(call.IsActive);
        // The module must also drop the ended tweens, not just mark them inactive.
        Assert.Equal(0, host.Engine.Module<TweenModule>().ActiveCount);
    }

    [Fact]
    public void Tween_bound_to_an_owner_is_killed_with_it()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("target");
        var owner = new SceneObject("owner").AddComponent<Probe>();
        int done = 0;
        // The moved object survives here, so BindTo is the only thing that can end this tween
        // before its time.
        var t = target.transform.MoveLocalXTo(10f, 1f).BindTo(owner).OnComplete(() => done++);
        host.RunFrames(10);
        SceneObject.Destroy(owner);
        host.Step();
        // The position is read after the step, since the owner dies at the end of that frame and
        // the tween may still write during it.
        float x = target.transform.localPosition.X;
        host.RunFrames(60);
        Assert.False(t.IsActive);
        Assert.Equal(0, done);
        Assert.Equal(x, target.transform.localPosition.X);
        Assert.False(target.IsDestroyed);
    }

    [Fact]
    public void Tweens_go_on_while_their_target_is_inactive()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        var t = obj.transform.ScaleTo(2f, 0.5f);
        obj.SetActive(false);
        host.RunFrames(30);
        Assert.Equal(new Vector3(2f), obj.transform.localScale);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Tweens_on_one_property_apply_in_creation_order_every_frame()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("o").AddComponent<Probe>();
        var order = new List<string>();
        Tween.To(probe, static p => p.f, (p, v) => { p.f = v; order.Add("first"); }, 10f, 1f);
        Tween.To(probe, static p => p.f, (p, v) => { p.f = v; order.Add("second"); }, -10f, 0.5f);
        host.RunFrames(30);
        // Both tweens write in each of the 30 frames, the last frame of the shorter one included.
        Assert.Equal(60, order.Count);
        for (int i = 0; i < 60; i += 2) Assert.Equal(["first", "second"], order.GetRange(i, 2));
        // Frame 30 is also the end of the second tween. The first one goes on alone from there and
        // reaches its own end, as it works from its captured start and not from what the other
        // wrote.
        Assert.Equal(-10f, probe.f); // the later tween wrote last
        host.RunFrames(30);
        Assert.Equal(10f, probe.f);
    }

    [Fact]
    public void Restart_after_completion_runs_again_from_the_captured_start()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        int done = 0;
        var t = obj.transform.MoveLocalXTo(4f, 0.25f).OnComplete(() => done++);
        host.RunFrames(15);
        Assert.Equal(1, done);
        t.Restart();
        // Restart puts the start value back at once, before a frame has run.
        Assert.Equal(0f, obj.transform.localPosition.X);
        Assert.True(t.IsPlaying);
        host.RunFrames(15);
        Assert.Equal(4f, obj.transform.localPosition.X);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_tween_still_finishes()
    {
        // With Strict off, the exceptions from the callback are gathered in Engine.Errors, where
        // the last check counts them.
        using var host = new HeadlessHost { Strict = false };
        float v = 0;
        int others = 0;
        Tween.Value(0f, 1f, 0.1f, x => v = x).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.Value(0, 5, 0.1f, _ => others++);
        host.RunFrames(10);
        Assert.Equal(1f, v);
        // 0.1 s is 6 frames, so there are 6 writes by the other tween and 6 errors, one per
        // update. A throwing callback must not stop its own tween or the one after it.
        Assert.Equal(6, others);
        Assert.Equal(6, host.Engine.Errors.Count);
    }

    [Fact]
    public void Unsupported_value_types_are_refused_when_the_tween_is_made()
    {
        using var host = new HeadlessHost();
        double d = 0;
        // The call compiles because To is generic, so the type can only be refused at run time. It
        // must happen before the tween is registered, which the count of 0 checks.
        Assert.Throws<NotSupportedException>(() => Tween.To(() => d, x => d = x, 1.0, 1f));
        Assert.Equal(0, host.Engine.Module<TweenModule>().ActiveCount);
    }

    [Fact]
    public void The_end_of_the_run_kills_every_tween()
    {
        // The host has no using here because disposing it is the step under test, and the handle
        // is examined afterwards.
        var host = new HeadlessHost();
        kept = Tween.Value(0f, 1f, 10f, _ => { });
        host.Dispose();
        Assert.False(kept.IsActive);
        kept.Complete(); // a later run's call on a stale handle does nothing
        kept = null;
    }
}
