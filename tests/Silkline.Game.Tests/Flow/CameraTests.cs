/*
 * Steps a booted game frame by frame and checks the main camera: its fitted size, how it follows
 * the hero, its zooms and the shake after a loss, plus the background, the map follower and the
 * frame rate label that go with it. Tests start a GameRun through Run, and most then call Scene,
 * which reloads the game scene and hands the camera its target. CameraWatch.Sway measures movement
 * over a stretch of frames and is also used by the hub tests. Expected timings assume 60 steps per
 * second.
 */
using System.Numerics;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Graphics;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;
using Silkline.Platform.Timing;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Tests.Flow;

/// <summary>Watches a transform over some frames.</summary>
static class CameraWatch
{
    /// <summary>Steps for a time and returns the farthest the transform got from where it started.</summary>
    public static float Sway(GameRun run, Transform t, float seconds)
    {
        var start = t.position;
        float far = 0f;
        // Rounded up to whole frames at 60 per second: 0.3 s gives 18 steps.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            run.Host.Step();
            // The maximum is kept, not the last distance, since a shake can end back at its start
            // and would then read as no movement.
            far = MathF.Max(far, Vector3.Distance(start, t.position));
        }
        return far;
    }
}

public class CameraTests
{
    /// <summary>
    /// beforeBoot is the place to change the screen, which must have its size before the camera
    /// first fits itself; afterBoot puts in the coded levels with two enemies.
    /// </summary>
    static GameRun Run(Action<Silkline.Platform.Hosting.Engine>? beforeBoot = null, bool heroShown = true) =>
        new(record: GameRun.RecordAt(2), beforeBoot: beforeBoot, afterBoot: e => GameRun.CodeLevels(e, 2, heroShown));

    /// <summary>Loads the game scene with the camera following the hero from its first frame, as the hero sets it up when enabled.</summary>
    static GameManager Scene(GameRun run)
    {
        run.ToGameScene();
        SceneManager.LoadScene(Silkline.Game.Content.Scenes.GameScene);
        run.Host.Step();
        // the hero stays where the test puts it: no touch control moving it
        SceneObject.FindObjectOfType<Silkline.Game.Characters.TouchMoveController>()!.enabled = false;
        // Set before the next step, so that the camera's update in that step already has a hero to
        // stand over.
        Follower.targetPlayer = GameManager.instance.characterBase.transform;
        run.Host.Step();
        return GameManager.instance;
    }

    /// <summary>
    /// Looked up anew at each use, because a scene load replaces the GameManager and its camera; a
    /// stored reference would point into the destroyed scene.
    /// </summary>
    static CameraController Follower => GameManager.instance._camera.GetComponent<CameraController>()!;
    static Transform Cam => GameManager.instance._camera.transform;
    static Transform Hero => GameManager.instance.characterBase.transform;

    /// <summary>
    /// The width margin compares screen pixels with frame units: 1000 - 5.625 = 994.375 leaves the
    /// size at 5, while 1006 - 5.625 = 1000.375 fits it. The fitted sizes here are 0.4 of the
    /// frame's height, so 10 gives 4 and 12 gives 4.8. The second case is wider than the frame only
    /// by rounding (0.76596 against 0.7659), so the ratio needs some tolerance.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5.625f, 10f, 5f)]   // the portrait reference: as wide as the frame
    [InlineData(1080, 1410, 7.659f, 10f, 5f)]   // the world's viewport at the reference, a frame a rounding narrower: still as wide
    [InlineData(1200, 1920, 5.625f, 10f, 4f)]   // relatively wider, and more than 1000 wider
    [InlineData(1000, 500, 5.625f, 10f, 5f)]    // relatively wider, but not 1000 wider
    [InlineData(1006, 500, 5.625f, 10f, 4f)]
    [InlineData(2400, 1080, 8f, 12f, 4.8f)]
    [InlineData(2400, 4000, 8f, 12f, 5f)]       // relatively narrower
    public void The_view_fits_the_frame_only_on_screens_relatively_wider_and_far_wider_than_it(int w, int h, float sx, float sy, float size) =>
        Assert.Equal(size, CameraController.FitSize(w, h, sx, sy, 5f), 4);

    [Theory]
    [InlineData(1080, 1920, 5f)]
    [InlineData(2400, 1080, 4f)]
    public void On_its_first_frame_the_camera_stands_over_the_hero_fitted_with_its_effect_hidden(int width, int height, float size)
    {
        using var log = Log.Capture();
        using var run = Run(e => { e.Screen.Width = width; e.Screen.Height = height; });
        var hub = Scene(run);
        // The height is the hero's exactly, so the first placement is a jump and not the gradual
        // follow of later frames.
        Assert.Equal(new Vector3(0f, Hero.position.Y, -10f), Cam.position);
        Assert.Equal(size, hub._camera.orthographicSize);
        // The flag stays true until the win zoom has ended; the win test waits for it to turn
        // false.
        Assert.True(Follower.isStopSize);
        Assert.False(Follower.fx_Skind_1.activeSelf);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_a_hero_to_follow_the_camera_keeps_its_place_and_still_sets_itself_up()
    {
        using var log = Log.Capture();
        using var run = Run(heroShown: false); // a hero not yet shown has not given the camera its target
        var hub = run.ToGameScene();
        Assert.Equal(new Vector3(0f, 0f, -10f), Cam.position);
        Assert.Equal(5f, hub._camera.orthographicSize);
        Assert.True(Follower.isStopSize);
        // Running on shows that a missing target does no harm in later frames either, neither
        // moving the camera nor logging an error.
        run.Host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 0f, -10f), Cam.position);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.Free, true)]
    [InlineData(GameState.Pause, true)]
    [InlineData(GameState.Lose, false)]
    public void The_camera_follows_the_hero_up_and_down_without_overshooting_except_in_Lose(GameState state, bool follows)
    {
        using var run = Run();
        var hub = Scene(run);
        hub.state = state;
        var start = Cam.position;
        // The sideways part of this move must be ignored; only the 3 units upward may reach the
        // camera.
        Hero.position = new Vector3(1.5f, start.Y + 3f, 0f);

        float last = start.Y;
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step();
            float y = Cam.position.Y;
            // Each frame must lie between the previous height and the hero's, which rules out both
            // overshoot and swinging back. In Lose it holds because the height stays equal to the
            // last one.
            Assert.True(y >= last && y <= Hero.position.Y, $"frame {i}: {y}");
            last = y;
        }
        Assert.Equal(start.X, Cam.position.X);
        Assert.Equal(start.Z, Cam.position.Z);
        if (follows) Assert.Equal(Hero.position.Y, Cam.position.Y, 3);
        else Assert.Equal(start.Y, Cam.position.Y);
    }

    [Fact]
    public void At_time_scale_0_the_camera_does_not_move()
    {
        using var run = Run();
        Scene(run);
        var start = Cam.position;
        Hero.position += new Vector3(0f, 2f, 0f);
        Time.timeScale = 0f;
        // These seconds pass in steps even though game time stands still, so the camera gets its
        // updates and still must not move.
        run.Host.RunSeconds(1f);
        Assert.Equal(start, Cam.position);
        // Restoring the scale proves the target was still set, and that only the stopped time held
        // the camera.
        Time.timeScale = 1f;
        run.Host.RunSeconds(1f);
        Assert.Equal(Hero.position.Y, Cam.position.Y, 3);
    }

    [Fact]
    public void A_win_zooms_from_5_to_2_over_2_s_once_following_the_hero_sideways_meanwhile()
    {
        using var run = Run();
        var hub = Scene(run);
        hub.StartLevel();
        Hero.position = new Vector3(1.5f, Hero.position.Y, 0f);
        // Brings the size to 6 first, so that a zoom starting from the current size would fail the
        // check just after the win.
        hub.Effect_Skind(5f, 6f, true, true, 1);
        run.Host.RunSeconds(0.3f);
        Assert.Equal(6f, hub._camera.orthographicSize);

        hub.WinLevel();
        // Taken after the win and before the next step, so the zoom's first frame counts toward
        // the elapsed time.
        double start = Time.time;
        run.Host.Step();
        Assert.InRange(hub._camera.orthographicSize, 4.9f, 5f); // from 5, whatever the size was
        // The small allowance keeps rounding in the summed frame times from costing an extra
        // frame. Halfway through, the size is 5 - 3 * 0.5 = 3.5.
        run.Host.RunUntil(() => Time.time - start >= 1.0 - 1e-4, 120);
        Assert.Equal(3.5f, hub._camera.orthographicSize, 1);
        run.Host.RunUntil(() => !Follower.isStopSize, 90);
        // The end may be seen up to one and a half frames late, which is 0.025 s.
        Assert.InRange(Time.time - start, 2.0 - 1e-3, 2.0 + 1.5 / 60);
        Assert.Equal(2f, hub._camera.orthographicSize);
        Assert.Equal(0f, Follower.elapsedTime);
        Assert.Equal(1.5f, Cam.position.X, 2);

        // Done once: the size stays, the follow goes on vertically only.
        Hero.position = new Vector3(-1f, Hero.position.Y - 2f, 0f);
        run.Host.RunSeconds(2f);
        Assert.Equal(2f, hub._camera.orthographicSize);
        // The hero has gone to x = -1, but the camera keeps the 1.5 it reached during the zoom.
        Assert.Equal(1.5f, Cam.position.X, 2);
        Assert.Equal(Hero.position.Y, Cam.position.Y, 3);
    }

    [Fact]
    public void A_skill_changes_the_size_over_0_25_s_from_exactly_its_start_and_shows_the_effect()
    {
        using var run = Run();
        var hub = Scene(run);
        hub.StartLevel();
        var sizes = new List<float>();
        // The third argument switches the effect on; the later call with false switches it off
        // again.
        hub.Effect_Skind(5f, 6f, true, true, 2);
        Assert.True(Follower.fx_Skind_1.activeSelf);
        sizes.Add(hub._camera.orthographicSize);
        // The cap of 60 samples ends the loop if the size never reaches exactly 6; the checks
        // below then fail instead of the test hanging.
        while (hub._camera.orthographicSize != 6f && sizes.Count < 60)
        {
            run.Host.Step();
            sizes.Add(hub._camera.orthographicSize);
        }
        Assert.Equal(5f, sizes[0]);
        Assert.Equal(6f, sizes[^1]);
        Assert.Equal(16, sizes.Count); // 15 frames of 1/60 s, then exactly the end
        for (int i = 1; i < sizes.Count; i++) Assert.True(sizes[i] > sizes[i - 1]);
        // The 15 frames above took 0.25 s, so 0.05 s more completes the background's 0.3 s. Its
        // scale of 1.2 is the same ratio as 6 to 5.
        run.Host.RunSeconds(0.05f); // the background takes 0.3 s
        Assert.Equal(new Vector3(1.2f, 1.2f, 0f), hub.backGorundController.transform.localScale);

        hub.Effect_Skind(6f, 5f, false, true, 2);
        Assert.False(Follower.fx_Skind_1.activeSelf);
        run.Host.RunSeconds(0.3f);
        Assert.Equal(5f, hub._camera.orthographicSize);
        Assert.Equal(new Vector3(1f, 1f, 0f), hub.backGorundController.transform.localScale);
    }

    [Fact]
    public void A_loss_stops_the_follow_and_the_shake_comes_back_to_rest_after_1_s()
    {
        using var run = Run();
        var hub = Scene(run);
        hub.StartLevel();
        run.Host.RunSeconds(0.5f);
        var rest = Cam.position;

        hub.LoseLevel();
        // Moved after the loss, so a follow that still ran would drag the camera down and break
        // the return to rest.
        Hero.position += new Vector3(0f, -3f, 0f);
        float sway = 0f;
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step();
            sway = MathF.Max(sway, Vector3.Distance(rest, Cam.position));
            Assert.Equal(rest.Z, Cam.position.Z);
        }
        // The lower bound proves that the camera shook at all; the upper one limits the shake to
        // 0.2 plus rounding.
        Assert.InRange(sway, 0.02f, 0.2f + 1e-4f);
        // The 60 frames above cover the whole second, and one more step is allowed for putting the
        // camera back exactly.
        run.Host.Step();
        Assert.Equal(rest, Cam.position);
        run.Host.RunSeconds(1f);
        Assert.Equal(rest, Cam.position);
    }

    [Fact]
    public void The_background_hangs_from_the_camera_and_the_map_follower_stands_at_the_screen_centre()
    {
        using var run = Run();
        var hub = Scene(run);
        var background = hub.backGorundController.transform;
        Assert.Same(Cam, background.parent);
        // World z 15 with the camera at -10 means a local offset of 25, the distance checked again
        // after the camera has moved.
        Assert.Equal(new Vector3(0f, Cam.position.Y, 15f), background.position);

        var map = SceneObject.FindObjectOfType<MapFollowScreenController>()!.transform;
        Assert.Equal(new Vector3(0f, Hero.position.Y, 0f), map.position); // 10 in front of the camera at z -10

        Hero.position += new Vector3(0f, 2f, 0f);
        run.Host.RunSeconds(1f);
        Assert.Equal(Cam.position.Y, background.position.Y, 4);
        Assert.Equal(25f, background.position.Z - Cam.position.Z, 4);
    }

    [Fact]
    public void The_frame_rate_display_shows_the_measured_rate_twice_a_second_and_stands_still_at_time_scale_0()
    {
        using var run = Run();
        Scene(run);
        var o = new SceneObject("FPS");
        var label = o.AddComponent<Label>();
        label.text = "old";
        var fps = o.AddComponent<ShowFPS>();
        run.Host.Step();
        Assert.Equal("", label.text);
        // Just past the first half second, so one measurement has been made.
        run.Host.RunSeconds(0.55f);
        Assert.Equal(("FPS: 60", 60), (label.text, fps.FramesPerSec));

        Time.timeScale = 0.5f; // half as many game seconds per frame: still 60 frames per real second
        // At half speed, 1.1 s of frames is 0.55 s of game time, long enough for a new measurement
        // even if the interval is counted in game time.
        run.Host.RunSeconds(1.1f);
        Assert.Equal("FPS: 60", label.text);

        Time.timeScale = 0f;
        // No measurement can give -1, so its survival over 2 s shows that nothing was refreshed.
        fps.FramesPerSec = -1;
        run.Host.RunSeconds(2f);
        Assert.Equal(-1, fps.FramesPerSec);
    }
}
