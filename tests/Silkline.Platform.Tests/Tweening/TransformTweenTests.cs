/*
 * Checks the tweens that move, shake, jump, rotate and scale a SceneObject's transform. Each test
 * starts a tween on a HeadlessHost, steps it by frames of 1/60 s and compares the transform with
 * hand-worked positions. Two rules recur: start values are read when the tween begins, after its
 * delay, and a tween writes just the axes it is meant for. World-space tweens must arrive at the
 * world point whatever the parent does.
 */
using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;

namespace Silkline.Platform.Tests.Tweening;

public class TransformTweenTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Shake_moves_within_its_strength_and_ends_exactly_at_rest(bool snapping, bool fadeOut)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera");
        var rest = new Vector3(0.3f, 4.7f, -10f);
        camera.transform.localPosition = rest;
        // Snapping rounds to whole units, where a strength of 0.2 would mostly vanish, so that
        // case shakes by 2.
        float strength = snapping ? 2f : 0.2f;
        var shake = camera.transform.ShakePosition(1f, strength, 10, 90f, snapping, fadeOut);

        float largest = 0, lateLargest = 0;
        // The shake lasts 60 frames. The loop stops at 59 so that the last step, which must write
        // the rest position, is checked apart.
        for (int frame = 1; frame < 60; frame++)
        {
            host.Step();
            var p = camera.transform.localPosition;
            Assert.Equal(rest.Z, p.Z);
            float off = new Vector2(p.X - rest.X, p.Y - rest.Y).Length();
            largest = Math.Max(largest, off);
            if (frame > 50) lateLargest = Math.Max(lateLargest, off);
            if (snapping) Assert.Equal(MathF.Round(p.X), p.X);
        }
        Assert.True(largest > strength * 0.5f, $"largest offset {largest}");
        // Without snapping the offset may reach 0.2 plus a sliver for float error. Rounding can
        // push a point outwards, so the snapped case is allowed 2 * 1.5 + 0.75 = 3.75.
        Assert.True(largest <= strength * (snapping ? 1.5f : 1.0001f) + (snapping ? 0.75f : 0f), $"largest offset {largest}");
        // Frames 51 to 59 are the last sixth of the shake, where a fading one must stay under 0.2
        // * 0.3 = 0.06.
        if (fadeOut && !snapping) Assert.True(lateLargest < strength * 0.3f, $"late offset {lateLargest}");
        host.Step();
        // The rest position is not made of whole numbers, so even a snapped shake must finish on
        // the unrounded value.
        Assert.Equal(rest, camera.transform.localPosition);
        Assert.False(shake.IsActive);
    }

    [Fact]
    public void Shake_starts_from_where_the_object_is_after_the_delay()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.transform.ShakePosition(0.5f, 0.5f).SetDelay(0.2f);
        host.RunFrames(6);
        // This comes 0.1 s into the 0.2 s delay. A shake that took its rest position when it was
        // made would bring the object back to the origin.
        o.transform.localPosition = new Vector3(2f, 3f, 0f);
        host.RunFrames(60);
        Assert.Equal(new Vector3(2f, 3f, 0f), o.transform.localPosition);
    }

    [Fact]
    public void Jump_arcs_above_the_line_touches_down_between_hops_and_ends_at_the_point()
    {
        using var host = new HeadlessHost();
        var coin = new SceneObject("coin");
        coin.transform.position = new Vector3(0f, 0f, 0f);
        var target = new Vector3(6f, 3f, 0f);
        coin.transform.JumpTo(target, 0.5f, 2, 1f);
        host.RunFrames(15); // a quarter: top of the first hop
        Assert.Equal(1.5f, coin.transform.position.X, 3);
        // A quarter of the way along the line gives Y = 3 * 0.25 = 0.75, and the top of the hop
        // adds its full height of 0.5.
        Assert.Equal(0.75f + 0.5f, coin.transform.position.Y, 3);
        host.RunFrames(15); // halfway: between the hops, on the line
        Assert.Equal(1.5f, coin.transform.position.Y, 3);
        host.RunFrames(30);
        Assert.Equal(target, coin.transform.position);
    }

    [Fact]
    public void Jump_to_a_point_under_a_parent_ends_at_the_world_point()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("spawn");
        parent.transform.position = new Vector3(-2f, 1f, 0f);
        parent.transform.localScale = new Vector3(2f);
        var coin = new SceneObject("coin", parent.transform);
        var goal = new SceneObject("gold counter");
        goal.transform.position = new Vector3(4f, 7f, 0f);
        // The goal in the parent's space is ((4 + 2) / 2, (7 - 1) / 2) = (3, 3). Mixing up the two
        // spaces would therefore end at a clearly different point.
        coin.transform.JumpTo(goal.transform.position, 0.3f, 1, 0.3f);
        host.RunFrames(18);
        Assert.Equal(4f, coin.transform.position.X, 4);
        Assert.Equal(7f, coin.transform.position.Y, 4);
    }

    [Fact]
    public void Rotation_takes_the_short_way_and_keeps_the_other_axes()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.transform.localEulerAngles = new Vector3(0f, 180f, 350f);
        o.transform.RotateLocalTo(20f, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        var e = o.transform.localEulerAngles;
        Assert.Equal(5f, e.Z, 2);     // 350 -> 380 through 365, not back through 185
        // One rotation can be written as several Euler triples, so Y is checked too, in case the
        // angles read back in another form.
        Assert.Equal(180f, e.Y, 2);
        host.RunFrames(15);
        Assert.Equal(20f, o.transform.localEulerAngles.Z, 2);
        Assert.Equal(180f, o.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void One_axis_moves_and_scales_leave_the_other_axes_to_other_tweens()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.transform.MoveLocalXTo(3f, 0.5f);
        // The Y tweens end at frame 15 while the X tweens go on to 30. If an X tween wrote a whole
        // vector from its own start, Y would fall back from its end value.
        o.transform.MoveLocalYTo(-2f, 0.25f);
        o.transform.ScaleXTo(2f, 0.5f);
        o.transform.ScaleYTo(0.5f, 0.25f);
        host.RunFrames(30);
        Assert.Equal(new Vector3(3f, -2f, 0f), o.transform.localPosition);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), o.transform.localScale);
    }

    [Fact]
    public void World_moves_follow_the_world_position_under_a_moving_parent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.transform);
        child.transform.MoveTo(new Vector3(5f, 5f, 0f), 0.5f);
        host.RunFrames(10);
        // The parent moves a third of the way through and takes the child along. A tween working
        // on local positions would end at (6, 4) in the world.
        parent.transform.position = new Vector3(1f, -1f, 0f);
        host.RunFrames(20);
        Assert.Equal(5f, child.transform.position.X, 4);
        Assert.Equal(5f, child.transform.position.Y, 4);
    }
}
