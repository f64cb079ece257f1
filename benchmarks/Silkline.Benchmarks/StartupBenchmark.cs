using System.Diagnostics;
using Raylib_cs;
using Silkline.Desktop;

namespace Silkline.Benchmarks;

/// <summary>
/// Process start to the first frame in the window (run it under xvfb-run where there is no screen): the desktop
/// program asked for one frame (<c>--frames 1</c>), beside a bare Raylib-cs program (this one, with
/// <c>--bare-window</c>) that opens a window of the same size, clears and presents one frame, and closes;
/// interleaved, each run several times, medians compared. Work on both sides: a .NET process started the same
/// way, a window opened, one frame presented, the window closed and the process ended; the game also loads its
/// fonts, boots its scenes and runs and draws its first engine frame.
/// </summary>
public sealed class StartupBenchmark : Benchmark
{
    const int Runs = 5;
    public const string BareWindowOption = "--bare-window";

    public override string Name => "startup";
    public override string Description => "process start to the first frame of the desktop program, beside a bare Raylib-cs window";

    public override string Run()
    {
        if (!DisplayProbe.CanOpenDisplay()) throw new BenchmarkFailure(DisplayProbe.NoDisplayMessage);
        var folder = Path.Combine(Path.GetTempPath(), "silkline-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var here = AppContext.BaseDirectory;
            var game = new List<double>();
            var bare = new List<double>();
            Time(Path.Combine(here, "Silkline.Benchmarks.dll"), [BareWindowOption]); // warm the disk cache for both
            Time(Path.Combine(here, "Silkline.Desktop.dll"), ["--frames", "1", "--data-dir", Path.Combine(folder, "warm")]);
            for (int i = 0; i < Runs; i++)
            {
                game.Add(Time(Path.Combine(here, "Silkline.Desktop.dll"), ["--frames", "1", "--data-dir", Path.Combine(folder, "run" + i)]));
                bare.Add(Time(Path.Combine(here, "Silkline.Benchmarks.dll"), [BareWindowOption]));
            }
            double g = Median(game), b = Median(bare);
            Console.WriteLine($"desktop program: {string.Join(", ", game.Select(x => $"{x:0}"))} ms; bare Raylib-cs window: {string.Join(", ", bare.Select(x => $"{x:0}"))} ms");
            return $"startup: {g / b:0.00}x a bare Raylib-cs window ({g:0} ms against {b:0} ms to the first frame and exit, medians of {Runs})";
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Milliseconds from starting a program under the same dotnet host to its exit; a failed run fails the benchmark.</summary>
    static double Time(string dll, string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.FileName = "dotnet";
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new BenchmarkFailure($"{dll} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new BenchmarkFailure($"{Path.GetFileName(dll)} ran longer than 60 s");
        }
        process.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0) throw new BenchmarkFailure($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited with {process.ExitCode}: {error.Result}{output.Result}");
        return ms;
    }

    /// <summary>The bare program: a window of the desktop program's size, one cleared frame, closed.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DesktopHost.WindowWidth, DesktopHost.WindowHeight, "bare");
        if (!Raylib.IsWindowReady()) return 2;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
