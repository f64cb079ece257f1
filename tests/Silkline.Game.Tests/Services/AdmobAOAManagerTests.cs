/*
 * Checks how AdmobAOAManager loads, holds, expires and shows app-open ads, and what closing one
 * does to the loading bar and to AdsManager.TimeCloseAOA. The tests start a ServicesRun with
 * doubled services, settle them, and then drive the manager through LoadAd and ShowAd. Scripted
 * outcomes in the ad network double decide how a load or a show answers, and its call list and the
 * captured log prove what happened. Answers arrive only as the host runs frames, so a step or a
 * wait stands between a request and its check.
 */
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Services.AdmobSupport;

namespace Silkline.Game.Tests.Services;

public class AdmobAOAManagerTests
{
    static AdmobAOAManager Aoa => AdmobAOAManager.I;
    static string OpenUnit => Unit(EnumRemoteVarible.OPEN_AD_UNIT_ID);

    /// <summary>Loads a new app-open ad and returns the local time of its arrival.</summary>
    static DateTime LoadFresh(ServicesRun s)
    {
        // An ad may already be held from the start of the run, so the wait is for a different
        // object and not just for a non-null one.
        var before = Aoa.AppOpenAd;
        Aoa.LoadAd();
        s.Host.RunUntil(() => Aoa.AppOpenAd != null && Aoa.AppOpenAd != before, 10);
        return WallClock.Now;
    }

    /// <summary>
    /// The limit is exclusive: 239 minutes after the load the ad still shows, at exactly 240 it no
    /// longer does.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3 * 60 + 59, true)]
    [InlineData(4 * 60, false)]
    [InlineData(9 * 60, false)]
    public void A_held_ad_shows_for_four_hours_of_the_local_clock_after_its_load(int minutes, bool shown)
    {
        using var log = Log.Capture();
        using var s = new ServicesRun();
        s.Run.SettleServices();
        var loadedAt = LoadFresh(s);
        var ad = Aoa.AppOpenAd!;
        s.Host.Engine.Clock.SetWallClock(loadedAt.AddMinutes(minutes));
        var network = s.Doubles.AdNetwork;
        // Drops the calls made during start and load, so the list compared below holds only what
        // ShowAd causes.
        network.ClearCalls();

        Aoa.ShowAd();
        if (shown)
        {
            Assert.Equal([$"AppOpenAd.CanShowAd({OpenUnit})", $"AppOpenAd.Show({OpenUnit})"], network.Calls);
            Assert.Contains("Showing app open ad.", log.Texts);
            Assert.DoesNotContain("App open ad is not ready yet.", log.Errors);
        }
        else
        {
            // Not shown: a new load starts, which lets the stale ad go first.
            Assert.DoesNotContain($"AppOpenAd.Show({OpenUnit})", network.Calls);
            Assert.Contains($"AppOpenAd.Destroy({OpenUnit})", network.Calls);
            Assert.Contains($"LoadAppOpenAd({OpenUnit})", network.Calls);
            Assert.Equal("App open ad is not ready yet.", log.Errors.Last());
            // The replacement arrives a few frames after its request; only then can the held ad be
            // compared with the stale one.
            s.Host.RunFrames(2);
            Assert.NotSame(ad, Aoa.AppOpenAd);
        }
    }

    [Fact]
    public void The_first_opening_before_any_ad_has_loaded_starts_a_load_and_the_bar_runs_its_full_course()
    {
        using var log = Log.Capture();
        // Held loads stay unanswered, which keeps AppOpenAd null while the loading bar runs. The
        // unit id is written out here because the script is handed over while the run is still
        // being built.
        using var s = new ServicesRun(d => d.AdNetwork.ScriptLoads("adnetwork-app-open-placeholder",
            AdLoadOutcome.Hold, AdLoadOutcome.Hold, AdLoadOutcome.Hold, AdLoadOutcome.Hold));
        s.Host.RunUntil(() => LoaderLevel.tween != null, 10);
        s.Run.SettleServices();
        Assert.Null(Aoa.AppOpenAd);
        // Loads were already requested during the start, so the check is for one more and not for
        // a total.
        int loads = Count(s.Doubles.AdNetwork, $"LoadAppOpenAd({OpenUnit})");
        Aoa.ShowAd();
        Assert.Equal(loads + 1, Count(s.Doubles.AdNetwork, $"LoadAppOpenAd({OpenUnit})"));
        Assert.Contains("App open ad is not ready yet.", log.Errors);
        s.Host.RunSeconds(5f);
        // With no ad to close, nothing cuts the bar short: it is still moving after five seconds
        // and then ends by itself.
        Assert.True(LoaderLevel.tween!.IsActive);
        s.Host.RunUntil(() => !LoaderLevel.tween.IsActive, 90);
    }

    [Fact]
    public void Closing_an_app_open_ad_ends_the_loading_bar_at_once_moves_the_capping_clock_and_requests_the_next_ad()
    {
        using var log = Log.Capture();
        using var s = new ServicesRun();
        s.Run.SettleServices();
        var loadedAt = LoadFresh(s);
        Assert.True(LoaderLevel.tween!.IsActive);
        Assert.Equal(default, AdsManager.Instance.TimeCloseAOA);
        var network = s.Doubles.AdNetwork;
        // The hold splits the show in two: the ad stays on screen until ContinueShow lets the
        // Hidden step follow. This separates the effects of displaying from those of closing.
        network.ScriptShow(OpenUnit, AdShowStep.Displayed, AdShowStep.Hold, AdShowStep.Hidden);
        Aoa.ShowAd();
        s.Host.RunFrames(3);
        // Displaying the ad must not end the bar; only the closing does.
        Assert.True(LoaderLevel.tween.IsActive);

        s.Host.RunSeconds(1f);
        int loads = Count(network, $"LoadAppOpenAd({OpenUnit})");
        network.ContinueShow();
        s.Host.Step();
        // Read right after the single step that closes the ad, with no frame in between, so the
        // two times can be compared for equality.
        var closedAt = WallClock.UtcNow;
        Assert.True(LoaderLevel.tween.IsComplete);
        Assert.Equal(closedAt, AdsManager.Instance.TimeCloseAOA);
        Assert.Equal(DateTimeKind.Utc, AdsManager.Instance.TimeCloseAOA.Kind);
        // The load time is local and the closing time is UTC, so one is converted before they are
        // compared.
        Assert.True(closedAt > loadedAt.ToUniversalTime());
        Assert.Equal(loads + 1, Count(network, $"LoadAppOpenAd({OpenUnit})"));
        Assert.Contains("App open ad full screen content closed.", log.Texts);
        s.Host.RunUntil(() => GameManager.instance != null, 60);

        // A later closing, the bar long finished, only moves the clock and requests the next ad.
        s.Host.RunFrames(5);
        s.Host.RunSeconds(20f);
        LoadFresh(s);
        Aoa.ShowAd();
        s.Host.RunFrames(5);
        // The second closing comes at least 20 seconds after the first; the bound of 19 leaves a
        // margin.
        Assert.True(AdsManager.Instance.TimeCloseAOA > closedAt.AddSeconds(19));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Failed answers with an error, Neither with no ad and no error. Both must leave a log line
    /// and no held ad.
    /// </summary>
    [Theory]
    [InlineData(AdLoadOutcome.Failed, "App open ad failed to load an ad with error : No fill")]
    [InlineData(AdLoadOutcome.Neither, "Unexpected error: App open ad load event fired with  null ad and null error.")]
    public void A_failed_load_is_logged_and_holds_nothing(AdLoadOutcome outcome, string error)
    {
        using var log = Log.Capture();
        using var s = new ServicesRun();
        s.Run.SettleServices();
        // Lets an earlier load answer first, so the null checked below is the result of the
        // scripted load.
        s.Host.RunFrames(3);
        s.Doubles.AdNetwork.ScriptLoads(OpenUnit, outcome);
        Aoa.LoadAd();
        s.Host.RunFrames(3);
        Assert.Null(Aoa.AppOpenAd);
        Assert.Contains(error, log.Errors);
    }
}
