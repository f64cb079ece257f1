using System.Collections;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Platform.Tests.Core;

public class RoutineTests
{
    sealed class Runner : Component
    {
        public readonly List<string> steps = new();

        public IEnumerator Steps(object wait)
        {
            steps.Add("before");
            yield return wait;
            steps.Add("after");
        }

        public void Mark() => steps.Add($"invoked@{Time.frameCount}");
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
            yield return r.Steps(new WaitUntil(() => open));
            r.steps.Add("outer-end");
        }
        r.StartCoroutine(Outer());
        host.RunFrames(5);
        Assert.Equal(["outer", "before"], r.steps);
        open = true;
        host.Step();
        Assert.Equal(["outer", "before", "after", "outer-end"], r.steps);
    }

    [Fact]
    public void Invoke_by_name_waits_game_time_and_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.Invoke(nameof(Runner.Mark), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Mark)));
        host.Engine.Clock.TimeScale = 0f;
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
        t.Join();
        Assert.Empty(ran);
        host.Step();
        Assert.Equal([1], ran);

        host.Engine.MainThread.Post(() => host.Engine.MainThread.Post(() => ran.Add(host.Frame)));
        host.Step();
        Assert.Single(ran);
        host.Step();
        Assert.Equal([1, 3], ran);
    }
}
