/*
 * Checks skeleton animation: the order of events and completions, how tracks combine on the bones,
 * looping and holding, and playback on game time. Most tests drive an AnimationState by hand, with
 * Update to advance time and raise events and Apply to write the pose to a Skeleton. The last one
 * lets the headless host advance a SkeletonAnimation frame by frame. The expected numbers rest on
 * the animations that TestSkeleton.Build supplies, so a change there shifts them.
 */
using Silkline.Platform.Animation;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Timing = Silkline.Platform.Timing;

namespace Silkline.Platform.Tests.Animation;

public class AnimationStateTests
{
    /// <summary>
    /// Writes events and completions into one list, so their order relative to each other can be
    /// checked; a completion appears as "done".
    /// </summary>
    static (AnimationState state, List<string> log) Recording(SkeletonData data)
    {
        var state = new AnimationState(data);
        var log = new List<string>();
        state.Event += (_, e) => log.Add(e.Data.Name);
        state.Complete += _ => log.Add("done");
        return (state, log);
    }

    /// <summary>
    /// "attack" lasts 1 s and raises a at 0, b at 0.5 and end at 1. A loop that reaches 1 raises
    /// end, done and the a of the next pass in the same update. In "speeding up" the time goes
    /// 0.25, 0.75, 1.25, 2.25, which gives "a", "b", "end done a" and "b end done a". In the last
    /// case b falls in update 30 and end in update 60, so rounding in the sum of sixtieths may not
    /// move a key to a neighbouring update.
    /// </summary>
    public static TheoryData<string, bool, float[], float[], string> Plays => new()
    {
        // case; loop; seconds per update; state speed for each update; what each update raised ("|" between updates)
        { "loop in halves", true, [0.5f, 0.5f, 0.5f, 0.5f], [1f, 1f, 1f, 1f], "a b|end done a|b|end done a" },
        { "one long update crosses two passes", true, [2.25f], [1f], "a b end done a b end done a" },
        { "one-shot completes once", false, [0.6f, 0.6f, 0.6f], [1f, 1f, 1f], "a b|end done|" },
        { "speeding up", true, [0.25f, 0.25f, 0.25f, 0.25f], [1f, 2f, 2f, 4f], "a|b|end done a|b end done a" },
        { "held at speed 0", true, [0.5f, 0.5f, 0.5f], [1f, 0f, 1f], "a b||end done a" },
        { "one-shot at half speed", false, [1f, 1f, 1f], [0.5f, 0.5f, 0.5f], "a b|end done|" },
        { "sixtieths of a second add up to a pass", true, Sixtieths(61), Ones(61), "a" + new string('|', 29) + "b" + new string('|', 30) + "end done a|" },
    };

    static float[] Sixtieths(int n) { var a = new float[n]; Array.Fill(a, 1f / 60f); return a; }
    static float[] Ones(int n) { var a = new float[n]; Array.Fill(a, 1f); return a; }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Events_and_completions_come_in_time_order_across_passes_and_speeds(string name, bool loop, float[] deltas, float[] speeds, string expected)
    {
        var (state, log) = Recording(TestSkeleton.Build());
        state.SetAnimation(0, "attack", loop);
        var updates = new List<string>();
        for (int i = 0; i < deltas.Length; i++)
        {
            // Cleared before each update, so every entry of updates holds what that one update
            // raised, and an update that raised nothing gives an empty text between two bars.
            log.Clear();
            state.TimeScale = speeds[i];
            state.Update(deltas[i]);
            updates.Add(string.Join(" ", log));
        }
        // Assert.True is used so that the message can carry the name of the case.
        Assert.True(expected == string.Join("|", updates), $"{name}: got {string.Join("|", updates)}");
    }

    [Fact]
    public void A_listener_that_replaces_the_animation_ends_the_old_one_at_once()
    {
        var (state, log) = Recording(TestSkeleton.Build());
        // Added after the recorder's own listener, so "done" is already logged when the animation
        // is replaced.
        state.Complete += entry =>
        {
            if (entry.Animation.Name == "attack") state.SetAnimation(0, "swing", true);
        };
        state.SetAnimation(0, "attack", true);
        // 2.25 s would cross two passes of "attack". The replacement at the first completion
        // discards the remaining 1.25 s, so no second pass is logged and "swing" starts at time 0.
        state.Update(2.25f);
        Assert.Equal(["a", "b", "end", "done"], log);
        Assert.Equal("swing", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void Removed_and_destroyed_listeners_hear_nothing()
    {
        using var host = new HeadlessHost();
        var state = new AnimationState(TestSkeleton.Build());
        var heard = new List<string>();
        void OnComplete(TrackEntry e) => heard.Add("complete");
        state.Complete += OnComplete;
        state.Complete += OnComplete;
        state.Complete -= OnComplete; // removes one of the two
        var doomed = new SceneObject("doomed").AddComponent<Listener>();
        doomed.heard = heard;
        state.Event += doomed.OnEvent;
        SceneObject.Destroy(doomed.gameObject);
        // A frame runs before the animation plays, so the destruction has taken effect by then.
        host.Step();

        state.SetAnimation(0, "attack", false);
        state.Update(1f);
        // The one remaining OnComplete is heard once, and no "a", "b" or "end" appears from the
        // destroyed component.
        Assert.Equal(["complete"], heard);
        Assert.Equal(1, state.CompleteListenerCount);
    }

    /// <summary>
    /// A component with an instance method makes the component itself the delegate's target; a
    /// capturing lambda would have a closure as its target instead.
    /// </summary>
    sealed class Listener : Component
    {
        public List<string> heard = new();
        public void OnEvent(TrackEntry entry, Event e) => heard.Add(e.Data.Name);
    }

    [Fact]
    public void Track_one_overrides_the_bone_properties_it_keys_and_clearing_it_gives_them_back()
    {
        var data = TestSkeleton.Build();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "swing", true);
        state.SetAnimation(1, "aim", true);
        state.Update(0.1f);
        state.Apply(skeleton);
        var arm = skeleton.FindBone("arm")!;
        var body = skeleton.FindBone("body")!;
        // Keys are offsets from the setup pose, where the arm stands at 10. Track 1 replaces the
        // 30 of "swing" with its own 90; adding both would give 130.
        Assert.Equal(10f + 90f, arm.Rotation);
        Assert.Equal(1f, body.X); // track 0 still moves the body
        Assert.Equal("swing", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal("aim", state.GetCurrent(1)!.Animation.Name);

        state.ClearTrack(1);
        // No time passes between the two Apply calls, so the arm returns to the 30 that "swing"
        // has at 0.1 s.
        state.Apply(skeleton);
        Assert.Equal(10f + 30f, arm.Rotation);
        state.ClearTracks();
        state.Apply(skeleton);
        Assert.Equal(10f, arm.Rotation); // back in the setup pose
        Assert.Equal(0f, body.X);
    }

    [Fact]
    public void Keys_interpolate_linearly_loops_wrap_and_one_shots_hold_their_end()
    {
        var data = TestSkeleton.Build();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var wave = state.SetAnimation(0, "wave", true);
        state.Update(0.25f);
        state.Apply(skeleton);
        // World rotation is derived from the bones' local values, so it has to be recomputed after
        // Apply. The arm's local 40 degrees come out as about 33.9 in the world.
        skeleton.UpdateWorldTransform();
        Assert.Equal(10f + 30f, skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(1.25f, skeleton.FindBone("body")!.ScaleX, 3);
        // the body's uneven scale skews its child: the arm's 40 degrees are seen through (1.25, 1)
        Assert.Equal(MathF.Atan2(MathF.Sin(40f * MathF.PI / 180f), 1.25f * MathF.Cos(40f * MathF.PI / 180f)) * 180f / MathF.PI, skeleton.FindBone("arm")!.WorldRotationX, 3);

        state.Update(1f); // 1.25 s: a loop is at 0.25 again
        Assert.Equal(0.25f, wave.AnimationTime, 4);
        state.SetAnimation(0, "attack", false);
        // Three times the length of "attack": a one-shot stays at its last key, offset 90, and
        // does not wrap.
        state.Update(3f);
        state.Apply(skeleton);
        Assert.Equal(10f + 90f, skeleton.FindBone("arm")!.Rotation, 3);
        Assert.True(state.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void Durations_are_given_or_come_from_the_last_key_or_event()
    {
        var data = TestSkeleton.Build();
        Assert.Equal(1f, data.FindAnimation("attack")!.Duration);
        // A length of 0 is valid; the track test above plays this same animation as a loop.
        Assert.Equal(0f, data.FindAnimation("aim")!.Duration);
        Assert.Equal(1f, data.FindAnimation("wave")!.Duration);
        // An unknown name is refused when the animation is set, not at the next update, and the
        // message names it.
        var e = Assert.Throws<ArgumentException>(() => new AnimationState(data).SetAnimation(0, "fly", true));
        Assert.Contains("fly", e.Message);
    }

    [Fact]
    public void A_skeleton_plays_on_game_time_times_its_speed_in_the_animation_stage()
    {
        using var host = new HeadlessHost();
        var sa = new SceneObject("enemy").AddComponent<SkeletonAnimation>().Setup(TestSkeleton.Build());
        var frames = new List<(int frame, string what)>();
        sa.AnimationState.Event += (_, e) => frames.Add((host.Frame, e.Data.Name));
        sa.AnimationState.Complete += _ => frames.Add((host.Frame, "done"));
        sa.AnimationState.SetAnimation(0, "attack", true);

        host.RunFrames(60);              // 1 s at speed 1: "b" on the 30th frame, "end" and "done" on the 60th
        sa.timeScale = 2f;
        host.RunFrames(30);              // another pass in half the frames
        Timing.Time.timeScale = 0.5f;
        host.RunFrames(60);              // game time at half speed, skeleton at 2: one more pass
        Timing.Time.timeScale = 0f;
        host.RunFrames(30);              // nothing moves

        // A frame advances the skeleton by 1/60 s times both scales. At 2, b comes 15 frames into
        // the pass, on frame 75; at 2 times 0.5 it takes 30 frames again, which gives 120. Frames
        // 151 to 180 leave no entry because game time stands still.
        Assert.Equal(
            [(1, "a"), (30, "b"), (60, "end"), (60, "done"), (60, "a"), (75, "b"), (90, "end"), (90, "done"), (90, "a"), (120, "b"), (150, "end"), (150, "done"), (150, "a")],
            frames);
    }
}
