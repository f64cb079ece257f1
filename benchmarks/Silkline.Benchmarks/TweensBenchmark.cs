/*
 * Measures the per-frame cost of endless tweens and looping skeletons by timing two headless
 * hosts, one idle and one loaded. Run times the idle host first, as the baseline, then fills the
 * second through AddTweens and AddSkeletons before FrameMeter steps it. The load comes from a
 * fixed seed and index arithmetic, so its mix stays the same from run to run.
 */
using Silkline.Platform.Animation;
using System.Numerics;
using Silkline.Desktop.Demos;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;

namespace Silkline.Benchmarks;

/// <summary>1,000 looping tweens of mixed kinds (and, later, 20 animated skeletons) stepped in a headless host.</summary>
public sealed class TweensBenchmark : Benchmark
{
    const int TweenCount = 1000;
    /// <summary>
    /// Stepped before FrameMeter collects garbage and starts counting, which keeps first-use costs
    /// out of the figures.
    /// </summary>
    const int WarmupFrames = 3000;
    const int MeasuredFrames = 6000;

    public override string Name => "tweens";
    public override string Description => $"{TweenCount} running tweens of mixed kinds, frame time and allocations";

    /// <summary>The receiver of value tweens and property tweens that are not on a transform.</summary>
    sealed class Gauge : Component
    {
        public float fill;
        public int count;
        /// <summary>
        /// Unlike the other two fields this one is also read: its tween takes a getter and a
        /// setter.
        /// </summary>
        public Color color;
        public void SetFill(float v) => fill = v;
        public void SetCount(int v) => count = v;
    }

    public override string Run()
    {
        // the bare frame: an engine with nothing to do
        FrameFigures empty;
        // Disposed before the loaded host is created, so the two engines never overlap.
        using (var bare = new HeadlessHost())
            empty = FrameMeter.Measure(bare.Step, WarmupFrames, MeasuredFrames);

        using var host = new HeadlessHost();
        var module = host.Engine.Module<TweenModule>();
        AddTweens(host);
        AddSkeletons(host);

        var figures = FrameMeter.Measure(host.Step, WarmupFrames, MeasuredFrames);
        // Read after the measured frames, so the summary reports tweens still running then, not
        // the number requested.
        int alive = module.ActiveCount;
        Console.WriteLine($"empty frame: {empty}");
        Console.WriteLine($"with tweens: {figures}");
        return $"tweens: {alive} tweens and {SkeletonCount} skeletons, {figures.MeanMs:0.000} ms/frame (empty frame {empty.MeanMs:0.000} ms), " +
               $"{figures.BytesPerFrame:0.#} B/frame (empty frame {empty.BytesPerFrame:0.#}), {figures.FramesPerSecond:0} frames/s";
    }

    static void AddTweens(HeadlessHost host)
    {
        // Each object draws x, y and then duration from this one sequence; an extra or reordered
        // draw changes the values of the objects after it.
        var rng = new Random(7);
        var eases = Enum.GetValues<Ease>();
        for (int i = 0; i < TweenCount; i++)
        {
            var o = new SceneObject("t" + i);
            o.transform.position = new Vector3(rng.NextSingle() * 10f - 5f, rng.NextSingle() * 10f - 5f, 0f);
            var tr = o.transform;
            // Between 0.5 and 2, so the loops do not all restart together.
            float d = 0.5f + rng.NextSingle() * 1.5f;
            var ease = eases[i % eases.Length];
            // Eleven kinds in rotation: 1000 is 90 * 11 + 10, so kinds 0 to 9 get 91 tweens and
            // the sequence gets 90.
            Tween t = (i % 11) switch
            {
                0 => tr.MoveTo(new Vector3(3f, -2f, 0f), d).SetLoops(-1, LoopType.Yoyo),
                1 => tr.MoveLocalXTo(4f, d).SetLoops(-1),
                2 => tr.ScaleTo(1.5f, d).SetLoops(-1, LoopType.Yoyo),
                3 => tr.ScaleYTo(0.5f, d).SetLoops(-1),
                4 => tr.RotateLocalTo(170f, d).SetLoops(-1, LoopType.Yoyo),
                5 => Tween.Value(0f, 1f, d, o.AddComponent<Gauge>().SetFill).SetLoops(-1),
                6 => Tween.Value(0, 500, d, o.AddComponent<Gauge>().SetCount).SetLoops(-1, LoopType.Yoyo),
                7 => Tween.To(o.AddComponent<Gauge>(), static g => g.color, static (g, c) => g.color = c, new Color(1f, 0.2f, 0.1f, 0.5f), d).SetLoops(-1, LoopType.Yoyo),
                8 => tr.ShakePosition(d, 0.3f).SetLoops(-1),
                9 => tr.JumpTo(new Vector3(-2f, 1f, 0f), 0.6f, 2, d).SetLoops(-1, LoopType.Yoyo),
                _ => new Sequence()
                    .Append(tr.MoveLocalYTo(2f, d * 0.5f))
                    .Join(tr.ScaleXTo(1.2f, d * 0.5f))
                    .AppendInterval(0.1f)
                    .Append(tr.MoveLocalYTo(-2f, d * 0.5f))
                    .SetLoops(-1),
            };
            // The shake, jump and sequence kinds keep the easing they were built with.
            if (i % 11 is not (8 or 9 or 10)) t.SetEase(ease);
            // 200 tweens; 5 and 11 share no factor, so these fall across all the kinds.
            if (i % 5 == 0) t.SetRealTime();
        }
    }

    // ---- 20 animated skeletons, each looping its wave ----
    const int SkeletonCount = 20;

    static void AddSkeletons(HeadlessHost host)
    {
        var data = GraphicsDemo.FigureData();
        for (int i = 0; i < SkeletonCount; i++)
        {
            var figure = new SceneObject("figure" + i).AddComponent<SkeletonAnimation>().Setup(data);
            // Five columns by integer arithmetic: figure 13 gets x = 3 - 2 = 1 and y = 2 - 2 = 0.
            figure.transform.position = new Vector3(i % 5 - 2f, i / 5 - 2f, 0f);
            // Runs from 0.5 to 1.45, so the figures are at different points of the wave.
            figure.timeScale = 0.5f + i * 0.05f;
            figure.AnimationState.SetAnimation(0, "wave", true);
        }
        // the world drawing of the skeletons counts too
        new SceneObject("Camera").AddComponent<Camera>();
    }
}
