/*
 * Measures what a frame of the real game costs in a window, and sets it against two simpler
 * frames. Run checks for a display and opens the window through InWindow, then Measure boots the
 * game and lets ScriptedPlay drive Window.Frame, which adds up ticks and bytes per stage while
 * Measuring is set. After a measured frame in play, ListCopy takes its draw list and replays it,
 * and a clear-only frame follows. The sums become averages only after the loop, where too few
 * casts or too many vertices end the run with a BenchmarkFailure. GarbageBenchmark uses InWindow
 * and Window too, without the stage sums.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Silkline.Desktop;
using Silkline.Game.Content;
using Silkline.Game.Sounds;
using Silkline.Platform.Audio;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using PColor = Silkline.Platform.Graphics.Color;

namespace Silkline.Benchmarks;

/// <summary>
/// The whole frame in the window (run it under xvfb-run where there is no screen), no frame cap: the game on
/// the busiest shipped level played by <see cref="ScriptedPlay"/>, stage by stage: update (the engine's frame),
/// draw-list build, render submit (our renderer turning the list into Raylib calls) and present (EndDrawing: the
/// batch drawn and the buffers swapped). Interleaved with each game frame, in the same window: a bare Raylib-cs
/// replay of a copy of that frame's draw list, and a frame that only clears and presents.
/// Work on both sides: every command of the same frame's list drawn into the same 540x960 window and presented.
/// The game frame also steps the game and builds the list, and its renderer letterboxes, nests clips, builds
/// strokes and fixes the winding of each triangle; the bare replay draws each command with the plainest Raylib
/// call (DrawTriangle per triangle, a colour and a vertex per corner of a gradient triangle, DrawSplineLinear for strokes, one scissor per clip).
/// </summary>
public sealed class FrameBenchmark : Benchmark
{
    /// <summary>
    /// The window has the size of the picture, so ListCopy can use the list's coordinates unscaled
    /// and needs only to flip y.
    /// </summary>
    const int Width = DesktopHost.WindowWidth, Height = DesktopHost.WindowHeight;
    const int WarmupFrames = 120, MeasuredFrames = 600;
    /// <summary>
    /// Vertices a frame on the busiest level (level 13, the scripted finger playing it) when the speed issue was
    /// filed: vector art cut into colour bands, outlines as bands of their own. The goal is half of it at most.
    /// </summary>
    const int AnchorVertices = 14_400;

    public override string Name => "frame";
    public override string Description => "the whole window frame on the busiest level, stage by stage, beside a bare Raylib-cs replay of the same list and a clear-only frame";

    enum Stage { Update, Build, Submit, Present }

    public override string Run()
    {
        if (!DisplayProbe.CanOpenDisplay()) throw new BenchmarkFailure(DisplayProbe.NoDisplayMessage);
        // A new name for each run keeps saved data of one run from reaching the next.
        var folder = Path.Combine(Path.GetTempPath(), "silkline-frame-" + Guid.NewGuid().ToString("N"));
        try { return InWindow(fonts => Measure(folder, fonts)); }
        finally
        {
            // Swallowing IOException keeps a failed clean-up from replacing the result or the real
            // failure. It also covers a folder that was never made, as when the window does not
            // open, because DirectoryNotFoundException derives from it.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs <paramref name="measure"/> in a window of the program's size, no frame cap, with the program's fonts.</summary>
    internal static T InWindow<T>(Func<RaylibFonts, T> measure)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the multisampling hint while it creates the window, so this has to come
        // before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Silkline frame benchmark");
        // This throws before the try is entered, so CloseWindow runs only for a window that did
        // open.
        if (!Raylib.IsWindowReady()) throw new BenchmarkFailure("the window did not open");
        // Zero means no frame cap. With a cap, EndDrawing would wait out the rest of the frame and
        // the present stage would include that idle time.
        Raylib.SetTargetFPS(0);
        try
        {
            // Declared inside the try so that the fonts are disposed before the finally closes the
            // window, while the graphics context their textures belong to still exists.
            using var fonts = RaylibFonts.Load();
            fonts.MakeMipmaps(); // as the program does after its first frame
            return measure(fonts);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    internal sealed class Window(Engine engine, RaylibRenderer renderer)
    {
        /// <summary>
        /// Slots 0 to 3 are update, build, submit and present. Measure pairs them by index with its
        /// own array of names, so both orders must change together.
        /// </summary>
        public readonly long[] Ticks = new long[4], Bytes = new long[4];
        public bool Measuring;
        public int Frames, Vertices;
        readonly Letterbox box = Letterbox.Fit(Width, Height);

        /// <summary>One game frame in the window, each stage timed while measuring.</summary>
        public void Frame()
        {
            // Five readings bound the four stages: each stage is the difference between two
            // neighbouring readings, so no time falls between stages. The byte counter covers
            // managed allocations of this thread only.
            long t0 = Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(HeadlessHost.FrameTime);
            long t1 = Stopwatch.GetTimestamp(), b1 = GC.GetAllocatedBytesForCurrentThread();
            // Reading this property is all that the build stage times, so moving the read would
            // shift its cost into another stage.
            var list = engine.DrawList;
            long t2 = Stopwatch.GetTimestamp(), b2 = GC.GetAllocatedBytesForCurrentThread();
            // BeginDrawing is counted in the submit stage along with the renderer's work.
            Raylib.BeginDrawing();
            renderer.Render(list, box);
            long t3 = Stopwatch.GetTimestamp(), b3 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            long t4 = Stopwatch.GetTimestamp(), b4 = GC.GetAllocatedBytesForCurrentThread();
            // Unmeasured frames do the same work up to here, so the warm-up exercises the same
            // path without adding to the sums.
            if (!Measuring) return;
            Ticks[0] += t1 - t0; Ticks[1] += t2 - t1; Ticks[2] += t3 - t2; Ticks[3] += t4 - t3;
            Bytes[0] += b1 - b0; Bytes[1] += b2 - b1; Bytes[2] += b3 - b2; Bytes[3] += b4 - b3;
            Vertices += renderer.VertexCount;
            Frames++;
        }
    }

    static string Measure(string folder, RaylibFonts fonts)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var levels = ScriptedPlay.BusiestLevels(content, 1);
        using var engine = new Engine(new EngineOptions
        {
            DataFolder = folder,
            WallClock = new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Local),
            ScreenWidth = Width,
            ScreenHeight = Height,
        });
        engine.TextMeasurer = fonts;
        engine.Module<PlatformServices>().UseDoubles();
        Silkline.Game.Content.Boot.Start(engine, content);
        // Made clips are made once, on first use. Loading them here keeps that work out of the
        // measured frames.
        foreach (var path in MadeSounds.Paths) Resources.Load<AudioClip>(path);
        var window = new Window(engine, new RaylibRenderer(fonts));
        // ScriptedPlay receives Window.Frame as its way to advance, so a frame it plays is also
        // drawn and presented.
        var play = new ScriptedPlay(engine, window.Frame, levels);
        play.Begin();
        for (int i = 0; i < WarmupFrames; i++) play.Frame();

        var copy = new ListCopy();
        long bareTicks = 0, clearTicks = 0, bareBytes = 0;
        // The play counters already include the warm-up. These starting values are subtracted
        // later so that only the measured stretch is reported.
        int bareFrames = 0, casts0 = play.Casts, ends0 = play.Restarts, losses0 = play.Losses;
        // The second collection frees objects whose finalizers ran after the first, so leftovers
        // of the boot and warm-up are less likely to be collected during a measured frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var parts = new PartMeter();
        var physics = engine.Module<Silkline.Platform.Physics.PhysicsWorld>();
        var steady = new SteadyFrames(physics);
        long aetherBytes = 0;
        engine.Probe = parts;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long aether0 = physics.AetherAllocatedBytes;
            steady.Before();
            // Measuring is on only around the game's own frame. The sums in Window therefore never
            // include the replay or the clear-only frame below.
            window.Measuring = true;
            bool edge = play.Frame();
            window.Measuring = false;
            // Out of play, the frame is dropped from the steady figures and gets no replay or
            // clear-only partner, so bareFrames can be lower than window.Frames.
            if (!play.Playing) { steady.Skip(); continue; }
            if (steady.After(edge))
            {
                // Keep has to run before the next engine step, because PartMeter clears its
                // per-frame figures when the next input part begins.
                parts.Keep();
                aetherBytes += physics.AetherAllocatedBytes - aether0;
            }
            // The copy is taken before the clock below starts, so its cost belongs to neither
            // side.
            copy.Take(engine.DrawList);

            long t0 = Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            copy.Replay(fonts);
            Raylib.EndDrawing();
            long t1 = Stopwatch.GetTimestamp();
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            // This frame shows how much of the other two is just clearing and presenting.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            bareTicks += t1 - t0;
            clearTicks += t2 - t1;
            bareFrames++;
        }
        engine.Probe = null;
        int casts = play.Casts - casts0;
        // Both counts are divisors below, so this check also rules out a division by zero.
        if (window.Frames == 0 || bareFrames == 0) throw new BenchmarkFailure("no frame of play was measured");
        if (casts < 5)
            throw new BenchmarkFailure($"only {casts} casts in {MeasuredFrames} frames ({play.Restarts - ends0} level ends, {play.Losses - losses0} lost): the finger did not play");

        // Converts a sum of ticks to microseconds per frame. At 10,000,000 ticks a second,
        // 60,000,000 ticks over 600 frames are 6 s in all, or 10,000 us a frame.
        double Us(long ticks, int frames) => ticks * 1e6 / Stopwatch.Frequency / frames;
        string[] names = ["update", "draw-list build", "render submit", "present"];
        double game = 0;
        var stages = new List<string>();
        for (int s = 0; s < 4; s++)
        {
            double us = Us(window.Ticks[s], window.Frames);
            game += us;
            stages.Add($"{names[s]} {us:0} us {window.Bytes[s] / (double)window.Frames:0.#} B");
        }
        double bare = Us(bareTicks, bareFrames), clear = Us(clearTicks, bareFrames);
        long gameBytes = window.Bytes[0] + window.Bytes[1] + window.Bytes[2] + window.Bytes[3];
        Console.WriteLine($"level {levels[0]}: {window.Frames} game frames measured, {casts} casts, {copy.Commands} commands in the last list");
        Console.WriteLine($"game frame {game:0} us: {string.Join(", ", stages)}");
        Console.WriteLine($"bare replay of the same list {bare:0} us ({bareBytes / (double)bareFrames:0.#} B); clear and present only {clear:0} us");
        // Play may have been measured without a single steady frame. The divisor is then 1 and the
        // sum 0, which gives 0 rather than NaN.
        double aetherPerFrame = aetherBytes / (double)Math.Max(1, steady.Count);
        Console.WriteLine($"{steady.Count} steady frames: {steady.BytesPerFrame:0.#} B/frame ({aetherPerFrame:0.#} B inside Aether's steps), {steady.Allocating} of them allocated; by part: {parts.Report()}");
        int vertices = window.Vertices / window.Frames;
        Console.WriteLine($"{vertices} vertices a frame submitted as triangles and rectangles");
        // Built before the vertex check so that a failure carries the same figures as a success.
        string summary = $"frame: {game / bare:0.00}x the bare replay ({game:0} us against {bare:0} us; clear-only {clear:0} us), " +
               $"{gameBytes / (double)window.Frames:0.#} B per frame ({steady.BytesPerFrame:0.#} per steady frame, {steady.BytesPerFrame - aetherPerFrame:0.#} outside Aether), " +
               $"{vertices} vertices per frame ({vertices / (double)AnchorVertices:0.00}x the {AnchorVertices} of the anchor, at most 0.50x)";
        // Doubling the average avoids halving the anchor: 7,200 vertices pass, as 14,400 is not
        // above the anchor, and 7,201 fail. The integer division above has already dropped any
        // fraction.
        if (vertices * 2 > AnchorVertices) throw new BenchmarkFailure($"{vertices} vertices a frame, more than half of the anchor's {AnchorVertices}; {summary}");
        return summary;
    }

    /// <summary>A copy of one frame's draw list, replayed with the plainest Raylib calls in a window the size of the picture.</summary>
    sealed class ListCopy
    {
        readonly List<DrawCommand> commands = new();
        readonly List<Vector2> vertices = new();
        readonly List<float> weights = new();
        /// <summary>
        /// Scratch space for polylines, kept between replays so that an outline allocates only when
        /// it is longer than any before it.
        /// </summary>
        Vector2[] strip = new Vector2[64];

        public int Commands => commands.Count;

        /// <summary>
        /// Replaces the previous copy. Clear keeps the lists' capacity, so they stop allocating
        /// once they have held the largest frame. Order is preserved because the commands refer to
        /// vertices and weights by index.
        /// </summary>
        public void Take(DrawList list)
        {
            commands.Clear();
            vertices.Clear();
            weights.Clear();
            for (int i = 0; i < list.Commands.Count; i++) commands.Add(list.Commands[i]);
            for (int i = 0; i < list.Vertices.Count; i++) vertices.Add(list.Vertices[i]);
            for (int i = 0; i < list.Weights.Count; i++) weights.Add(list.Weights[i]);
        }

        /// <summary>
        /// The list's y grows upwards from the bottom edge and Raylib's downwards from the top: in
        /// a window 960 high, y = 100 becomes 860.
        /// </summary>
        static Vector2 P(float x, float y) => new(x, Height - y);

        static Raylib_cs.Color C(PColor c) => RaylibRenderer.ToRaylib(c);

        public void Replay(RaylibFonts fonts)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Commands are drawn in list order, since later ones paint over earlier ones.
            foreach (var c in commands)
            {
                switch (c.kind)
                {
                    case DrawKind.Rect:
                        // The list gives the bottom edge and Raylib wants the top one, so the
                        // height is subtracted as well: y = 100 and h = 50 in a height of 960 give
                        // 810.
                        if (c.color == c.color2) Raylib.DrawRectangleRec(new Rectangle(c.x, Height - c.y - c.h, c.w, c.h), C(c.color));
                        else Raylib.DrawRectangleGradientV((int)c.x, (int)(Height - c.y - c.h), (int)c.w, (int)c.h, C(c.color), C(c.color2));
                        break;
                    case DrawKind.RoundedRect:
                        float shorter = MathF.Max(1e-3f, MathF.Min(c.w, c.h));
                        // Raylib takes roundness as a share of half the shorter side, not a
                        // radius. A 100 by 40 rectangle with size 10 gives 20 / 40 = 0.5. The
                        // lower bound on the shorter side prevents a division by zero, and the
                        // clamp limits a radius that is too large.
                        Raylib.DrawRectangleRounded(new Rectangle(c.x, Height - c.y - c.h, c.w, c.h), Math.Clamp(c.size * 2f / shorter, 0f, 1f), 0, C(c.color));
                        break;
                    case DrawKind.Circle: Raylib.DrawCircleV(P(c.x, c.y), c.size, C(c.color)); break;
                    // The radius in w is the middle of the band and size is its thickness: w = 20
                    // and size = 6 draw from 17 to 23. An inner radius below zero becomes 0, which
                    // fills the centre.
                    case DrawKind.Ring: Raylib.DrawRing(P(c.x, c.y), MathF.Max(0f, c.w - c.size * 0.5f), c.w + c.size * 0.5f, 0f, 360f, 0, C(c.color)); break;
                    // For a line, w and h hold the end point, not a width and height.
                    case DrawKind.Line: Raylib.DrawLineEx(P(c.x, c.y), P(c.w, c.h), c.size, C(c.color)); break;
                    case DrawKind.Triangles:
                        // The bound leaves out an incomplete last triangle: 7 vertices give two
                        // triangles and the seventh is ignored.
                        for (int i = c.vertexStart; i + 2 < c.vertexStart + c.vertexCount; i += 3)
                        {
                            var a = P(vertices[i].X, vertices[i].Y);
                            var b = P(vertices[i + 1].X, vertices[i + 1].Y);
                            var d = P(vertices[i + 2].X, vertices[i + 2].Y);
                            // Raylib culls triangles that are not counter-clockwise on screen.
                            // With y downwards, a positive cross product means clockwise: (0,0),
                            // (1,0), (0,1) gives 1, so the last two corners are swapped.
                            if ((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X) > 0f) (b, d) = (d, b);
                            Raylib.DrawTriangle(a, b, d, C(c.color));
                        }
                        break;
                    case DrawKind.GradientTriangles:
                        // DrawTriangle takes one colour for the whole triangle, so corners with
                        // their own colours go straight to Rlgl.
                        Rlgl.Begin(DrawMode.Triangles);
                        for (int i = c.vertexStart; i + 2 < c.vertexStart + c.vertexCount; i += 3)
                        {
                            int ib = i + 1, id = i + 2;
                            var a = P(vertices[i].X, vertices[i].Y);
                            var b = P(vertices[ib].X, vertices[ib].Y);
                            var d = P(vertices[id].X, vertices[id].Y);
                            // The indexes are swapped rather than the points, so each corner keeps
                            // its own weight and therefore its colour.
                            if ((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X) > 0f) (ib, id) = (id, ib);
                            foreach (int k in (ReadOnlySpan<int>)[i, ib, id])
                            {
                                var col = C(PColor.Lerp(c.color, c.color2, weights[k]));
                                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                                Rlgl.Vertex2f(vertices[k].X, Height - vertices[k].Y);
                            }
                        }
                        Rlgl.End();
                        break;
                    case DrawKind.Polyline:
                        // A closed line needs its first point again at the end, so 4 vertices make
                        // a strip of 5 points.
                        int n = c.vertexCount + (c.closed ? 1 : 0);
                        // The old contents can be dropped because the strip is refilled from the
                        // start for each polyline.
                        if (strip.Length < n) strip = new Vector2[n * 2];
                        for (int i = 0; i < c.vertexCount; i++) strip[i] = P(vertices[c.vertexStart + i].X, vertices[c.vertexStart + i].Y);
                        if (c.closed && c.vertexCount > 0) strip[n - 1] = strip[0];
                        // Fewer than two points make no segment. This also covers a closed line
                        // without vertices, where n is 1 and nothing was written to the strip.
                        if (n >= 2) Raylib.DrawSplineLinear(strip, n, c.size, C(c.color));
                        break;
                    case DrawKind.Text:
                        if (c.text != null) fonts.Draw(c.text, P(c.x, c.y), c.size, C(c.color), c.bold);
                        break;
                    case DrawKind.ClipBegin:
                        Raylib.BeginScissorMode((int)c.x, (int)(Height - c.y - c.h), (int)c.w, (int)c.h);
                        break;
                    case DrawKind.ClipEnd: Raylib.EndScissorMode(); break;
                }
            }
        }
    }
}
