/*
 * Tests everything that defers work to a later frame: coroutines, WaitThen, Invoke by name,
 * awaited delays and work posted to the main thread. A headless host advances time in fixed
 * frames, 60 to the second, so waits can be checked as frame counts; setting the time scale to 0
 * tells game time from real time. Most tests start a body on a Runner and read its steps list to
 * see how far the body got. Routine handles get special care: one that has ended must stay ended,
 * whatever runs afterwards.
 */
using System.Collections;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Platform.Tests.Core;

/// <summary>
/// xunit does not run classes of one collection in parallel with each other; SceneTests, which also
/// counts allocated bytes, is in the same one.
/// </summary>
[Collection(AllocationMeasured.Name)]
public class RoutineTests
{
    sealed class Runner : Component
    {
        public readonly List<string> steps = new();

        /// <summary>
        /// One entry means the body is waiting, two mean it is done; the tests read its progress
        /// from this count. A null wait lasts one frame.
        /// </summary>
        public IEnumerator Steps(object wait)
        {
            steps.Add("before");
            yield return wait;
            steps.Add("after");
        }

        public void Mark() => steps.Add($"invoked@{Time.frameCount}");

        /// <summary>
        /// Ends on its first advance, so its routine is over before StartCoroutine returns.
        /// </summary>
        public IEnumerator Nothing() { yield break; }

        /// <summary>
        /// As an iterator it throws when first advanced, not when called, so the exception arises
        /// inside the routine machinery and not in the argument of StartCoroutine.
        /// </summary>
        public IEnumerator Throws()
        {
            throw new InvalidOperationException("broken step");
#pragma warning disable CS0162 // the yield makes this an iterator
            yield break;
#pragma warning restore CS0162
        }

        /// <summary>
        /// Waits on a handle instead of a nested body. If the routine behind the handle has already
        /// ended, the mark comes on the next frame.
        /// </summary>
        public IEnumerator WaitFor(Routine? other, string mark)
        {
            yield return other;
            steps.Add(mark);
        }
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Steps(null!));
        Assert.Equal(["before"], r.steps);
        host.Step();
        Assert.Equal(["before", "after"], r.steps);
    }

    /// <summary>
    /// Half a second of real time is 0.5 * 60 = 30 frames.
    /// </summary>
    public static TheoryData<string, float, int?> WaitsAtScaleZero => new()
    {
        // wait kind, seconds, frames until done at time scale 0 (null: never)
        { "game", 0.5f, null },
        { "real", 0.5f, 30 },
    };

    [Theory]
    [MemberData(nameof(WaitsAtScaleZero))]
    public void Game_time_waits_stand_still_at_time_scale_zero_real_time_waits_go_on(string kind, float seconds, int? frames)
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.TimeScale = 0f;
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Steps(kind == "game" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds)));
        // The limit of 120 frames is four times what the real-time wait needs, so running out of
        // them shows that the game-time wait stands still.
        bool done = host.TryRunUntil(() => r.steps.Count == 2, 120);
        if (frames is null) Assert.False(done);
        else Assert.Equal(frames, host.Frame);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_routine_ends_without_its_remaining_steps_when_its_owner_goes(string how)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("r");
        var r = obj.AddComponent<Runner>();
        var routine = r.StartCoroutine(r.Steps(new WaitForSeconds(0.1f)))!;
        if (how == "deactivate") obj.SetActive(false); else SceneObject.Destroy(obj);
        host.RunSeconds(0.5f);
        // The 0.1 s wait is long over by now; activating the object again must not pick the old
        // routine up where it stopped.
        obj.SetActive(true);
        host.RunSeconds(0.5f);
        Assert.Equal(["before"], r.steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_does_nothing()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("r");
        var r = obj.AddComponent<Runner>();
        obj.SetActive(false);
        // Null is the sign that nothing was started; not even the part before the first wait runs.
        Assert.Null(r.StartCoroutine(r.Steps(null!)));
        Assert.Empty(r.steps);
    }

    [Fact]
    public void Condition_waits_and_nested_routines_resume_in_order()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        bool open = false;
        IEnumerator Outer()
        {
            r.steps.Add("outer");
            // Yielding the enumerator itself runs it as part of this routine, without a
            // StartCoroutine of its own.
            yield return r.Steps(new WaitUntil(() => open));
            r.steps.Add("outer-end");
        }
        r.StartCoroutine(Outer());
        host.RunFrames(5);
        Assert.Equal(["outer", "before"], r.steps);
        open = true;
        host.Step();
        // The inner body ends and the outer one goes on within the same frame.
        Assert.Equal(["outer", "before", "after", "outer-end"], r.steps);
    }

    public static TheoryData<string> Endings => new() { "finished", "ended at once", "stopped", "owner deactivated", "threw" };

    /// <summary>
    /// Works in two halves: bring a routine to its end in the given way and keep its handle, then
    /// start another and use the old handle on it. Stopping through the old handle must leave the
    /// new routine alone, and waiting on it must not wait for the new one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_handle_kept_after_its_routine_ended_neither_stops_nor_waits_on_the_routine_that_reuses_its_storage(string ending)
    {
        using var host = new HeadlessHost();
        using var log = Logging.Log.Capture();
        var obj = new SceneObject("r");
        var r = obj.AddComponent<Runner>();
        var old = ending switch
        {
            "ended at once" => r.StartCoroutine(r.Nothing()),
            "threw" => r.StartCoroutine(r.Throws()),
            _ => r.StartCoroutine(r.Steps(null!)),
        };
        if (ending == "stopped") r.StopCoroutine(old);
        // The object is activated again because an inactive one would refuse the routines started
        // further down.
        if (ending == "owner deactivated") { obj.SetActive(false); host.Step(); obj.SetActive(true); }
        host.Step();
        Assert.False(old.IsRunning);
        // The exception goes to the error log and does not leave StartCoroutine.
        if (ending == "threw") Assert.Contains(log.Errors, e => e.Contains("broken step"));

        r.steps.Clear();
        var next = r.StartCoroutine(r.Steps(new WaitForSeconds(0.1f)));
        r.StopCoroutine(old);
        r.StartCoroutine(r.WaitFor(old, "old one over"));
        Assert.False(old.IsRunning);
        Assert.True(next.IsRunning);
        host.Step();
        // The new routine waits about six frames, so a mark after a single frame shows that the
        // wait was on the old handle.
        Assert.Equal(["before", "old one over"], r.steps);
        host.RunSeconds(0.2f);
        Assert.Equal(["before", "old one over", "after"], r.steps);
        Assert.False(next.IsRunning);
    }

    [Fact]
    public void Yielding_a_routine_waits_until_it_ends()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        bool open = false;
        var inner = r.StartCoroutine(r.Steps(new WaitUntil(() => open)));
        r.StartCoroutine(r.WaitFor(inner, "outer"));
        host.RunFrames(5);
        Assert.Equal(["before"], r.steps);
        open = true;
        // Two frames, because the waiting routine may resume one frame after the inner one has
        // ended.
        host.RunFrames(2);
        Assert.Equal(["before", "after", "outer"], r.steps);
    }

    [Fact]
    public void A_wait_then_body_does_its_thing_after_each_start_and_a_restart_cuts_a_waiting_run_short()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("r");
        var r = obj.AddComponent<Runner>();
        var done = new List<int>();
        // A WaitThen is made once and restarted many times; the action records the frame it ran
        // in, so the delay can be measured.
        var hide = new WaitThen(new WaitForSeconds(0.2f), () => done.Add(host.Frame));

        int started = host.Frame;
        Assert.True(hide.Restart(r).IsRunning);
        host.RunSeconds(0.5f);
        Assert.Single(done);
        int delay = done[0] - started;
        // 0.2 s is 12 frames; one more is allowed for rounding in the summed time.
        Assert.InRange(delay, 12, 13);
        Assert.False(hide.IsRunning);

        // started again once it ended, and again while it waits: only the last start does it, as late as the first
        hide.Restart(r);
        host.RunSeconds(0.1f);
        // Counted from the second start: had the first run survived, it would have fired earlier
        // and made the count three.
        started = host.Frame;
        hide.Restart(r);
        host.RunSeconds(0.5f);
        Assert.Equal(2, done.Count);
        Assert.Equal(delay, done[1] - started);

        // stopped, or its owner deactivated, while it waits: not done
        hide.Restart(r);
        hide.Stop();
        Assert.False(hide.IsRunning);
        hide.Restart(r);
        obj.SetActive(false);
        host.RunSeconds(0.5f);
        // Restart, like StartCoroutine, gives null on an inactive object, and activating the
        // object later does not make up for it.
        Assert.Null(hide.Restart(r));
        obj.SetActive(true);
        host.RunSeconds(0.5f);
        Assert.Equal(2, done.Count);

        // Neither a stop nor a refused start uses the body up; it can run again.
        hide.Restart(r);
        host.RunSeconds(0.5f);
        Assert.Equal(3, done.Count);
    }

    [Fact]
    public void A_wait_then_body_started_again_by_its_own_action_repeats()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        var done = new List<int>();
        WaitThen tick = null!;
        // The action restarts the very run it is called from. With a null wait that gives one call
        // a frame, in frames 1, 2 and 3; the third call does not restart, so the last two frames
        // add nothing.
        tick = new WaitThen(null, () => { done.Add(host.Frame); if (done.Count < 3) tick.Restart(r); });
        tick.Restart(r);
        host.RunFrames(5);
        Assert.Equal([1, 2, 3], done);
        Assert.False(tick.IsRunning);
    }

    [Fact]
    public void Starting_and_ending_routines_in_steady_state_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        int done = 0;
        var bodies = new WaitThen[8];
        for (int i = 0; i < bodies.Length; i++)
            bodies[i] = new WaitThen(i % 2 == 0 ? null : new WaitForSeconds(0.1f), () => done++);
        Routine? earlier = null;
        // Used twice with the same bodies: first to warm up, then to measure. Restarting every
        // third frame keeps the 0.1 s bodies, which need about six, from ever finishing.
        void Rounds(int n)
        {
            for (int round = 0; round < n; round++)
            {
                // the one-frame bodies end every frame; the timed ones are cut short by a restart every third frame;
                // the first body's handle from the frame before has ended, and stopping it stops nothing
                for (int i = 0; i < bodies.Length; i++)
                {
                    if (i % 2 == 1 && round % 3 != 0) continue;
                    var started = bodies[i].Restart(r);
                    if (i > 0) continue;
                    // Comes after the restart on purpose: the old handle has ended while a new run
                    // of the same body is live, and that run must survive. In the first round the
                    // handle is null.
                    r.StopCoroutine(earlier);
                    earlier = started;
                }
                host.Step();
            }
        }
        // The first rounds may allocate what later rounds reuse, so they stay outside the
        // measurement.
        Rounds(30);
        done = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Rounds(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Only the four bodies with a null wait finish, once per frame: 60 * 4 = 240. A stale
        // handle that stopped a live run would lower the count.
        Assert.Equal(60 * 4, done);
    }

    [Fact]
    public void Invoke_by_name_waits_game_time_and_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.Invoke(nameof(Runner.Mark), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Mark)));
        host.Engine.Clock.TimeScale = 0f;
        // 60 frames are a full real second, twice the delay, yet no game time passes.
        host.RunFrames(60);
        Assert.Empty(r.steps);
        host.Engine.Clock.TimeScale = 1f;
        host.RunSeconds(0.55f);
        Assert.Single(r.steps);

        r.Invoke(nameof(Runner.Mark), 0.1f);
        r.CancelInvoke(nameof(Runner.Mark));
        host.RunSeconds(0.5f);
        Assert.Single(r.steps);
    }

    [Fact]
    public void Invoking_a_missing_method_logs_and_does_nothing()
    {
        using var host = new HeadlessHost();
        // Opened before Invoke, so the error is seen whether the call or the later frame logs it.
        using var log = Logging.Log.Capture();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.Invoke("NoSuchMethod", 0f);
        host.Step();
        Assert.Contains(log.Errors, e => e.Contains("NoSuchMethod"));
    }

    [Fact]
    public async Task Awaited_delays_resume_inside_the_frame_loop_on_game_time()
    {
        using var host = new HeadlessHost();
        var frames = new List<int>();
        // Runs up to its first await and returns; the rest is resumed by later frames, so the
        // lists change only while the host runs.
        async void Body()
        {
            await Delay.Milliseconds(100);
            frames.Add(host.Frame);
            await Delay.Milliseconds(100, realTime: true);
            frames.Add(host.Frame);
        }
        Body();
        Assert.Empty(frames);
        host.Engine.Clock.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Empty(frames);
        host.Engine.Clock.TimeScale = 1f;
        // 100 ms are six frames; the seventh is slack. The second delay then ends at time scale 0
        // because it counts real time.
        host.RunFrames(7);
        Assert.Single(frames);
        host.Engine.Clock.TimeScale = 0f;
        host.RunFrames(7);
        Assert.Equal(2, frames.Count);
        await Task.CompletedTask;
    }

    [Fact]
    public void Work_posted_to_the_main_thread_runs_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        var ran = new List<int>();
        var t = new Thread(() => host.Engine.MainThread.Post(() => ran.Add(host.Frame)));
        t.Start();
        // After the join the work is surely queued, so the empty list shows that it waits for a
        // frame and does not run on the posting thread.
        t.Join();
        Assert.Empty(ran);
        host.Step();
        Assert.Equal([1], ran);

        // Work posted by posted work goes to the next frame: the outer action runs in frame 2, the
        // inner one in frame 3.
        host.Engine.MainThread.Post(() => host.Engine.MainThread.Post(() => ran.Add(host.Frame)));
        host.Step();
        Assert.Single(ran);
        host.Step();
        Assert.Equal([1, 3], ran);
    }
}
