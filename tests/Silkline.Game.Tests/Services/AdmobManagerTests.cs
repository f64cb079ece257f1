/*
 * Exercises AdmobManager against a scripted double of the ad network. Each test boots a
 * ServicesRun, scripts how the start, the loads or a show will go, steps the host so that the
 * callbacks run, and then reads the calls the double recorded and the texts and errors in the
 * captured log. Outcomes that boot itself uses up have to be scripted in the ServicesRun
 * constructor, while a show is scripted just before the request that uses it. The log capture is
 * opened before the run, so it also holds what boot writes.
 */
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Services.AdmobSupport;

namespace Silkline.Game.Tests.Services;

public class AdmobManagerTests
{
    static string InterUnit => AdmobManager.Instance.InterstitialAdUnitId;
    static string RewardUnit => AdmobManager.RewardedAdUnitId;

    [Fact]
    public void Init_runs_once_when_the_sdk_has_started_gives_the_time_scale_back_and_loads_an_interstitial_and_an_app_open_ad()
    {
        using var log = Log.Capture();
        using var s = new ServicesRun(d =>
        {
            // With consent given, only the held start can keep the ads from being requested.
            // Holding it lets the test choose the frame in which the SDK becomes ready.
            d.Consent.CanRequestAds = true;
            d.AdNetwork.ScriptStarts(AdNetworkStartOutcome.Hold);
        });
        s.Host.RunFrames(5);
        var network = s.Doubles.AdNetwork;
        Assert.DoesNotContain("REQUEST ADS", log.Texts);
        Assert.Equal("adnetwork-interstitial-placeholder", InterUnit);
        string openUnit = Unit(EnumRemoteVarible.OPEN_AD_UNIT_ID);
        // Drops the calls made during boot, so the exact list asserted below holds only what the
        // completed start causes.
        network.ClearCalls();

        // Any value other than 1 would do: it makes the reset by Init visible in the next
        // assertion.
        Time.timeScale = 0.2f;
        network.CompleteStart(AdNetworkStartOutcome.Ready);
        s.Host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Single(log.Texts, "REQUEST ADS");
        // The order counts here: both SDK settings come before the first load. Native and destroy
        // calls are filtered out because they do not belong to the sequence being checked.
        Assert.Equal(["RaiseAdEventsOnMainThread=True", "PauseAppOnBackground=True", $"LoadInterstitialAd({InterUnit})", $"LoadAppOpenAd({openUnit})"],
            network.Calls.Where(c => !c.Contains("Native") && !c.Contains("Destroy")));   // an app-open ad loaded earlier goes first

        // These frames give the two loads time to finish, so that every call recorded after the
        // clear would have to come from the second Init.
        s.Host.RunFrames(3);
        Time.timeScale = 0.2f;
        network.ClearCalls();
        AdmobManager.Instance.Init();
        s.Host.RunFrames(3);
        // The second Init leaves 0.2 in place and logs no further request, which shows that it
        // repeats none of the first run's work.
        Assert.Equal(0.2f, Time.timeScale);
        Assert.Single(log.Texts, "REQUEST ADS");
        Assert.Empty(network.Calls);
        Assert.DoesNotContain(log.Texts, t => t.Contains("rewarded", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Backfill_requests_before_the_sdk_has_started_only_log_their_error()
    {
        using var log = Log.Capture();
        using var s = new ServicesRun(d => d.AdNetwork.ScriptStarts(AdNetworkStartOutcome.Hold));
        s.Host.Step();
        int granted = 0;
        // Before the start has completed a request neither grants nor loads. Once the services
        // have settled, the same call does start a load, as the reward test below shows.
        AdmobManager.Instance.ShowRewarded(() => granted++);
        AdmobManager.Instance.ShowInterstitial(null);
        s.Host.RunFrames(5);
        Assert.Equal(0, granted);
        // Compares the whole error list, so an extra error from boot or a change in the order of
        // the two requests fails as well.
        Assert.Equal(["Rewarded ad is not ready yet.", "Interstitial ad is not ready yet."], log.Errors);
        Assert.DoesNotContain(s.Doubles.AdNetwork.Calls, c => c.StartsWith("LoadRewardedAd") || c.StartsWith("LoadInterstitialAd"));
    }

    /// <summary>
    /// Each row gives a label, the events the double plays during the show and the number of
    /// rewards expected. The third row fixes that closing must not discard the reward action, since
    /// the reward event may arrive after the close.
    /// </summary>
    public static TheoryData<string, AdShowStep[], int> RewardCases => new()
    {
        { "closed before the reward", [AdShowStep.Displayed, AdShowStep.Impression, AdShowStep.Hidden], 0 },
        { "reward, then closed", [AdShowStep.Displayed, AdShowStep.Reward, AdShowStep.Hidden], 1 },
        { "closed, then reward", [AdShowStep.Displayed, AdShowStep.Hidden, AdShowStep.Reward], 1 },
        { "failed to open", [AdShowStep.DisplayFailed], 0 },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Backfill_rewarded_grants_only_on_its_reward_event_and_the_first_request_of_a_run_only_starts_a_load(
        string name, AdShowStep[] steps, int expected)
    {
        using var log = Log.Capture();
        using var s = new ServicesRun();
        // The SDK has to be started before the first request, or that request would log its error
        // without starting a load.
        s.Run.SettleServices();
        var network = s.Doubles.AdNetwork;
        int granted = 0;

        // Both this action and the later one raise the same counter. If the action of the unready
        // request were kept, the "reward, then closed" row would count 2 instead of 1.
        AdmobManager.Instance.ShowRewarded(() => granted++);
        Assert.Equal(["Rewarded ad is not ready yet."], log.Errors);
        Assert.Equal(1, Count(network, $"LoadRewardedAd({RewardUnit})"));
        s.Host.RunFrames(3);
        Assert.Equal(0, granted);
        Assert.Contains(log.Texts, t => t.StartsWith("Rewarded ad loaded with response : ", StringComparison.Ordinal));

        network.ScriptShow(RewardUnit, steps);
        AdmobManager.Instance.ShowRewarded(() => granted++);
        Assert.Contains("Showing rewarded ad.", log.Texts);
        s.Host.RunFrames(5);
        // The row's label is passed as the message so that a failure names the sequence that
        // broke.
        Assert.True(expected == granted, name);
        Assert.Equal(expected, log.Texts.Count(t => t == "Rewarded ad granted a reward: 1 coins"));
        // Closing loads nothing: the next request finds the used ad and loads.
        Assert.Equal(1, Count(network, $"LoadRewardedAd({RewardUnit})"));
        // The load count goes from 1 to 2 and the used ad is destroyed, while the number of grants
        // stays as it was.
        AdmobManager.Instance.ShowRewarded(() => granted++);
        s.Host.RunFrames(5);
        Assert.Equal(expected, granted);
        Assert.Equal(2, Count(network, $"LoadRewardedAd({RewardUnit})"));
        Assert.Contains($"RewardedAd.Destroy({RewardUnit})", network.Calls);
    }

    [Fact]
    public void Backfill_interstitial_runs_its_close_action_on_closing_and_reloads_the_game_scene_when_the_restart_screen_is_open()
    {
        using var log = Log.Capture();
        using var s = new ServicesRun();
        // The manager instance serves as a marker for the scene: a reload creates another one, so
        // comparing references tells whether the scene was rebuilt.
        var hub = s.Run.ToGameScene();
        s.Run.SettleServices();
        s.Host.RunFrames(3);
        var network = s.Doubles.AdNetwork;
        Assert.True(AdmobManager.Instance.IsCanShowInterstitial());
        CanvasManager.instance.loadingScreenController.Open();

        int closed = 0;
        // The hold keeps the ad open until ContinueShow, so the frames in between can prove that
        // neither the action nor the reload happens on opening.
        network.ScriptShow(InterUnit, AdShowStep.Displayed, AdShowStep.Hold, AdShowStep.Hidden);
        AdmobManager.Instance.ShowInterstitial(() => closed++);
        s.Host.RunFrames(5);
        Assert.Equal(0, closed);
        Assert.Same(hub, GameManager.instance);
        Assert.Contains("Interstitial ad full screen content opened.", log.Texts);

        network.ContinueShow();
        s.Host.Step();
        Assert.Equal(1, closed);
        s.Host.RunFrames(2);
        Assert.NotSame(hub, GameManager.instance);   // at once, not after the screen's 2 s

        // The shown ad cannot show again: a load starts and the new action is kept, not run.
        int loads = Count(network, $"LoadInterstitialAd({InterUnit})");
        AdmobManager.Instance.ShowInterstitial(() => closed++);
        s.Host.RunFrames(5);
        Assert.Equal(1, closed);
        Assert.Equal(loads + 1, Count(network, $"LoadInterstitialAd({InterUnit})"));
        Assert.Contains("Interstitial ad is not ready yet.", log.Errors);
    }

    [Fact]
    public void Load_failures_of_the_backfill_ads_are_logged_with_the_sdk_error_and_not_retried()
    {
        using var log = Log.Capture();
        // The failure is set before boot so that it also meets the interstitial load made when the
        // SDK starts.
        using var s = new ServicesRun(d => d.AdNetwork.DefaultLoad = AdLoadOutcome.Failed);
        s.Run.SettleServices();
        AdmobManager.Instance.ShowRewarded(null);
        // 120 frames are about 2 s at 60 frames a second, which leaves room for a retry. The
        // counts of 1 below show that none came.
        s.Host.RunFrames(120);
        Assert.Contains("Interstitial ad failed to load an ad with error : No fill", log.Errors);
        Assert.Contains("Rewarded ad failed to load an ad with error : No fill", log.Errors);
        Assert.Equal(1, Count(s.Doubles.AdNetwork, $"LoadInterstitialAd({InterUnit})"));
        Assert.Equal(1, Count(s.Doubles.AdNetwork, $"LoadRewardedAd({RewardUnit})"));
        Assert.False(AdmobManager.Instance.IsCanShowInterstitial());
    }
}
