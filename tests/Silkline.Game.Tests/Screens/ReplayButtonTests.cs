/*
 * Checks how the replay button alternates between an immediate reload and a reload behind the
 * loading screen with an interstitial request. The choice depends on AdsManager's press count,
 * which one test sets directly and the other builds up across a real reload.
 */
using Silkline.Game.Flow;
using Silkline.Game.Services;
using static Silkline.Game.Tests.Screens.ScreenRun;
using static Silkline.Game.Tests.Screens.SkillDisplay;

namespace Silkline.Game.Tests.Screens;

public class ReplayButtonTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Odd_presses_of_the_run_reload_at_once_and_even_ones_go_through_the_loading_screen_and_an_interstitial(int before, bool atOnce)
    {
        using var t = new SkillDisplay(4);
        t.Host.RunSeconds(3f); // the ad settings in
        // Stands in for earlier presses: with 0 before, this is press 1, which is odd and reloads
        // at once.
        AdsManager.Instance.count = before;
        var loading = Canvas.loadingScreenController;
        var save = t.SaveBytes();

        t.TapReplay();
        Assert.Equal(before + 1, AdsManager.Instance.count);
        Assert.Equal(!atOnce, loading.IsOpen);
        Assert.Equal(!atOnce, t.Asked(Interstitial, "Reload"));
        if (atOnce)
        {
            Assert.True(t.hub.gameObject.activeSelf);
            t.Host.Step(); // the reload waits a frame
            t.Host.Step();
            Assert.True(t.hub.IsDestroyed);
            Assert.NotNull(GameManager.instance);
        }
        Assert.Equal(save, t.SaveBytes());
    }

    [Fact]
    public void The_count_goes_on_across_reloads()
    {
        using var t = new SkillDisplay(4);
        t.TapReplay();
        // t.hub still refers to the old hub, so wait until that one is destroyed and a live one
        // has replaced it.
        t.Host.RunUntil(() => t.hub.IsDestroyed && GameManager.instance is { IsDestroyed: false }, 10);
        t.Host.Step();
        Play(t.run);

        t.TapReplay();
        // One press before the reload and one after; a count reset by the reload would give 1.
        Assert.Equal(2, AdsManager.Instance.count);
        Assert.True(Canvas.loadingScreenController.IsOpen);
        Assert.Empty(t.log.Errors);
    }
}
