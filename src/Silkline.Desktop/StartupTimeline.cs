using System.Diagnostics;
using System.Globalization;

namespace Silkline.Desktop;

/// <summary>
/// Moments of the program's start, up to its first frame on the screen. With <see cref="Variable"/> set to 1
/// (as the startup benchmark sets it) they are written as one line to standard output the moment the first
/// frame is presented, in milliseconds since the process started; otherwise a mark does nothing.
/// </summary>
public static class StartupTimeline
{
    public const string Variable = "SILKLINE_STARTUP_TIMELINE";
    /// <summary>How the line begins; a program measured beside this one writes it too, after its own first frame.</summary>
    public const string LinePrefix = "first frame presented;";

    static readonly bool on = Environment.GetEnvironmentVariable(Variable) == "1";
    static readonly List<(string Moment, long At)> marks = new();

    public static void Mark(string moment)
    {
        if (!on) return;
        long at = Stopwatch.GetTimestamp();
        lock (marks) marks.Add((moment, at));
    }

    /// <summary>The first frame is on the screen: writes the line.</summary>
    public static void FirstFrame()
    {
        if (!on) return;
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var parts = new List<string>();
        lock (marks)
            foreach (var (moment, at) in marks)
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{moment} {sinceStart - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds:0}"));
        parts.Add(string.Create(CultureInfo.InvariantCulture, $"first frame {sinceStart:0}"));
        Console.Out.WriteLine($"{LinePrefix} {string.Join(", ", parts)}");
        Console.Out.Flush();
    }
}
