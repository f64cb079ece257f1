using Silkline.Desktop;
using Silkline.Game.Sounds;
using Silkline.Platform.Audio;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Sdks;

namespace Silkline.Benchmarks;

/// <summary>
/// Bytes allocated per steady frame of play (see <see cref="SteadyFrames"/>) on the busiest shipped level, the
/// finger of <see cref="ScriptedPlay"/> casting, against the target of none; fails when either side allocates.
/// Work on both sides: the same seeded game booted on that level and played by the same finger, every frame of the
/// game scene (input, physics, the characters, tweens, skeletons, widgets). Headless nothing draws, so no draw
/// list is built; in the window (under xvfb-run where there is no screen) each frame's draw list is also built,
/// rendered through Raylib and presented. Figures are the mean over the steady frames, with Aether's own share
/// beside them.
/// </summary>
public sealed class GarbageBenchmark : Benchmark
{
    const int WarmupFrames = 600, HeadlessFrames = 3600, WindowFrames = 900;
    /// <summary>Bytes per steady frame allowed on either side.</summary>
    const double Target = 0;

    public override string Name => "garbage";
    public override string Description => "bytes per steady frame of scripted play on the busiest level, headless and in the window, against none";

    readonly record struct Side(string Name, SteadyFrames Steady, double AetherBytes, int Casts, PartMeter Parts)
    {
        public override string ToString() =>
            $"{Name} {Steady.BytesPerFrame:0.#} B per steady frame ({AetherBytes:0.#} inside Aether's steps; {Steady.Allocating} of {Steady.Count} steady frames allocated, worst {Steady.Worst} B; {Casts} casts)";
    }

    public override string Run()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        int level = ScriptedPlay.BusiestLevels(content, 1)[0];
        var headless = Headless(content, level);
        Console.WriteLine(headless);
        Console.WriteLine($"  by part: {headless.Parts.Report()}");
        if (!DisplayProbe.CanOpenDisplay()) throw new BenchmarkFailure($"{headless}; the window: {DisplayProbe.NoDisplayMessage}");
        var window = FrameBenchmark.InWindow(fonts => InWindow(content, level, fonts));
        Console.WriteLine(window);
        Console.WriteLine($"  by part: {window.Parts.Report()}");
        string summary = $"garbage on level {level}: {headless}; {window}";
        if (headless.Steady.BytesPerFrame > Target || window.Steady.BytesPerFrame > Target)
            throw new BenchmarkFailure($"{summary}: above the target of {Target:0} B");
        return summary;
    }

    static Side Headless(string content, int level)
    {
        using var host = new HeadlessHost(Options(window: false));
        return Play("headless", host.Engine, host.Step, content, level, HeadlessFrames);
    }

    static Side InWindow(string content, int level, RaylibFonts fonts)
    {
        using var engine = new Engine(Options(window: true));
        engine.TextMeasurer = fonts;
        var window = new FrameBenchmark.Window(engine, new RaylibRenderer(fonts));
        return Play("in the window", engine, window.Frame, content, level, WindowFrames);
    }

    static EngineOptions Options(bool window)
    {
        var folder = Path.Combine(Path.GetTempPath(), "silkline-garbage-" + Guid.NewGuid().ToString("N"));
        var clock = new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Local);
        return window
            ? new EngineOptions { DataFolder = folder, WallClock = clock, ScreenWidth = DesktopHost.WindowWidth, ScreenHeight = DesktopHost.WindowHeight }
            : new EngineOptions { DataFolder = folder, WallClock = clock };
    }

    /// <summary>Boots the game, plays the level past the warm-up, then counts the steady frames' bytes.</summary>
    static Side Play(string name, Engine engine, Action frame, string content, int level, int frames)
    {
        try
        {
            // the outside services as their scriptable doubles; made clips made before any frame is measured
            engine.Module<PlatformServices>().UseDoubles();
            Silkline.Game.Content.Boot.Start(engine, content);
            foreach (var path in MadeSounds.Paths) Resources.Load<AudioClip>(path);
            var play = new ScriptedPlay(engine, frame, [level]);
            play.Begin();
            for (int i = 0; i < WarmupFrames || play.Restarts < 1; i++) play.Frame();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            var physics = engine.Module<PhysicsWorld>();
            var steady = new SteadyFrames(physics);
            var parts = new PartMeter();
            engine.Probe = parts;
            int casts = play.Casts;
            long aether = 0;
            for (int i = 0; i < frames; i++)
            {
                long aether0 = physics.AetherAllocatedBytes;
                steady.Before();
                bool edge = play.Frame();
                if (!play.Playing) { steady.Skip(); continue; }
                if (!steady.After(edge)) continue;
                parts.Keep();
                aether += physics.AetherAllocatedBytes - aether0;
            }
            engine.Probe = null;
            if (steady.Count == 0) throw new BenchmarkFailure($"{name}: no steady frame of play");
            return new Side(name, steady, aether / (double)steady.Count, play.Casts - casts, parts);
        }
        finally
        {
            try { Directory.Delete(engine.DataFolder, recursive: true); } catch (IOException) { }
        }
    }
}
