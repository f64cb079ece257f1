/*
 * Checks how a Sequence places tweens, gaps and callbacks on one timeline and drives them as a
 * single tween. Each test makes a HeadlessHost, builds a sequence, advances the host by frames of
 * 1/60 s and compares values with those worked out from the timeline. Building must be finished
 * before the first frame, since a started sequence takes no more items. Once appended, an item
 * obeys its sequence: completing, killing, looping or changing the clock is done on the outside
 * and reaches the items from there.
 */
using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;

namespace Silkline.Platform.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_interval_and_callback_run_at_their_times()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var done = new Dictionary<string, double>();
        void At(string name) => done[name] = host.Engine.Clock.time;

        // NaN stands for "not seen yet", so the OnUpdate below stores just the first position C
        // writes.
        float cStart = float.NaN;
        // The timeline is A 0 to 0.5, B joined to A's start 0 to 0.25, C 0.5 to 1.0, D inserted at
        // 0.25 until 0.75, then a gap until 1.5 and the callback there. D ends before C does, so
        // it does not lengthen the sequence.
        var seq = new Sequence()
            .Append(a.transform.MoveLocalXTo(1f, 0.5f).OnComplete(() => At("A")))
            .Join(b.transform.ScaleTo(2f, 0.25f).OnComplete(() => At("B")))
            .Append(a.transform.MoveLocalXTo(3f, 0.5f).OnUpdate(() => { if (float.IsNaN(cStart)) cStart = a.transform.localPosition.X; })
                .SetEase(Ease.Linear).OnComplete(() => At("C")))
            .Insert(0.25f, b.transform.MoveLocalYTo(-1f, 0.5f).OnComplete(() => At("D")))
            .AppendInterval(0.5f)
            .AppendCallback(() => At("callback"));
        seq.OnComplete(() => At("sequence"));

        Assert.Equal(1.5f, seq.Duration, 5);
        host.RunFrames(100);

        Assert.Equal(0.25, done["B"], 3);
        Assert.Equal(0.5, done["A"], 3);
        Assert.Equal(0.75, done["D"], 3);
        Assert.Equal(1.0, done["C"], 3);
        Assert.Equal(1.5, done["callback"], 3);
        Assert.Equal(1.5, done["sequence"], 3);
        // The check rounds to one decimal. Had C's first update come a whole frame into its move,
        // it would give 1 + 2 / 30 = 1.067, which rounds to 1.1 and fails.
        Assert.Equal(1f, cStart, 1); // C started where A ended
        Assert.Equal(new Vector3(3f, 0f, 0f), a.transform.localPosition);
        Assert.Equal(new Vector3(0f, -1f, 0f), b.transform.localPosition);
        Assert.Equal(new Vector3(2f), b.transform.localScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Joined_value_tween_and_move_run_together_and_end_exactly()
    {
        using var host = new HeadlessHost();
        var panel = new SceneObject("panel");
        panel.transform.localPosition = new Vector3(0, -852f, 0);
        float alpha = -1;
        var log = new List<string>();
        var seq = new Sequence()
            .Append(Tween.Value(0f, 1f, 0.2f, v => alpha = v))
            .Join(panel.transform.MoveLocalYTo(0f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("shown"));
        // Six frames are 0.1 s of 0.2 s. The linear move is then near -426, while the value tween
        // keeps the default ease and is further on, near 0.75.
        host.RunFrames(6);
        Assert.InRange(alpha, 0.1f, 0.99f);
        Assert.InRange(panel.transform.localPosition.Y, -600f, -300f); // halfway
        host.RunFrames(6);
        Assert.Equal(1f, alpha);
        Assert.Equal(0f, panel.transform.localPosition.Y);
        Assert.Equal(["shown"], log);
    }

    [Fact]
    public void Completing_a_sequence_finishes_every_item_and_runs_each_callback_once()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var log = new List<string>();
        var seq = new Sequence()
            .Append(o.transform.MoveLocalXTo(2f, 1f).OnComplete(() => log.Add("move")))
            .AppendCallback(() => log.Add("callback"))
            .Append(o.transform.ScaleTo(3f, 1f).SetDelay(0.5f).OnComplete(() => log.Add("scale")))
            .OnComplete(() => log.Add("sequence"));
        host.RunFrames(10);
        // The move is only 10 frames in and the scale has not begun, so both must jump to their
        // ends, in timeline order. The second call and the 200 frames after it must add nothing to
        // the log.
        seq.Complete();
        seq.Complete();
        host.RunFrames(200);
        Assert.Equal(["move", "callback", "scale", "sequence"], log);
        Assert.Equal(new Vector3(2f, 0, 0), o.transform.localPosition);
        Assert.Equal(new Vector3(3f), o.transform.localScale);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_items_and_runs_nothing_more()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        int calls = 0;
        var move = o.transform.MoveLocalXTo(2f, 1f).OnComplete(() => calls++);
        var seq = new Sequence().Append(move).AppendCallback(() => calls++);
        host.RunFrames(10);
        seq.Kill();
        // The position is taken after Kill and not compared with an end value: a killed move stays
        // wherever it had got to.
        float x = o.transform.localPosition.X;
        host.RunFrames(100);
        Assert.Equal(0, calls);
        Assert.False(move.IsActive);
        Assert.Equal(x, o.transform.localPosition.X);
    }

    [Fact]
    public void Restart_loops_rewind_the_items_and_run_callbacks_every_pass()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        int passes = 0, moves = 0;
        var seq = new Sequence()
            .Append(o.transform.MoveLocalXTo(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => moves++))
            .Append(o.transform.MoveLocalXTo(2f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => passes++)
            .SetLoops(3);
        // One pass lasts 0.5 s, or 30 frames. At 0.1 s into the second pass the first move is at
        // 0.1 / 0.25 = 0.4, which holds only if it was rewound to start from 0 again.
        host.RunFrames(36); // 0.6 s: second pass, 0.1 s in
        Assert.Equal(1, passes);
        Assert.Equal(1, moves);
        Assert.Equal(0.4f, o.transform.localPosition.X, 3);
        // 36 + 54 = 90 frames, the end of the third pass. The item's own OnComplete has then run
        // once per pass, like the callback.
        host.RunFrames(54);
        Assert.Equal(3, passes);
        Assert.Equal(3, moves);
        Assert.Equal(2f, o.transform.localPosition.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_the_start()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        // 0.255 s items, so that the way back crosses from one item into the other between frames
        new Sequence()
            .Append(o.transform.MoveLocalXTo(1f, 0.255f).SetEase(Ease.Linear))
            .Append(o.transform.MoveLocalXTo(2f, 0.255f).SetEase(Ease.Linear))
            .Join(o.transform.MoveLocalYTo(1f, 0.255f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // A pass lasts 0.51 s, so 0.14 s back from the end is 0.37 s into it. That is 0.115 s into
        // the second pair: 0.115 / 0.255 = 0.451, added to 1 for X.
        host.RunFrames(39); // 0.65 s: 0.14 s back from the end
        Assert.Equal(1.451f, o.transform.localPosition.X, 3);
        Assert.Equal(0.451f, o.transform.localPosition.Y, 3);
        host.RunFrames(7); // the first frame back in the first move: the second one is put back first
        // After 46 frames, 1.02 - 0.7667 = 0.2533 s of the way back is left, and 0.2533 / 0.255 =
        // 0.9935. Putting the second move back after the first had written would leave X at 1.
        Assert.Equal(0.9935f, o.transform.localPosition.X, 3);
        Assert.Equal(0f, o.transform.localPosition.Y);
        host.RunFrames(5); // 0.85 s
        Assert.Equal(0.6667f, o.transform.localPosition.X, 3);
        // This makes 62 frames, or 1.033 s, just past the 1.02 s that both passes take.
        host.RunFrames(11);
        Assert.Equal(Vector3.Zero, o.transform.localPosition);
    }

    [Fact]
    public void Items_are_driven_by_the_sequence_and_a_started_sequence_is_closed()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var inner = o.transform.MoveLocalXTo(1f, 0.5f);
        var seq = new Sequence().Append(inner);
        inner.Complete(); // control goes through the sequence
        Assert.True(inner.IsActive);
        // A tween that already belongs to one sequence cannot be put into a second, as two drivers
        // would move it.
        Assert.Throws<ArgumentException>(() => new Sequence().Append(inner));
        // The first frame starts the sequence, and from then on Append throws.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(o.transform.ScaleTo(2f, 1f)));
        // This tween runs on its own after the next step, so a sequence can no longer take it
        // over.
        var running = o.transform.ScaleTo(2f, 1f);
        host.Step();
        Assert.Throws<ArgumentException>(() => new Sequence().Append(running));
    }

    [Fact]
    public void Sequence_on_real_time_ignores_the_time_scale_and_nested_sequences_run()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        int done = 0;
        var inner = new Sequence().Append(o.transform.MoveLocalXTo(1f, 0.25f)).AppendCallback(() => done++);
        // Real time is set on the outer sequence alone, and the nested one must follow it. With
        // the time scale at 0, game time stands still; the two parts need 0.25 + 0.25 s, which is
        // the 30 frames run.
        new Sequence().Append(inner).Append(o.transform.MoveLocalYTo(1f, 0.25f)).SetRealTime();
        host.Engine.Clock.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(1f, 1f, 0f), o.transform.localPosition);
    }
}
