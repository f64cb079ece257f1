/*
 * Checks TweenAnimation, the component that turns a list of TweenClip settings into running tweens
 * on its object. Most tests use the same coin: an endless back-and-forth rotation and a delayed
 * scale, advanced by frames of 1/60 s. Play, Pause, Rewind and Restart act on the clips together,
 * and IsPlaying stays true while any of them still runs. Destroying the component ends its tweens
 * but leaves the object's values where they are.
 */
using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;

namespace Silkline.Platform.Tests.Tweening;

public class TweenAnimationTests
{
    /// <summary>
    /// The rotation covers 30 degrees in 0.5 s, or 1 degree per frame. The scale waits 0.3 s and
    /// takes 0.25 s, so it ends at frame 33. The caller owns the returned host and has to dispose
    /// it.
    /// </summary>
    static (HeadlessHost, SceneObject, TweenAnimation) Coin(bool autoPlay)
    {
        var host = new HeadlessHost();
        var coin = new SceneObject("coin");
        var anim = coin.AddComponent<TweenAnimation>()
            .Add(new TweenClip { kind = TweenKind.LocalRotate, to = new Vector3(0, 0, 30f), duration = 0.5f, ease = Ease.Linear, loops = -1, loopType = LoopType.Yoyo, autoPlay = autoPlay })
            .Add(new TweenClip { kind = TweenKind.Scale, to = new Vector3(1.5f), duration = 0.25f, delay = 0.3f, autoPlay = autoPlay });
        return (host, coin, anim);
    }

    [Fact]
    public void Autoplay_clips_play_from_the_first_frame_and_pause_holds_them()
    {
        var (host, coin, anim) = Coin(autoPlay: true);
        using var _ = host;
        // At 0.25 s the scale still has 0.05 s of its delay left, so the pause below has to hold a
        // waiting tween as well as a moving one.
        host.RunFrames(15);
        Assert.True(anim.IsPlaying);
        Assert.Equal(15f, coin.transform.localEulerAngles.Z, 2);

        anim.Pause();
        Assert.False(anim.IsPlaying);
        host.RunFrames(60);
        Assert.Equal(15f, coin.transform.localEulerAngles.Z, 2);
        Assert.Equal(Vector3.One, coin.transform.localScale); // still in its delay when paused

        anim.Play();
        // 15 + 30 = 45 played frames, as the 60 paused ones do not count. That is past the scale's
        // end at frame 33.
        host.RunFrames(30);
        Assert.Equal(new Vector3(1.5f), coin.transform.localScale);
        Assert.Equal(15f, coin.transform.localEulerAngles.Z, 2); // 0.75 s in: on the way back
        Assert.True(anim.IsPlaying); // the endless loop goes on
    }

    [Fact]
    public void Clips_without_autoplay_wait_for_play()
    {
        var (host, coin, anim) = Coin(autoPlay: false);
        using var _ = host;
        host.RunFrames(30);
        Assert.False(anim.IsPlaying);
        Assert.Equal(0f, coin.transform.localEulerAngles.Z);
        anim.Play();
        host.RunFrames(15);
        Assert.Equal(15f, coin.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Restart_and_rewind_go_back_to_the_start_values()
    {
        var (host, coin, anim) = Coin(autoPlay: true);
        using var _ = host;
        host.RunFrames(40);
        Assert.Equal(new Vector3(1.5f), coin.transform.localScale);

        // The scale has already finished here, so Rewind has to reach completed tweens too. It
        // writes the start values at once, without a frame, and leaves the clips stopped.
        anim.Rewind();
        Assert.Equal(Vector3.One, coin.transform.localScale);
        Assert.Equal(0f, coin.transform.localEulerAngles.Z, 3);
        host.RunFrames(20);
        Assert.Equal(Vector3.One, coin.transform.localScale);
        Assert.False(anim.IsPlaying);

        anim.Restart();
        host.RunFrames(36); // 0.6 s: the scale is done, the rotation 0.1 s on its way back
        Assert.Equal(new Vector3(1.5f), coin.transform.localScale);
        // 30 degrees less 0.1 s at 60 degrees per second is 24. The scale's delay ran again as
        // well: 0.3 + 0.25 = 0.55 s, still within the 0.6 s.
        Assert.Equal(24f, coin.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Destroying_the_component_kills_its_tweens()
    {
        var (host, coin, anim) = Coin(autoPlay: true);
        using var _ = host;
        host.RunFrames(5);
        // The tweens are copied to a list first, so they can be checked once the component is
        // gone.
        var tweens = anim.Tweens.ToList();
        SceneObject.Destroy(anim);
        host.Step();
        Assert.All(tweens, t => Assert.False(t.IsActive));
        // The angle is read after the step in which the component is destroyed, since the rotation
        // may still move during that frame.
        var angle = coin.transform.localEulerAngles.Z;
        host.RunFrames(10);
        Assert.Equal(angle, coin.transform.localEulerAngles.Z);
    }

    [Fact]
    public void Custom_clips_use_the_generic_core()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var probe = o.AddComponent<TweenTests.Probe>();
        o.AddComponent<TweenAnimation>().Add(new TweenClip
        {
            kind = TweenKind.Custom,
            duration = 0.5f,
            create = t => Tween.To(t.gameObject.GetComponent<TweenTests.Probe>()!, static p => p.f, static (p, v) => p.f = v, 2f, 0.5f),
            loops = 2,
            loopType = LoopType.Yoyo,
        });
        host.RunFrames(30);
        Assert.Equal(2f, probe.f, 4);
        host.RunFrames(30);
        Assert.Equal(0f, probe.f);
    }
}
