/*
 * Checks the loading screen's delayed reload of the game scene by counting how often the scene is
 * built. CountedRun registers a counting builder and enters the scene, so tests start at one build
 * and a single reload makes two. The tests cover the delay in game time, an early reload asked for
 * from outside, and the blocking of touches on the panels below.
 */
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

public class LoadingScreenTests
{
    /// <summary>A run that counts the builds of the game scene.</summary>
    sealed class CountedRun : IDisposable
    {
        public readonly GameRun run;
        public int builds;

        public CountedRun(int level = 7)
        {
            // Registers the game scene with a builder that counts and then does the real build;
            // without the inner call the scene would stay empty.
            run = Run(level, afterBoot: e => e.Scenes.Register(Silkline.Game.Content.Scenes.GameScene, 1, s =>
            {
                builds++;
                Silkline.Game.Content.Scenes.BuildGameScene(s);
            }));
            run.ToGameScene();
            Assert.Equal(1, builds);
        }

        public void Dispose() => run.Dispose();
    }

    [Fact]
    public void Opening_sets_IsOpen_and_reloads_the_game_scene_once_2_game_seconds_later()
    {
        using var c = new CountedRun();
        var host = c.run.Host;
        var screen = Canvas.loadingScreenController;
        Assert.False(screen.IsOpen);
        var hub = GameManager.instance;

        screen.Open();
        Assert.True(screen.IsOpen);
        double opened = Time.time;
        // At half speed the 2 game seconds take about 4 s of host time, so a delay counted in real
        // time would fall below the range asserted next.
        Time.timeScale = 0.5f;
        host.RunUntil(() => c.builds == 2, 60 * 10);
        Assert.InRange(Time.time - opened, 2.0 - 1e-4, 2.0 + 1.5 / 60);

        // Running on past the reload shows that it does not repeat.
        host.RunSeconds(3f);
        Assert.Equal(2, c.builds);
        Assert.True(hub.IsDestroyed);
        Assert.NotSame(hub, GameManager.instance);
        Assert.False(Canvas.loadingScreenController.IsOpen); // the new scene's screen has not been shown
        Assert.Equal("test_level_7", GameManager.instance.levelClone.name); // the same level again
    }

    [Fact]
    public void The_delay_stands_still_at_time_scale_0()
    {
        using var c = new CountedRun();
        Canvas.loadingScreenController.Open();
        Time.timeScale = 0f;
        c.run.Host.RunSeconds(5f);
        Assert.Equal(1, c.builds);
        Time.timeScale = 1f;
        c.run.Host.RunUntil(() => c.builds == 2, 60 * 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_reload_asked_by_the_ads_layer_comes_at_once_and_the_scene_loads_once(int calls)
    {
        using var c = new CountedRun();
        var screen = Canvas.loadingScreenController;
        screen.Open();
        c.run.Host.RunSeconds(0.5f);
        // Open's own 2 s delay still has 1.5 s to go here. The 3 s run at the end passes that
        // moment, so a leftover timer or a second call that loaded again would raise the count to
        // 3.
        for (int i = 0; i < calls; i++) screen.DelayLoadScreenLevel();
        c.run.Host.Step();
        Assert.Equal(2, c.builds);
        c.run.Host.RunSeconds(3f);
        Assert.Equal(2, c.builds);
    }

    [Fact]
    public void The_screen_covers_the_panels_below_and_takes_their_touches()
    {
        using var c = new CountedRun();
        var home = Canvas.homePanelController;
        Canvas.loadingScreenController.Open();
        // Aimed at where Play lies under the loading screen. The step afterwards gives Play's
        // short delay time to act, had the tap reached it.
        Tap(c.run, home, "BtnPlay");
        c.run.Host.Step();
        Assert.True(home.gameObject.activeSelf);
        Assert.Equal(GameState.Free, GameManager.instance.state);
    }
}
