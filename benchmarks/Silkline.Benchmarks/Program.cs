using System.Diagnostics;
using System.Globalization;

namespace Silkline.Benchmarks;

/// <summary>
/// Runs benchmarks by name: <c>dotnet run -c Release --project benchmarks/Silkline.Benchmarks -- NAME...</c>;
/// no name runs them all, <c>--list</c> lists them. Each prints its details and ends with one summary line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args is [StartupBenchmark.BareWindowOption]) return StartupBenchmark.BareWindow();
        var all = Benchmark.All();
        if (args.Contains("--list"))
        {
            foreach (var b in all) Console.WriteLine($"{b.Name,-12} {b.Description}");
            return 0;
        }

        var chosen = new List<Benchmark>();
        foreach (var name in args)
        {
            var b = all.Find(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (b == null)
            {
                Console.Error.WriteLine($"no benchmark named '{name}'; there are: {string.Join(", ", all.Select(x => x.Name))}");
                return 2;
            }
            chosen.Add(b);
        }
        if (chosen.Count == 0) chosen = all;

#if DEBUG
        Console.WriteLine("note: a Debug build; figures are only meaningful with -c Release");
#endif
        var summaries = new List<string>();
        bool failed = false;
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.Description}");
            string summary;
            try { summary = b.Run(); }
            catch (BenchmarkFailure e)
            {
                summary = $"{b.Name}: FAILED: {e.Message}";
                failed = true;
            }
            Console.WriteLine(summary);
            summaries.Add(summary);
        }
        if (chosen.Count > 1)
        {
            Console.WriteLine("== summary");
            foreach (var s in summaries) Console.WriteLine(s);
        }
        return failed ? 1 : 0;
    }
}

/// <summary>
/// One benchmark. Add a class deriving from this anywhere in the project (public, with a parameterless
/// constructor) and it can be run by its <see cref="Name"/>. <see cref="Run"/> warms up, measures,
/// may print details, and returns the one summary line, which starts with the name.
/// </summary>
public abstract class Benchmark
{
    public abstract string Name { get; }
    public abstract string Description { get; }
    public abstract string Run();

    internal static List<Benchmark> All()
    {
        var list = new List<Benchmark>();
        foreach (var t in typeof(Benchmark).Assembly.GetTypes())
            if (!t.IsAbstract && typeof(Benchmark).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                list.Add((Benchmark)Activator.CreateInstance(t)!);
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }
}

/// <summary>A benchmark whose work did not happen or whose target was missed: its summary says FAILED and the program exits with 1.</summary>
public sealed class BenchmarkFailure(string message) : Exception(message);

/// <summary>Time and allocations per frame of a repeated step.</summary>
public readonly record struct FrameFigures(int Frames, double MeanMs, double MedianMs, double WorstMs, double BytesPerFrame)
{
    public double FramesPerSecond => MeanMs > 0 ? 1000.0 / MeanMs : double.PositiveInfinity;

    public override string ToString() =>
        $"{MeanMs:0.000} ms/frame (median {MedianMs:0.000}, worst {WorstMs:0.000}), {BytesPerFrame:0.#} B/frame, {FramesPerSecond:0} frames/s";
}

public static class FrameMeter
{
    /// <summary>
    /// Runs <paramref name="step"/> for <paramref name="warmupFrames"/> unmeasured frames, then measures
    /// <paramref name="frames"/> frames: wall time of each, and bytes allocated on this thread over all of them.
    /// </summary>
    public static FrameFigures Measure(Action step, int warmupFrames, int frames)
    {
        for (int i = 0; i < warmupFrames; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new double[frames];
        long ticksToMs = Stopwatch.Frequency / 1000;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = (Stopwatch.GetTimestamp() - t0) / (double)ticksToMs;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double sum = 0, worst = 0;
        foreach (var t in times) { sum += t; worst = Math.Max(worst, t); }
        Array.Sort(times);
        return new FrameFigures(frames, sum / frames, times[frames / 2], worst, bytes / (double)frames);
    }
}
