/*
 * Follows the collapsible banner through home panel, tutorial, play, lose or win panel and revive,
 * in a full game run with SDK doubles. The banner's load is held from before boot, so each test
 * decides on which screen the ad arrives. The checks ask the ad network double whether the
 * manager's current banner view is shown.
 */
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Sdks;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Services;

/// <summary>The collapsible banner, which covers the arena, is never up while the level is played or the tutorial is in front of it.</summary>
public class BannerOverPlayTests
{
    const string CollapsibleUnit = "adnetwork-banner-collapsible-placeholder";
    /// <summary>
    /// Evaluated at each use, so a check looks at the view the manager holds at that moment, even
    /// after a further load.
    /// </summary>
    static BannerView? Collapsible => AdmobManager.Instance._bannerCollapsible.BannerView;

    [Fact]
    public void The_home_panels_collapsible_banner_leaves_at_play_and_stays_away_after_a_revive()
    {
        ServiceDoubles? d = null;
        using var run = new GameRun(record: GameRun.RecordAt(7, r => r.isTutorial = false),
            beforeBoot: e =>
            {
                d = e.Module<PlatformServices>().UseDoubles();
                // Scripted before boot so that the hold already applies to the first load.
                d.AdNetwork.ScriptLoads(CollapsibleUnit, AdLoadOutcome.Hold); // the first ad comes in on the home panel
            },
            afterBoot: e => GameRun.CodeLevels(e, 3));
        var network = d!.AdNetwork;
        var hub = run.ToGameScene();
        run.Host.RunSeconds(1f);
        network.CompleteLoad(CollapsibleUnit, AdLoadOutcome.Loaded);
        run.Host.Step();
        Assert.True(Collapsible is { } v && network.IsShown(v), "no collapsible banner on the home panel: " + string.Join("; ", network.Calls));

        Play(run);
        run.Host.RunSeconds(2f); // its next load comes in meanwhile
        Assert.False(network.IsShown(Collapsible!), "the collapsible banner stayed up during play");

        hub.LoseLevel();
        Assert.True(run.Host.TryRunUntil(() => network.IsShown(Collapsible!), 60 * 5), "no banner on the lose panel");
        // The revive is paid for with a rewarded ad, so one must be ready before the button is
        // tapped.
        Assert.True(run.Host.TryRunUntil(() => d.Mediation.IsRewardedAdReady(PlatformServices.Current.Config.Mediation.RewardedAdUnitId), 60 * 5));
        run.Host.RunSeconds(2.5f); // the revive has popped in
        Tap(run, Canvas.losePanelController, "BtnRevie");
        Assert.True(run.Host.TryRunUntil(() => hub.state == GameState.Playing, 60 * 30), "the reward never came");
        run.Host.RunSeconds(2f);
        // The two seconds of play before this give a late show time to appear. Returning to play
        // through a revive must hide the banner just as the first start does.
        Assert.False(network.IsShown(Collapsible!), "the collapsible banner came back after the revive");
    }

    [Theory]
    [InlineData(true)]  // its ad came in on the home panel
    [InlineData(false)] // its ad comes in while the tutorial is up
    public void The_collapsible_banner_stays_off_the_first_levels_tutorial_and_comes_back_after_it(bool upBeforePlay)
    {
        ServiceDoubles? d = null;
        // A level 1 record with the tutorial flag set brings up the tutorial on play; the test
        // above clears the flag to go straight into the level.
        using var run = new GameRun(record: GameRun.RecordAt(1, r => r.isTutorial = true),
            beforeBoot: e =>
            {
                d = e.Module<PlatformServices>().UseDoubles();
                d.AdNetwork.ScriptLoads(CollapsibleUnit, AdLoadOutcome.Hold);
            },
            afterBoot: e => GameRun.CodeLevels(e, 3));
        var network = d!.AdNetwork;
        var hub = run.ToGameScene();
        run.Host.RunSeconds(1f);
        // When true, a banner already on screen has to be taken down for the tutorial. When false,
        // the load finishes behind the overlay and the new banner must not be shown.
        if (upBeforePlay)
        {
            network.CompleteLoad(CollapsibleUnit, AdLoadOutcome.Loaded);
            run.Host.Step();
            Assert.True(Collapsible is { } v && network.IsShown(v), "no collapsible banner on the home panel: " + string.Join("; ", network.Calls));
        }

        Tap(run, Canvas.homePanelController, "BtnPlay");
        run.Host.RunSeconds(0.6f); // the overlay has grown in
        var playing = Canvas.playingPanelController;
        Assert.True(playing.IsTutorialUp);
        if (!upBeforePlay) network.CompleteLoad(CollapsibleUnit, AdLoadOutcome.Loaded);
        run.Host.RunSeconds(3.5f); // the start button has grown in too
        // Proves that a view exists, so the next check is about a hidden banner and not an absent
        // one.
        Assert.NotNull(Collapsible);
        Assert.False(network.IsShown(Collapsible!), "the collapsible banner stood in front of the tutorial");

        Tap(run, playing.tutorial.GetComponent<TutorialPanelController>()!, "BtnStartTutorial");
        run.Host.RunSeconds(1f);
        Assert.Equal(GameState.Playing, hub.state);
        Assert.False(playing.IsTutorialUp);
        // Closing the tutorial leads straight into play, so the banner must stay down across that
        // change too.
        Assert.False(network.IsShown(Collapsible!), "the collapsible banner came up during play");

        hub.WinLevel();
        // The banner was only held back: once play ends it is shown again.
        Assert.True(run.Host.TryRunUntil(() => network.IsShown(Collapsible!), 60 * 10), "no banner on the win panel after the tutorial");
    }
}
