using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Logging;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Screens.ScreenRun;
using static Silkline.Game.Tests.Screens.WinRun;

namespace Silkline.Game.Tests.Screens;

public class WinPanelTests
{
    [Fact]
    public void The_panel_waits_3_s_then_tells_the_win_reveals_the_claim_and_shows_the_decline_about_5_s_in()
    {
        using var log = Log.Capture();
        using var w = new WinRun(level: 31);
        int wins = 0;
        GameEvent.OnPlayerWin.Add(() => wins++);
        var win = w.WinLevel();
        var playing = Canvas.playingPanelController;

        void Hidden()
        {
            Assert.Equal(0, wins);
            Assert.Equal(0f, ScaleOf(win.posScale));
            Assert.Equal(0f, ScaleOf(win.noADSBtn));
            Assert.False(Shown(win.fx));
            Assert.True(Shown(playing));
            Assert.Empty(w.Events("Level_Win"));
        }
        w.Host.Step();
        Hidden();
        w.Host.RunSeconds(2.95f);
        Hidden();

        w.Host.RunSeconds(0.1f);
        Assert.Equal(1, wins);
        Assert.False(Shown(playing));
        Assert.Equal([("Win_Level_", "31")], w.Events("Level_Win"));
        Assert.Contains("win", w.PlayedClips());
        Assert.InRange(ScaleOf(win.posScale), 0.01f, 0.99f);
        Assert.False(Shown(win.fx));

        w.Host.RunSeconds(0.5f);
        Assert.Equal(1f, ScaleOf(win.posScale));
        Assert.True(Shown(win.fx));
        Assert.False(Shown(win.GroupNewSkin));
        w.Host.RunSeconds(1.4f);
        Assert.Equal(0f, ScaleOf(win.noADSBtn));
        w.Host.RunSeconds(0.6f);
        Assert.Equal(1f, ScaleOf(win.noADSBtn));
        Assert.Equal(1, wins);
        Assert.True(win.ADSBtn.interactable && win.noADSBtn.interactable);
        Assert.Empty(log.Errors);
    }
}
