/*
 * Checks the overlay that the playing display shows over the first level while the tutorial is
 * pending. FirstLevel boots a run at the home panel and supplies the arrow and the replay button;
 * PressPlay then opens the display, and the tests follow the overlay from there. It grows in,
 * previews a video and offers a start button, which puts the level into play. Other cases cover a
 * tutorial that is not pending, a stopped game clock and a scene reload before the tutorial ends.
 */
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using Button = Silkline.Platform.Widgets.Button;
using Place = Silkline.Platform.Widgets.Place;
using Ui = Silkline.Platform.Widgets.Ui;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

public class TutorialPanelTests
{
    /// <summary>The first level of a new save at the home panel, with a tutorial arrow on the hero and a replay button on the display.</summary>
    sealed class FirstLevel : IDisposable
    {
        public readonly LogCapture log = Log.Capture();
        public readonly GameRun run;
        public GameManager hub = null!;
        public SceneObject arrow = null!;
        public Button replay = null!;
        public ServiceDoubles doubles = null!;

        public FirstLevel(int level = 1, bool tutorial = true)
        {
            // the outside services as doubles: the desktop app-open ad would cover the start button
            run = new GameRun(record: GameRun.RecordAt(level, d => d.isTutorial = tutorial),
                beforeBoot: e => doubles = e.Module<PlatformServices>().UseDoubles(),
                afterBoot: e => GameRun.CodeLevels(e, 2));
            ToScene();
        }

        /// <summary>
        /// Must be called again after a reload: hub, arrow and replay belong to one scene, so each
        /// is fetched or made anew.
        /// </summary>
        public void ToScene()
        {
            hub = run.ToGameScene();
            var arrowLine = hub.characterBase.touchMoveController.arrowLineController;
            // Adds an arrow only where the scene has none. It is then hidden, so that a later
            // active state comes from the start button.
            arrowLine.arrowTutorial ??= new SceneObject("arrowTutorial", arrowLine.transform);
            arrow = arrowLine.arrowTutorial;
            arrow.SetActive(false);
            replay = Ui.Button(Canvas.playingPanelController, "BtnReplay", Place.Center(0, 0, 10, 10), Silkline.Platform.Graphics.Color.white);
            replay.interactable = false; // as the display leaves it while the tutorial is pending
            Canvas.playingPanelController.replayBtn = replay;
        }

        /// <summary>Presses Play and runs the frame that opens the display; returns the overlay.</summary>
        public TutorialPanelController PressPlay()
        {
            Tap(run, Canvas.homePanelController, "BtnPlay");
            run.Host.Step();
            Assert.True(Canvas.playingPanelController.gameObject.activeSelf);
            return Overlay;
        }

        /// <summary>
        /// Looked up on each read, so after a reload it gives the new scene's overlay.
        /// </summary>
        public TutorialPanelController Overlay => Canvas.playingPanelController.tutorial.GetComponent<TutorialPanelController>()!;
        public Silkline.Platform.Hosting.HeadlessHost Host => run.Host;
        public int LevelStarts => doubles.Analytics.Events.Count(e => e.Name == "Start_Level_");

        public void Dispose()
        {
            run.Dispose();
            log.Dispose();
        }
    }

    static float ScaleOf(Component c) => c.transform.localScale.X;

    [Fact]
    public void With_the_tutorial_pending_Play_opens_the_overlay_which_grows_in_previews_its_video_and_then_offers_its_start_button()
    {
        using var t = new FirstLevel();
        var overlay = t.PressPlay();
        double opened = Time.time;
        double since() => Time.time - opened;

        Assert.Equal(GameState.Free, t.hub.state);
        Assert.True(overlay.gameObject.activeInHierarchy);
        Assert.False(overlay.gr_Tutorial.activeSelf);
        Assert.True(overlay.iconFake.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, overlay.rawVideo.transform.localScale);
        Assert.Equal(0f, ScaleOf(overlay.tutorialBtn));

        // the overlay grows in over 0.5 s; the preview plays from 0.15 s and pauses at 0.45 s, widened
        t.Host.RunSeconds(0.25f);
        Assert.InRange(ScaleOf(overlay), 0.1f, 0.99f);
        Assert.True(overlay.videoPlayer.isPlaying);
        // Now 0.55 s after opening, past the end of both the 0.5 s growth and the pause at 0.45 s.
        t.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, overlay.transform.localScale);
        Assert.Equal(new Vector3(1.13f, 1f, 1f), overlay.rawVideo.transform.localScale);
        Assert.True(overlay.videoPlayer.isPaused);

        t.Host.RunUntil(() => overlay.videoPlayer.isPlaying, 60 * 3);
        // The lower bound leaves room for rounding and the upper for about one frame, because a
        // timer is noticed at the first frame past its due time. The steps follow 1 s apart: the
        // video plays again at 0.65 s, iconFake goes at 1.65 s and the button starts to grow at
        // 2.65 s.
        Assert.InRange(since(), 0.65 - 1e-4, 0.65 + 1.1 / 60);
        t.Host.RunUntil(() => !overlay.iconFake.gameObject.activeSelf, 60 * 3);
        Assert.InRange(since(), 1.65 - 1e-4, 1.65 + 1.1 / 60);
        t.Host.RunUntil(() => ScaleOf(overlay.tutorialBtn) > 0f, 60 * 3);
        Assert.InRange(since(), 2.65 - 1e-4, 2.65 + 1.1 / 60);
        t.Host.RunSeconds(1f);
        Assert.Equal(Vector3.One, overlay.tutorialBtn.transform.localScale);

        t.Host.RunSeconds(5f);
        Assert.Equal(GameState.Free, t.hub.state); // only the start button starts the level
        Assert.Equal(0, t.LevelStarts);
        Assert.Empty(t.log.Errors);
    }

    [Fact]
    public void The_start_button_shows_the_arrow_then_hides_the_overlay_starts_the_level_and_shows_the_hint()
    {
        using var t = new FirstLevel();
        var overlay = t.PressPlay();
        // This is 0.35 s after the button began to grow at 2.65 s, so its scale is between 0 and
        // 1, and a press must already work.
        t.Host.RunSeconds(3f); // the button is still growing
        Assert.InRange(ScaleOf(overlay.tutorialBtn), 0.1f, 0.99f);
        int clicks = ClickSounds(t.run);

        Tap(t.run, overlay, "BtnStartTutorial");
        Assert.Equal(clicks + 1, ClickSounds(t.run));
        // The press itself only shows the arrow; hiding the overlay and starting the level wait
        // for the next frame.
        Assert.True(t.arrow.activeSelf);
        Assert.Equal(GameState.Free, t.hub.state);
        Assert.True(overlay.gameObject.activeSelf);

        t.Host.Step(); // 0.01 s later
        Assert.False(overlay.gameObject.activeSelf);
        Assert.Equal(GameState.Playing, t.hub.state);
        Assert.Equal(1, t.LevelStarts);
        Assert.True(overlay.gr_Tutorial.activeInHierarchy);
        Assert.True(t.replay.interactable);
        Assert.True(Player.instance.playerData.isTutorial); // the first release ends it, not the button

        overlay.HideHint();
        Assert.False(overlay.gr_Tutorial.activeSelf);
    }

    /// <summary>
    /// The last case keeps the flag set at level 2: a pending tutorial counts only at level 1.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void Without_a_pending_first_level_tutorial_the_overlay_stays_invisible(int level, bool tutorial)
    {
        using var t = new FirstLevel(level, tutorial);
        t.PressPlay();
        // 4 s covers the whole opening sequence, which would have brought up the start button at
        // 2.65 s.
        t.Host.RunSeconds(4f);

        Assert.True(Canvas.playingPanelController.tutorial.IsDestroyed); // the display drops it on its first frame
        Assert.False(t.arrow.activeSelf);
    }

    [Fact]
    public void The_preview_runs_on_real_time_while_the_grow_in_and_the_button_wait_on_game_time()
    {
        using var t = new FirstLevel();
        var overlay = t.PressPlay();
        Time.timeScale = 0f;

        t.Host.RunSeconds(3f);
        Assert.Equal(new Vector3(1.13f, 1f, 1f), overlay.rawVideo.transform.localScale);
        // Still paused after 3 s, although with game time running the video would play again at
        // 0.65 s: the real-time part ends at the pause, and the steps after it wait for game time.
        Assert.True(overlay.videoPlayer.isPaused);
        Assert.True(ScaleOf(overlay) < 0.2f);
        Assert.True(overlay.iconFake.gameObject.activeSelf);
        Assert.Equal(0f, ScaleOf(overlay.tutorialBtn));

        Time.timeScale = 1f;
        // 3.7 s is the 2.65 s wait for the button plus the time it needs to reach full size.
        t.Host.RunSeconds(3.7f);
        Assert.Equal(1f, ScaleOf(overlay.tutorialBtn));
    }

    [Fact]
    public void A_reload_before_the_first_release_brings_the_overlay_back()
    {
        using var t = new FirstLevel();
        var overlay = t.PressPlay();
        t.Host.RunSeconds(3.7f);
        Tap(t.run, overlay, "BtnStartTutorial");
        t.Host.Step();
        Assert.Equal(GameState.Playing, t.hub.state);

        t.ToScene(); // a replay reloads the game scene
        var again = t.PressPlay();
        // A different instance shows that the overlay was rebuilt with the scene; it is back
        // because the start button left the tutorial flag set.
        Assert.NotSame(overlay, again);
        Assert.Equal(GameState.Free, t.hub.state);
        t.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, again.transform.localScale);
    }
}
