using System.Diagnostics;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Sounds;
using Silkline.Platform.Audio;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Sdks;

namespace Silkline.Benchmarks;

/// <summary>
/// The game headless, played by <see cref="ScriptedPlay"/> on the busiest shipped levels (each loaded
/// again when it is won or lost) for 60 s of frames after a warm-up. Work measured: every frame of the
/// real game scene (input, physics, the characters, tweens, skeletons, widgets; no draw list, as nothing
/// draws it) while a level is in play. Reports how many times faster than real time the play frames run,
/// the casts made, the bytes allocated per steady frame part by part (see <see cref="SteadyFrames"/>),
/// and the physics stage against the time Aether's own steps of the same bodies took inside it.
/// The seeded engine makes each session the same work. Sessions are first played until the runtime has
/// settled its compiled code (see <see cref="JitSettling"/>); the machine may be shared, so the fastest of
/// the <see cref="Sessions"/> after that is reported. Fails when fewer than <see cref="MinimumCasts"/> casts happened:
/// then the figures would describe something other than play.
/// </summary>
public sealed class CastsBenchmark : Benchmark
{
    const float WarmupSeconds = 20f, MeasuredSeconds = 60f;
    const int LevelCount = 3, Sessions = 5, MaxWarmupSessions = 40;
    /// <summary>About one cast a second is what the finger makes; far fewer means it stopped playing.</summary>
    public const int MinimumCasts = 40;

    public override string Name => "casts";
    public override string Description => $"{MeasuredSeconds:0} s of scripted casts on the {LevelCount} busiest shipped levels, headless: speed over real time and allocations per frame";

    public override string Run()
    {
        var levels = ScriptedPlay.BusiestLevels(ContentFolder, LevelCount);
        string warm = JitSettling.WarmUp(() => Session(levels), MaxWarmupSessions);
        Figures? best = null;
        var factors = new List<string>();
        var ratios = new List<string>();
        for (int s = 0; s < Sessions; s++)
        {
            var f = Session(levels);
            factors.Add($"{f.RealTime:0}x");
            ratios.Add($"{f.PhysicsRatio:0.00}x");
            if (best == null || f.RealTime > best.RealTime) best = f;
        }

        var b = best!;
        Console.WriteLine($"sessions to warm up: {warm}");
        Console.WriteLine($"levels {string.Join(", ", levels)}: {b.Casts} casts, {b.Ends} levels ended ({b.Wins} won), {b.PlayFrames} of {b.Frames} frames in play");
        Console.WriteLine($"play frames {b.RealTime:0}x real time (sessions: {string.Join(", ", factors)}); all frames with the level loads: {b.WithLoads:0}x");
        Console.WriteLine($"{b.Steady.Count} steady frames: {b.Steady.BytesPerFrame:0.#} B/frame, {b.Steady.Allocating} of them allocated (worst {b.Steady.Worst} B)");
        Console.WriteLine($"steady frames by part: {b.Parts.Report()}");
        Console.WriteLine($"physics stage {b.PhysicsUs:0.00} us/frame; the game's contact and trigger handlers in it {b.CallbackUs:0.00} us; Aether's own steps {b.AetherUs:0.00} us ({b.AetherBytes:0.#} B); " +
                          $"our sweeps of continuous bodies (Aether's own sweep is off) {b.SweepUs:0.00} us: the stage without the handlers {b.PhysicsRatio:0.00}x bare Aether (sessions: {string.Join(", ", ratios)})");
        if (b.Casts < MinimumCasts)
            throw new BenchmarkFailure($"only {b.Casts} casts in {MeasuredSeconds:0} s (at least {MinimumCasts} expected): the finger did not play");
        return $"casts: {b.RealTime:0}x real time in play, {b.Casts} casts and {b.Ends} level ends in {MeasuredSeconds:0} s on levels {string.Join("/", levels)}, " +
               $"{b.Steady.BytesPerFrame:0.#} B per steady frame ({b.Steady.Allocating} of {b.Steady.Count} allocating; {b.Steady.BytesPerFrame - b.AetherBytes:0.#} B outside Aether), " +
               $"physics stage (without the game's handlers) {b.PhysicsRatio:0.00}x Aether's own steps";
    }

    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    sealed record Figures(int Frames, int PlayFrames, double RealTime, double WithLoads, int Casts, int Ends, int Wins,
                          SteadyFrames Steady, PartMeter Parts, double PhysicsUs, double AetherUs, double AetherBytes, double CallbackUs, double SweepUs)
    {
        /// <summary>The physics stage without the game's own contact and trigger handlers, against Aether's steps in it.</summary>
        public double PhysicsRatio => (PhysicsUs - CallbackUs) / AetherUs;
    }

    static Figures Session(int[] levels)
    {
        var folder = Path.Combine(Path.GetTempPath(), "silkline-casts-" + Guid.NewGuid().ToString("N"));
        try { return Session(folder, levels); }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static Figures Session(string folder, int[] levels)
    {
        using var host = new HeadlessHost(new EngineOptions { DataFolder = folder, WallClock = new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Local) });
        // the outside services as their scriptable doubles: no probing of the machine's network each second
        host.Engine.Module<PlatformServices>().UseDoubles();
        Boot.Start(host.Engine, ContentFolder);
        // made clips are made on their first play, once per run: made here, so that no measured frame holds that one-time work
        foreach (var path in MadeSounds.Paths) Resources.Load<AudioClip>(path);
        var play = new ScriptedPlay(host.Engine, host.Step, levels);
        play.Begin();

        int warmup = (int)(WarmupSeconds / HeadlessHost.FrameTime), frames = (int)(MeasuredSeconds / HeadlessHost.FrameTime);
        // every chosen level played once, so that its sounds and pieces are made before measuring
        for (int i = 0; i < warmup || play.Restarts < levels.Length; i++) play.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var meter = new PartMeter();
        host.Engine.Probe = meter;
        int casts0 = play.Casts, restarts0 = play.Restarts, wins0 = play.Wins, playFrames = 0;
        long playTicks = 0, allTicks = 0, aetherTicks = 0, aetherBytes = 0, callbackTicks = 0, sweepTicks = 0;
        var physics = host.Engine.Module<PhysicsWorld>();
        var steady = new SteadyFrames(physics);
        for (int i = 0; i < frames; i++)
        {
            long aether0 = physics.AetherTicks, aetherBytes0 = physics.AetherAllocatedBytes, callbacks0 = physics.CallbackTicks, sweep0 = physics.SweepTicks;
            steady.Before();
            long t0 = Stopwatch.GetTimestamp();
            bool edge = play.Frame();
            long ticks = Stopwatch.GetTimestamp() - t0;
            allTicks += ticks;
            if (!play.Playing) { steady.Skip(); continue; }
            playFrames++;
            playTicks += ticks;
            if (!steady.After(edge)) continue;
            meter.Keep();
            aetherTicks += physics.AetherTicks - aether0;
            aetherBytes += physics.AetherAllocatedBytes - aetherBytes0;
            callbackTicks += physics.CallbackTicks - callbacks0;
            sweepTicks += physics.SweepTicks - sweep0;
        }
        host.Engine.Probe = null;

        double playSeconds = playTicks / (double)Stopwatch.Frequency, allSeconds = allTicks / (double)Stopwatch.Frequency;
        int counted = Math.Max(1, steady.Count);
        return new Figures(frames, playFrames, playFrames * HeadlessHost.FrameTime / playSeconds, frames * HeadlessHost.FrameTime / allSeconds,
            play.Casts - casts0, play.Restarts - restarts0, play.Wins - wins0, steady, meter,
            meter.MicrosecondsPerFrame(FramePart.Physics), aetherTicks * 1e6 / Stopwatch.Frequency / counted, aetherBytes / (double)counted,
            callbackTicks * 1e6 / Stopwatch.Frequency / counted, sweepTicks * 1e6 / Stopwatch.Frequency / counted);
    }
}
