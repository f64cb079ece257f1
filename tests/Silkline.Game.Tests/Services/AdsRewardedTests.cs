/*
 * Checks how a rewarded ad request ends: when the caller's action runs, when the request flag
 * clears, and what happens with no ad ready. A test builds an AdsRun, which here boots the game on
 * doubles with the first ads loaded, then calls ShowRewarded and steps frames, because the show's
 * callbacks arrive in later frames and not inside the request. Results are read from counters in
 * the reward actions and from recorded calls, log lines and analytics events.
 */
using Silkline.Game.Services;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Services.AdsRun;

namespace Silkline.Game.Tests.Services;

public class AdsRewardedTests
{
    /// <summary>
    /// Label, callbacks in the order the mediation double sends them, and grants expected. A reward
    /// counts on either side of Hidden, but not after DisplayFailed.
    /// </summary>
    public static TheoryData<string, AdShowStep[], int> Shows => new()
    {
        { "reward, then hidden", [AdShowStep.Displayed, AdShowStep.Reward, AdShowStep.Hidden], 1 },
        { "hidden, then reward", [AdShowStep.Displayed, AdShowStep.Hidden, AdShowStep.Reward], 1 },
        { "closed before the reward", [AdShowStep.Displayed, AdShowStep.Hidden], 0 },
        { "a second reward report for the same ad", [AdShowStep.Displayed, AdShowStep.Reward, AdShowStep.Reward, AdShowStep.Hidden], 1 },
        { "display failed", [AdShowStep.DisplayFailed], 0 },
        { "a reward report after a failed display", [AdShowStep.DisplayFailed, AdShowStep.Reward], 0 },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void The_reward_action_runs_only_on_the_reward_report_and_once_per_shown_ad(string show, AdShowStep[] steps, int grants)
    {
        _ = show;
        using var r = new AdsRun();
        var rewards = new int[1];
        // A Hold after each step puts the callbacks in separate frames: [Displayed, Hidden]
        // becomes [Displayed, Hold, Hidden, Hold]. One pass of the loop below delivers one step
        // and then releases its hold.
        r.Mediation.ScriptShow(RewardedUnit, [.. steps.SelectMany<AdShowStep, AdShowStep>(s => [s, AdShowStep.Hold])]);
        r.Ads.ShowRewarded(() => rewards[0]++, "Revice");
        Assert.Equal(1, r.Calls($"ShowRewardedAd({RewardedUnit})"));
        Assert.Equal(0, rewards[0]); // never inside the request

        for (int i = 0; i < steps.Length; i++)
        {
            r.Host.Step();
            r.Mediation.ContinueShow();
        }
        r.Host.RunSeconds(1f);
        Assert.Equal(grants, rewards[0]);
        // The event follows the reports, not the grants: two reports for one ad log two events for
        // one grant, and the report after a failed display logs one event for none.
        Assert.Equal(steps.Count(s => s == AdShowStep.Reward), r.AnalyticsEvents("rewarded_ad_completed").Count);
        Assert.All(r.AnalyticsEvents("rewarded_ad_completed"), e => Assert.Equal("Revice", e.Parameters[0].Text));
        Assert.True(r.Ads.IsCanShowAOA()); // the ad is over
    }

    [Fact]
    public void A_second_request_grants_its_own_action_and_never_the_first_one_again()
    {
        using var r = new AdsRun();
        int first = 0, second = 0;
        r.Ads.ShowRewarded(() => first++, "Claim_X_Coin");
        r.Host.RunUntil(() => first == 1, 10);
        r.Host.RunUntil(() => r.Mediation.IsRewardedAdReady(RewardedUnit), 60 * 2);

        r.Ads.ShowRewarded(() => second++, "Buy Skin");
        r.Host.RunSeconds(1f);
        Assert.Equal((1, 1), (first, second));
        Assert.Equal(["Claim_X_Coin", "Buy Skin"], r.AnalyticsEvents("rewarded_ad_completed").Select(e => e.Parameters[0].Text));
    }

    [Fact]
    public void Hidden_clears_the_request_flag_after_a_twentieth_of_a_second_and_loads_the_next_ad_after_half_a_second()
    {
        using var r = new AdsRun();
        r.Ads.ShowRewarded(() => { }, "BonusSkind_1");
        Assert.True(r.Ads.isOnShowADS_Reward);
        r.Host.Step(); // every callback of the show arrives in this frame
        float hidden = Time.time;
        r.Host.RunUntil(() => !r.Ads.isOnShowADS_Reward, 10);
        // The flag is polled once a frame, so the window is 0.05 to 0.075 s: a little float slack
        // below, one and a half frames above.
        Assert.InRange(Time.time - hidden, 0.05f - 1e-4f, 0.05f + 1.5f / 60);
        r.RunUntilCall($"LoadRewardedAd({RewardedUnit})", 60);
        Assert.InRange(Time.time - hidden, 0.5f - 1e-4f, 0.5f + 1.5f / 60);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_rewarded_ad_ready_only_the_backfill_can_grant_and_without_it_nothing_happens(bool backfill)
    {
        using var r = new AdsRun(setUp: a => a._isUseAdmobRewardBackFill = backfill);
        r.Mediation.SetReady(RewardedUnit, false);
        // Drops the loads recorded while settling, so the zero counts below speak only of this
        // request.
        r.Mediation.ClearCalls();
        int rewards = 0;
        r.Ads.ShowRewarded(() => rewards++, "Revice");
        r.Host.RunSeconds(2f);

        Assert.Equal(0, rewards);
        Assert.Equal(0, r.Calls($"ShowRewardedAd({RewardedUnit})"));
        Assert.Equal(0, r.Calls($"LoadRewardedAd({RewardedUnit})")); // the retry schedule loads, not the request
        Assert.Equal(1, r.Lines("False"));
        Assert.Equal(backfill ? 1 : 0, r.BackfillRewarded);
        Assert.Equal(["rewarded_call_show"], r.AnalyticsEvents().Select(e => e.Name));
        // No ad was shown, so no hidden report has cleared the flag, and it still holds back
        // app-open ads after two seconds.
        Assert.True(r.Ads.isOnShowADS_Reward);
        Assert.False(r.Ads.IsCanShowAOA());
    }

    [Fact]
    public void Rewarded_requests_have_no_switch_capping_or_remove_ads_test()
    {
        using var r = new AdsRun(removeAds: true);
        // These settings would stop an interstitial. The second pass falls well inside the 1000 s
        // capping time, and RunUntil fails the test if its reward does not come within 10 frames.
        Remote(EnumRemoteVarible.inter_ad_on_off, false);
        Remote(EnumRemoteVarible.inter_ad_capping_time, 1000);
        int rewards = 0;
        for (int i = 0; i < 2; i++)
        {
            r.Host.RunUntil(() => r.Mediation.IsRewardedAdReady(RewardedUnit), 60 * 2);
            r.Ads.ShowRewarded(() => rewards++, "Claim_Skin");
            r.Host.RunUntil(() => rewards == i + 1, 10);
        }
    }
}
