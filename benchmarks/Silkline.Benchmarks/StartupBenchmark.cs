using System.Diagnostics;
using Raylib_cs;
using Silkline.Desktop;

namespace Silkline.Benchmarks;

/// <summary>
/// Process start to the first frame on the screen (run it under xvfb-run where there is no screen): the desktop
/// program as a player starts it, asked for one frame (<c>--frames 1</c>), beside a bare Raylib-cs program (this
/// one, with <c>--bare-window</c>); interleaved, each run several times, medians compared. Both processes are
/// started the same way (<c>dotnet</c> and the program's dll, from the same folder, with
/// <see cref="StartupTimeline.Variable"/> set) and both write the line <see cref="StartupTimeline.FirstFrameLine"/>
/// right after their first frame is presented; the time is taken here, when that line arrives. The desktop
/// program writes its own timeline after it, shown as a breakdown.
/// Work on both sides: a .NET process started, a window of the same size and flags opened, one frame presented.
/// The game also checks that the display opens, loads its fonts, boots its scenes and services and runs and draws its
/// first engine frame: the loading screen. The time to the process's exit is shown beside it.
/// </summary>
public sealed class StartupBenchmark : Benchmark
{
    const int Runs = 7;
    const double Target = 1.3;
    public const string BareWindowOption = "--bare-window";

    public override string Name => "startup";
    public override string Description => "process start to the first frame of the desktop program, beside a bare Raylib-cs window";

    readonly record struct Timing(double FirstFrameMs, double ExitMs, string Timeline);

    public override string Run()
    {
        if (!DisplayProbe.CanOpenDisplay()) throw new BenchmarkFailure(DisplayProbe.NoDisplayMessage);
        var folder = Path.Combine(Path.GetTempPath(), "silkline-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var here = AppContext.BaseDirectory;
            var gameDll = Path.Combine(here, "Silkline.Desktop.dll");
            var bareDll = Path.Combine(here, "Silkline.Benchmarks.dll");
            var game = new List<Timing>();
            var bare = new List<Timing>();
            Time(bareDll, [BareWindowOption]); // warm the disk cache for both
            Time(gameDll, ["--frames", "1", "--data-dir", Path.Combine(folder, "warm")]);
            for (int i = 0; i < Runs; i++)
            {
                // a fresh data folder each time: the player's first start, the longest
                game.Add(Time(gameDll, ["--frames", "1", "--data-dir", Path.Combine(folder, "run" + i)]));
                bare.Add(Time(bareDll, [BareWindowOption]));
            }
            Console.WriteLine($"desktop program, first frame: {List(game, t => t.FirstFrameMs)} ms; to exit: {List(game, t => t.ExitMs)} ms");
            Console.WriteLine($"bare Raylib-cs window, first frame: {List(bare, t => t.FirstFrameMs)} ms; to exit: {List(bare, t => t.ExitMs)} ms");
            Console.WriteLine($"desktop program's own timeline (ms since its process started, medians): {MedianTimeline(game)}");
            double g = Median(game.Select(t => t.FirstFrameMs)), b = Median(bare.Select(t => t.FirstFrameMs));
            double ge = Median(game.Select(t => t.ExitMs)), be = Median(bare.Select(t => t.ExitMs));
            string figures = $"{g / b:0.00}x a bare Raylib-cs window ({g:0} ms against {b:0} ms from process start to the first frame presented, medians of {Runs}; to exit {ge:0} ms against {be:0} ms)";
            if (g / b > Target) throw new BenchmarkFailure($"{figures}, above the {Target:0.0}x target");
            return $"startup: {figures}";
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static string List(List<Timing> runs, Func<Timing, double> value) => string.Join(", ", runs.Select(t => $"{value(t):0}"));

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Each moment of the program's timeline line ("name ms, name ms, ...") with its median over the runs.</summary>
    static string MedianTimeline(List<Timing> runs)
    {
        var moments = new List<string>();
        var values = new Dictionary<string, List<double>>();
        foreach (var run in runs)
            foreach (var part in run.Timeline[StartupTimeline.TimelinePrefix.Length..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                int space = part.LastIndexOf(' ');
                if (space < 0 || !double.TryParse(part[(space + 1)..], out double ms)) continue;
                var name = part[..space];
                if (!values.TryGetValue(name, out var list)) { values[name] = list = new(); moments.Add(name); }
                list.Add(ms);
            }
        return string.Join(", ", moments.Select(m => $"{m} {Median(values[m]):0}"));
    }

    /// <summary>
    /// Starts a program under the same dotnet host; milliseconds from the start to its first-frame line and to
    /// its exit. A failed run, or one that never says its first frame was presented, fails the benchmark.
    /// </summary>
    static Timing Time(string dll, string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.FileName = "dotnet";
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[StartupTimeline.Variable] = "1";
        double firstFrame = -1;
        string timeline = StartupTimeline.TimelinePrefix;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new BenchmarkFailure($"{dll} did not start");
        var error = process.StandardError.ReadToEndAsync();
        var output = Task.Run(() =>
        {
            var rest = new System.Text.StringBuilder();
            for (string? l; (l = process.StandardOutput.ReadLine()) != null;)
            {
                if (firstFrame < 0 && l == StartupTimeline.FirstFrameLine) firstFrame = clock.Elapsed.TotalMilliseconds;
                else if (l.StartsWith(StartupTimeline.TimelinePrefix, StringComparison.Ordinal)) timeline = l;
                else rest.AppendLine(l);
            }
            return rest.ToString();
        });
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new BenchmarkFailure($"{Path.GetFileName(dll)} ran longer than 60 s");
        }
        process.WaitForExit();
        double exit = clock.Elapsed.TotalMilliseconds;
        output.Wait();
        if (process.ExitCode != 0) throw new BenchmarkFailure($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited with {process.ExitCode}: {error.Result}{output.Result}");
        if (firstFrame < 0) throw new BenchmarkFailure($"{Path.GetFileName(dll)} {string.Join(' ', args)} never wrote \"{StartupTimeline.FirstFrameLine}\": {error.Result}{output.Result}");
        return new Timing(firstFrame, exit, timeline);
    }

    /// <summary>The bare program: a window of the desktop program's size and flags, one cleared frame presented and said so, closed.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DesktopHost.WindowWidth, DesktopHost.WindowHeight, "bare");
        if (!Raylib.IsWindowReady()) return 2;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Console.Out.WriteLine(StartupTimeline.FirstFrameLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
