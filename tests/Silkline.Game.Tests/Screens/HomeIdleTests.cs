/*
 * Leaves the game on the home panel for 20 seconds at levels 2 to 6 and checks that the level is
 * neither started nor lost meanwhile. Pressing Play afterwards must still bring it into play.
 */
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;

namespace Silkline.Game.Tests.Screens;

public class HomeIdleTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_player_waiting_on_the_home_panel_does_not_lose_the_level(int level)
    {
        using var log = Log.Capture();
        using var run = new GameRun(record: GameRun.RecordAt(level, d => d.isTutorial = false));
        var hub = run.ToGameScene();
        run.Host.RunSeconds(20f);
        Assert.Equal(GameState.Free, hub.state);
        Assert.True(ScreenRun.Canvas.homePanelController.gameObject.activeSelf);
        // Checked apart from the state, so a lose panel opened without a state change would also
        // be caught.
        Assert.False(ScreenRun.Canvas.losePanelController.gameObject.activeSelf);

        // the level then starts as fresh as if Play had been pressed at once
        ScreenRun.Tap(run, ScreenRun.Canvas.homePanelController, "BtnPlay");
        run.Host.RunSeconds(1f);
        Assert.Equal(GameState.Playing, hub.state);
    }
}
