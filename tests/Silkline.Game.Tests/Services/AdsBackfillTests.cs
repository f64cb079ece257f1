/*
 * Follows requests to AdsManager that find no mediation ad and are served by AdmobManager instead.
 * Each test marks the mediation unit as not ready and holds its reload, so that the backfill is
 * the only ad able to show. A further interstitial request then probes the capping clock: if it is
 * capped, its action runs at once and no further "inters_passed_capping_time" event is sent.
 */
using Silkline.Game.Services;
using Silkline.Platform.Sdks;
using static Silkline.Game.Tests.Services.AdsRun;

namespace Silkline.Game.Tests.Services;

/// <summary>The facade's requests that fall back to the ad network's interstitial and rewarded ads.</summary>
public class AdsBackfillTests
{
    static string NetworkRewardedUnit => PlatformServices.Current.Config.AdNetwork.RewardedAdUnitId;

    [Fact]
    public void A_backfill_interstitial_runs_the_action_when_it_closes_and_restarts_the_capping_clock()
    {
        using var r = new AdsRun(setUp: a => a._isUseAdmobIntersBackFill = true);
        // The backfill interstitial loads after the start of the ad network, so the request has to
        // wait for it, here for up to 120 frames.
        r.Host.RunUntil(() => AdmobManager.Instance.IsCanShowInterstitial(), 60 * 2);
        Remote(EnumRemoteVarible.inter_ad_capping_time, 30);
        r.Mediation.SetReady(IntersUnit, false);
        r.Mediation.ScriptLoads(IntersUnit, AdLoadOutcome.Hold);

        int done = 0;
        r.Ads.ShowInterstitial(() => done++, "NoThankAds", false);
        Assert.Equal(0, done);
        Assert.Contains("Showing interstitial ad.", r.Log.Texts);
        r.Host.RunFrames(5);
        Assert.Equal(1, done);
        Assert.Empty(r.AnalyticsEvents("ad_impression")); // the ad network's ads send no revenue event here
        Assert.DoesNotContain(r.AnalyticsEvents(), e => e.Name == "inters_displayed");

        r.Ads.ShowInterstitial(() => done++, "Reload", false); // within the capping time of the close
        // The count reaches 2 without a frame being run, because a capped request goes straight on
        // to its action.
        Assert.Equal(2, done);
        Assert.Single(r.AnalyticsEvents("inters_passed_capping_time"));
    }

    [Fact]
    public void A_backfill_rewarded_ad_grants_only_once_loaded_and_restarts_the_capping_clock_at_the_reward()
    {
        using var r = new AdsRun(setUp: a => a._isUseAdmobRewardBackFill = true);
        Remote(EnumRemoteVarible.inter_ad_capping_time, 30);
        r.Mediation.SetReady(RewardedUnit, false);
        r.Mediation.ScriptLoads(RewardedUnit, AdLoadOutcome.Hold);

        int rewards = 0;
        r.Ads.ShowRewarded(() => rewards++, "Revice"); // nothing loads a backfill rewarded ad before the first request
        r.Host.RunFrames(5);
        Assert.Equal(0, rewards);
        Assert.Contains("Rewarded ad is not ready yet.", r.Log.Errors);
        Assert.Empty(r.AnalyticsEvents("inters_call_show"));

        // The hold after the reward keeps the ad open, so the capped interstitial request below
        // can only be due to the reward and not to the close.
        r.Doubles.AdNetwork.ScriptShow(NetworkRewardedUnit, AdShowStep.Displayed, AdShowStep.Reward, AdShowStep.Hold, AdShowStep.Hidden);
        r.Ads.ShowRewarded(() => rewards++, "Revice");
        r.Host.RunFrames(3);
        Assert.Equal(1, rewards);

        int done = 0;
        r.Ads.ShowInterstitial(() => done++, "Reload", false); // the reward restarted the clock: capped
        Assert.Equal(1, done);
        Assert.Empty(r.AnalyticsEvents("inters_passed_capping_time"));
        r.Doubles.AdNetwork.ContinueShow();
        r.Host.RunFrames(3);
        // Closing adds no second reward, and the action of the first, unready request was never
        // run.
        Assert.Equal(1, rewards);
    }
}
