using System.Diagnostics;
using System.Globalization;

namespace Silkline.Desktop;

/// <summary>
/// Moments of the program's start, up to its first frame on the screen. With <see cref="Variable"/> set to 1
/// (as the startup benchmark sets it) the line <see cref="FirstFrameLine"/> is written to standard output the
/// moment the first frame is presented, and after it the moments, in milliseconds since the process started,
/// on a line starting <see cref="TimelinePrefix"/>; otherwise a mark does nothing.
/// </summary>
public static class StartupTimeline
{
    public const string Variable = "SILKLINE_STARTUP_TIMELINE";
    /// <summary>Written as the first frame is presented; a program measured beside this one writes it too, after its own first frame.</summary>
    public const string FirstFrameLine = "first frame presented";
    public const string TimelinePrefix = "startup timeline:";

    static readonly bool on = Environment.GetEnvironmentVariable(Variable) == "1";
    static readonly List<(string Moment, long At)> marks = new();

    public static void Mark(string moment)
    {
        if (!on) return;
        long at = Stopwatch.GetTimestamp();
        lock (marks) marks.Add((moment, at));
    }

    /// <summary>The first frame is on the screen: says so, then writes the moments.</summary>
    public static void FirstFrame()
    {
        if (!on) return;
        long now = Stopwatch.GetTimestamp();
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(now).TotalMilliseconds;
        var parts = new List<string>();
        lock (marks)
            foreach (var (moment, at) in marks)
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{moment} {sinceStart - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds:0}"));
        parts.Add(string.Create(CultureInfo.InvariantCulture, $"first frame {sinceStart:0}"));
        Console.Out.WriteLine($"{TimelinePrefix} {string.Join(", ", parts)}");
        Console.Out.Flush();
    }
}
