/*
 * Checks that a video player shows the right picture for the time played, over play, loop, pause
 * and stop. Setup builds a canvas, a raw image and a player with a clip of three plain colours.
 * Each test then moves the host's clock by whole frames, 60 to the second, and compares player
 * state with the colour in the draw list.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Video;
using Silkline.Platform.Widgets;

namespace Silkline.Platform.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// The position in this array is the frame number, so a drawn colour tells which frame is up:
    /// red 0, green 1, blue 2.
    /// </summary>
    static readonly Color[] FrameColors = [Color.red, Color.green, Color.blue];

    // Three pictures at 10 per second: a 0.3 s video.
    static (HeadlessHost, VideoPlayer, RawImage) Setup()
    {
        var host = new HeadlessHost();
        var frames = FrameColors.Select(c => ImageSource.Drawn(new Vector2(100, 100),
            (DrawList list, in ScreenQuad q, Color tint) => { var b = q.Bounds; list.FillRect(b.x, b.y, b.width, b.height, c * tint); })).ToList();
        var raw = Ui.Raw(Ui.Canvas(), "Video", Place.Center(0, 0, 200, 200));
        var player = new SceneObject("Player").AddComponent<VideoPlayer>();
        player.clip = VideoClip.FromFrames("tutorial", frames, 10f);
        player.targetImage = raw;
        return (host, player, raw);
    }

    /// <summary>
    /// Assert.Single also fails when nothing, or more than one thing, is drawn.
    /// </summary>
    static Color Shown(HeadlessHost host) => Assert.Single(host.Engine.DrawList.Commands).color;

    [Fact]
    public void Prepare_shows_the_first_picture_and_play_runs_on_real_time_in_a_loop()
    {
        var (host, player, raw) = Setup();
        using var _ = host;
        player.Prepare();
        Assert.True(player.isPrepared);
        Assert.Same(player.texture, raw.texture);
        host.Step();
        Assert.Equal(Color.red, Shown(host));

        // With game time stopped, only unscaled time can move the video: 7 frames are 0.117 s,
        // which is picture 1.
        host.Engine.Clock.TimeScale = 0f;
        player.Play();
        host.RunFrames(7);
        Assert.True(player.isPlaying);
        Assert.Equal(1, player.frame);
        Assert.Equal(Color.green, Shown(host));

        host.RunFrames(12); // 19 frames: 0.317 s, past the end: back at the start
        Assert.Equal(0, player.frame);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_picture_and_play_goes_on_from_there()
    {
        var (host, player, _) = Setup();
        using var __ = host;
        player.Play();
        host.RunFrames(13);
        player.Pause();
        double at = player.time;
        // Had the clock run on, 43 frames (0.717 s) would have looped round to green.
        host.RunFrames(30);
        Assert.False(player.isPlaying);
        Assert.True(player.isPaused);
        Assert.Equal(at, player.time);
        Assert.Equal(Color.blue, Shown(host));

        player.Play();
        host.Step();
        Assert.True(player.time > at);
    }

    [Fact]
    public void A_video_that_does_not_loop_stops_on_its_last_picture()
    {
        var (host, player, _) = Setup();
        using var __ = host;
        player.isLooping = false;
        player.Play();
        // 0.667 s is over twice the clip's length; a looping player would be back on picture 0.
        host.RunFrames(40);
        Assert.False(player.isPlaying);
        Assert.Equal(2, player.frame);
        Assert.Equal(Color.blue, Shown(host));
    }
}
