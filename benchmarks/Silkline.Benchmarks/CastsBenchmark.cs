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
/// real game scene (input, physics, the characters, tweens, skeletons, widgets and the draw list as the
/// window would get it) while a level is in play. Reports how many times faster than real time the play
/// frames run, the casts made, and the bytes allocated per steady frame (in play, no touch began or
/// ended, the hero kept its state and animation and was not mirrored the frame before), part by part.
/// Fails when fewer than <see cref="MinimumCasts"/> casts happened: then the figures would describe
/// something other than play.
/// </summary>
public sealed class CastsBenchmark : Benchmark
{
    const float WarmupSeconds = 20f, MeasuredSeconds = 60f;
    const int LevelCount = 3;
    /// <summary>About one cast a second is what the finger makes; far fewer means it stopped playing.</summary>
    public const int MinimumCasts = 40;

    public override string Name => "casts";
    public override string Description => $"{MeasuredSeconds:0} s of scripted casts on the {LevelCount} busiest shipped levels, headless: speed over real time and allocations per frame";

    public override string Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "silkline-casts-" + Guid.NewGuid().ToString("N"));
        try { return Measure(folder); }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static string Measure(string folder)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var levels = ScriptedPlay.BusiestLevels(content, LevelCount);
        using var host = new HeadlessHost(new EngineOptions { DataFolder = folder, WallClock = new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Local) });
        // the outside services as their scriptable doubles: no probing of the machine's network each second
        host.Engine.Module<PlatformServices>().UseDoubles();
        Boot.Start(host.Engine, content);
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
        long playTicks = 0, allTicks = 0, aetherTicks = 0, aetherBytes = 0;
        var physics = host.Engine.Module<PhysicsWorld>();
        var steady = new SteadyFrames(physics);
        for (int i = 0; i < frames; i++)
        {
            long aether0 = physics.AetherTicks, aetherBytes0 = physics.AetherAllocatedBytes;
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
        }
        host.Engine.Probe = null;
        int casts = play.Casts - casts0, restarts = play.Restarts - restarts0, wins = play.Wins - wins0;

        double playSeconds = playTicks / (double)Stopwatch.Frequency, allSeconds = allTicks / (double)Stopwatch.Frequency;
        double realTime = playFrames * HeadlessHost.FrameTime / playSeconds;
        Console.WriteLine($"levels {string.Join(", ", levels)}: {casts} casts, {restarts} levels ended ({wins} won), {playFrames} of {frames} frames in play");
        Console.WriteLine($"play frames: {playSeconds * 1000:0} ms, {playFrames / playSeconds:0} frames/s, {realTime:0}x real time; all frames with the level loads: {frames * HeadlessHost.FrameTime / allSeconds:0}x");
        Console.WriteLine($"{steady.Count} steady frames: {steady.BytesPerFrame:0.#} B/frame, {steady.Allocating} of them allocated (worst {steady.Worst} B)");
        Console.WriteLine($"steady frames by part: {meter.Report()}");
        double aetherUs = aetherTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, steady.Count);
        double physicsRatio = meter.MicrosecondsPerFrame(FramePart.Physics) / aetherUs;
        Console.WriteLine($"physics stage {meter.MicrosecondsPerFrame(FramePart.Physics):0.0} us/frame, of it Aether's own steps {aetherUs:0.0} us " +
                          $"({aetherBytes / (double)Math.Max(1, steady.Count):0.#} B): {physicsRatio:0.00}x bare Aether");
        if (casts < MinimumCasts)
            throw new BenchmarkFailure($"casts: only {casts} casts in {MeasuredSeconds:0} s (at least {MinimumCasts} expected): the finger did not play");
        return $"casts: {realTime:0}x real time in play ({playFrames / playSeconds:0} frames/s), {casts} casts and {restarts} level ends in {MeasuredSeconds:0} s on levels {string.Join("/", levels)}, " +
               $"{steady.BytesPerFrame:0.#} B per steady frame ({steady.Allocating} of {steady.Count} allocating), physics stage {physicsRatio:0.00}x Aether's own steps";
    }
}
