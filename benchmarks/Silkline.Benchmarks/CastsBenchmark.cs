using System.Diagnostics;
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Sdks;

namespace Silkline.Benchmarks;

/// <summary>
/// The game headless in a shipped arena, played by a scripted finger: press beside the hero, drag,
/// hold, release, fly, cling, again, for 60 s of game time. Reports how many times faster than real
/// time the frames run and the bytes allocated per frame: over all frames, and over the steady
/// frames (flight, hold and cling: no touch began or ended, the hero's state and animation stayed,
/// and it was not mirrored the frame before).
/// </summary>
public sealed class CastsBenchmark : Benchmark
{
    const int Level = 7;
    const float WarmupSeconds = 180f, MeasuredSeconds = 60f;

    public override string Name => "casts";
    public override string Description => $"{MeasuredSeconds:0} s of scripted casts in a shipped arena, headless: speed over real time and allocations per frame";

    /// <summary>Drag directions, in turn: walls, ceiling, runs along floor and walls.</summary>
    static readonly Vector2[] Directions =
    [
        new(1f, 0.4f), new(0.05f, 1f), new(-1f, -0.3f), new(-0.15f, -1f), new(-1f, 0.6f),
        new(-0.05f, 1f), new(0.2f, -1f), new(1f, -0.3f), new(0.05f, 1f), new(1f, 0.5f), new(0.1f, -1f),
    ];

    /// <summary>The scripted finger: one cast after another, each once the hero clings again.</summary>
    sealed class Finger(HeadlessHost host)
    {
        int step, phaseFrames, next;
        Vector2 from, to;

        public int Casts { get; private set; }

        /// <summary>Feeds this frame's touch and runs the frame; true when a touch began or ended in it.</summary>
        public bool Frame()
        {
            var hero = GameManager.instance.characterBase;
            var input = host.Engine.Input;
            bool edge = false;
            switch (step)
            {
                case 0: // wait for a cling, then press
                    if (hero.characterState != CharacterState.ClingWall || ++phaseFrames < 6) { input.Feed(false, input.PointerPosition); break; }
                    var at = hero.transform.position;
                    from = ScreenOf(new Vector2(at.X, at.Y + 0.3f));
                    var d = Vector2.Normalize(Directions[next++ % Directions.Length]);
                    to = ScreenOf(new Vector2(at.X + d.X, at.Y + 0.3f + d.Y));
                    input.Feed(true, from);
                    edge = true;
                    step = 1;
                    phaseFrames = 0;
                    break;
                case 1: // drag over 8 frames, then hold for 12
                    phaseFrames++;
                    input.Feed(true, Vector2.Lerp(from, to, MathF.Min(1f, phaseFrames / 8f)));
                    if (phaseFrames >= 20) step = 2;
                    break;
                default: // release
                    input.Feed(false, to);
                    edge = true;
                    Casts++;
                    step = 0;
                    phaseFrames = 0;
                    break;
            }
            host.Step();
            return edge;
        }

        static Vector2 ScreenOf(Vector2 world)
        {
            var s = Camera.main!.WorldToScreenPoint(new Vector3(world, 0f));
            return new Vector2(s.X, s.Y);
        }
    }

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
        using var host = new HeadlessHost(new EngineOptions { DataFolder = folder, WallClock = new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Local) });
        // the outside services as their scriptable doubles: no probing of the machine's network each second
        host.Engine.Module<PlatformServices>().UseDoubles();
        Boot.Start(host.Engine, Path.Combine(AppContext.BaseDirectory, "content"));

        // a player past the tutorial at the benchmark's level; past the loading bar, then play
        host.RunUntil(() => LoaderLevel.tween != null, 10, "the loading bar to start");
        Player.instance.playerData.item[ItemID.level] = Level;
        Player.instance.playerData.isTutorial = false;
        LoaderLevel.tween!.Complete();
        host.RunUntil(() => GameManager.instance != null && GameManager.instance.characterBase != null, 30, "the game scene");
        host.RunFrames(30);
        Silkline.Game.Screens.CanvasManager.instance.homePanelController.ButtonPlaying();
        host.Step();
        if (GameManager.instance.state != GameState.Playing) throw new InvalidOperationException("the level did not start");

        var finger = new Finger(host);
        int warmup = (int)(WarmupSeconds / HeadlessHost.FrameTime), frames = (int)(MeasuredSeconds / HeadlessHost.FrameTime);
        for (int i = 0; i < warmup; i++) finger.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var hero = GameManager.instance.characterBase;
        var animation = hero.skeleton.AnimationState;
        int casts = finger.Casts, steady = 0, steadyAllocating = 0;
        long steadyBytes = 0, worstSteady = 0;
        var scale = hero.transform.localScale;
        bool scaleChanged = false;
        long total0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            var state = hero.currentState;
            var entry = animation.GetCurrent(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool edge = finger.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // a frame with an event: a touch began or ended, the state or the animation changed, or the
            // hero was mirrored in the frame before (its collider is rebuilt in this frame's physics)
            bool quiet = !edge && !scaleChanged && ReferenceEquals(state, hero.currentState) && ReferenceEquals(entry, animation.GetCurrent(0));
            var now = hero.transform.localScale;
            scaleChanged = now != scale;
            scale = now;
            if (!quiet) continue;
            steady++;
            steadyBytes += bytes;
            if (bytes > 0) steadyAllocating++;
            worstSteady = Math.Max(worstSteady, bytes);
        }
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long totalBytes = GC.GetAllocatedBytesForCurrentThread() - total0;
        casts = finger.Casts - casts;

        double realTime = MeasuredSeconds / seconds;
        double perFrame = totalBytes / (double)frames;
        double perSteady = steady == 0 ? 0 : steadyBytes / (double)steady;
        Console.WriteLine($"{frames} frames ({MeasuredSeconds:0} s of game time) in {seconds * 1000:0} ms: {frames / seconds:0} frames/s, {realTime:0}x real time");
        Console.WriteLine($"{casts} casts; {totalBytes} B allocated, {perFrame:0.#} B/frame over all frames");
        Console.WriteLine($"{steady} steady frames: {perSteady:0.#} B/frame, {steadyAllocating} of them allocated (worst {worstSteady} B)");
        Console.WriteLine($"{frames - steady} event frames: {(totalBytes - steadyBytes) / (double)Math.Max(1, frames - steady):0} B/frame (state objects, animation entries, the landing routine, the mirrored hero's collider rebuilt)");
        return $"casts: {realTime:0}x real time ({frames / seconds:0} frames/s), {casts} casts in {MeasuredSeconds:0} s, " +
               $"{perSteady:0.#} B per steady frame ({steadyAllocating} of {steady} allocating), {perFrame:0.#} B/frame over all frames";
    }
}
