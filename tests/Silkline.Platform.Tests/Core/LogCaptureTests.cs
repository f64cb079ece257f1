/*
 * Runs captures side by side and nested, and compares the exact lines each one collected. Texts is
 * read after Dispose as well, so a closed capture must keep its lines.
 */
using Silkline.Platform.Logging;

namespace Silkline.Platform.Tests.Core;

/// <summary>A capture sees the lines of its own flow of control only, so tests running in parallel never see each other's.</summary>
public sealed class LogCaptureTests
{
    [Fact]
    public async Task Parallel_captures_see_only_their_own_lines()
    {
        using var bothWrote = new Barrier(2);
        static LogCapture WriteIn(string who, Barrier barrier)
        {
            var capture = Log.Capture();
            // Neither side writes until both captures are open; the second wait keeps both open
            // until both have written. Without the two waits the captures might not overlap, and
            // the test would prove nothing.
            barrier.SignalAndWait();
            Log.Error($"{who} failed");
            Log.Debug($"{who} detail");
            barrier.SignalAndWait();
            capture.Dispose();
            return capture;
        }

        var a = Task.Run(() => WriteIn("a", bothWrote));
        var b = Task.Run(() => WriteIn("b", bothWrote));

        Assert.Equal(["a failed", "a detail"], (await a).Texts);
        Assert.Equal(["b failed", "b detail"], (await b).Texts);
    }

    [Fact]
    public async Task A_capture_sees_what_its_flow_awaits_and_starts_and_nothing_once_disposed()
    {
        var outer = Log.Capture();
        using (var inner = Log.Capture())
        {
            await Task.Run(() => Log.Info("in a task"));
            var thread = new Thread(() => Log.Info("in a thread"));
            thread.Start();
            thread.Join();
            Assert.Equal(["in a task", "in a thread"], inner.Texts);
        }
        Log.Info("after the inner one");
        outer.Dispose();
        Log.Info("after both");

        // The outer capture also gets the lines written while the inner one was open, but not the
        // one after its own disposal.
        Assert.Equal(["in a task", "in a thread", "after the inner one"], outer.Texts);
    }
}
