/*
 * Checks how the ads facade starts: the open count, which formats are loaded and when, the retry
 * schedule after failed loads, and repeated or renewed starts of the mediation SDK. Tests that
 * watch the start itself pass settle: false, since settling would run past the moments they
 * measure; the others begin with the first ads loaded. Load outcomes are scripted on the mediation
 * double before boot, and the double's recorded calls, compared with game time, show what the
 * facade did.
 */
using Silkline.Game.Services;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Device;
using Silkline.Platform.Graphics;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Services.AdsRun;

namespace Silkline.Game.Tests.Services;

public class AdsStartTests
{
    [Fact]
    public void Creation_sets_the_key_and_user_id_and_every_start_of_the_app_counts_one_more_open()
    {
        using var folder = new TempFolder();
        // Both runs use one data folder, so the second finds the count saved by the first. The run
        // is disposed at the end of each pass, before the next one boots on the same folder.
        for (int open = 1; open <= 2; open++)
        {
            using var r = new AdsRun(dataFolder: folder.Path, settle: false);
            var settings = PlatformServices.Current.Config.Mediation;
            Assert.Equal((settings.SdkKey, r.Doubles.Attribution.DeviceId), (r.Mediation.SdkKey, r.Mediation.UserId));
            // Booting alone does not count: the stored value is still 0 in the first run and 1 in
            // the second. The first frame raises the count in memory, and it is in the store
            // within a second.
            Assert.Equal(open - 1, KeyValues.Store.LoadInt(AdsManager.CountOpenGameKey, 0));
            r.Host.Step();
            Assert.Equal(open, r.Ads.CountOpenGame);
            r.Host.RunSeconds(1f);
            Assert.Equal(open, KeyValues.Store.LoadInt(AdsManager.CountOpenGameKey, 0));
        }
    }

    /// <summary>
    /// Formats enabled in the template, and the load or create calls expected for them, in call
    /// order.
    /// </summary>
    public static TheoryData<TypeAds, string[]> Formats => new()
    {
        { TypeAds.None, [] },
        { TypeAds.Inters, ["LoadInterstitial"] },
        { TypeAds.Rewarded | TypeAds.Mrec, ["LoadRewardedAd", "CreateMRec"] },
        { TypeAds.Inters | TypeAds.Rewarded | TypeAds.Banner | TypeAds.Mrec, ["LoadInterstitial", "LoadRewardedAd", "CreateBanner", "CreateMRec"] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void The_initialised_report_starts_attribution_and_only_the_formats_of_the_template(TypeAds formats, string[] loads)
    {
        using var r = new AdsRun(setUp: a => a._typeAds = formats, settle: false);
        r.Host.RunUntil(() => r.Mediation.IsInitialized, 60);
        // Three seconds leave room for the formats that load half a second after the interstitial.
        r.Host.RunSeconds(3f);

        Assert.Contains("StartSdk", r.Doubles.Attribution.Calls);
        Assert.Contains("StartAdRevenueReporting", r.Doubles.Attribution.Calls);
        // Keeps the Load calls other than app-open ones, plus the Create calls, and cuts the
        // arguments off, so a call such as LoadRewardedAd(unit) is compared as LoadRewardedAd.
        Assert.Equal(loads, r.Mediation.Calls
            .Where(c => c.StartsWith("Load") && !c.StartsWith("LoadAppOpen") || c.StartsWith("Create"))
            .Select(c => c[..c.IndexOf('(')]));
    }

    [Fact]
    public void The_interstitial_loads_at_once_and_the_others_half_a_game_second_after_the_report()
    {
        using var r = new AdsRun(settle: false);
        r.Host.RunUntil(() => r.Calls($"LoadInterstitial({IntersUnit})") == 1, 60);
        // The interstitial load marks the start of the delay. The banner and medium rectangle are
        // asserted without another step, so they must have been created by the frame in which the
        // rewarded load is seen.
        float at = Time.time;
        r.Host.RunUntil(() => r.Calls($"LoadRewardedAd({RewardedUnit})") == 1, 60);
        Assert.InRange(Time.time - at, 0.5f - 1e-4f, 0.5f + 1.5f / 60);
        Assert.Equal(1, r.Calls($"CreateBanner({BannerUnit}, BottomCenter)"));
        Assert.Equal(1, r.Calls($"CreateMRec({MrecUnit}, Centered)"));
    }

    /// <summary>
    /// Game seconds between each load's call and the next, from the load just made, less the frame the
    /// failure takes to arrive.
    /// </summary>
    static List<float> RetryDelays(AdsRun r, string loadCall, int loads)
    {
        // The first time is now, so call this right after a load was recorded. That load is
        // included in the loads argument: 8 loads give 7 delays.
        var times = new List<float> { Time.time };
        int seen = r.Calls(loadCall);
        while (times.Count < loads)
        {
            // At 60 frames a second the limit is 70 s, just above the longest retry delay of 64 s.
            r.Host.RunUntil(() => r.Calls(loadCall) > seen, 60 * 70, $"no load {times.Count + 1}");
            seen = r.Calls(loadCall);
            times.Add(Time.time);
        }
        var delays = new List<float>();
        // Rounding to a tenth absorbs the frame or so by which a retry can miss its exact time, so
        // the delays can be compared as whole seconds.
        for (int i = 1; i < times.Count; i++) delays.Add(MathF.Round(times[i] - times[i - 1] - 1f / 60, 1));
        return delays;
    }

    [Theory]
    [InlineData("inters")]
    [InlineData("rewarded")]
    public void Failed_loads_are_retried_after_2_4_8_16_32_then_64_game_seconds_and_a_success_starts_again_at_2(string format)
    {
        bool inters = format == "inters";
        string unit = "", call = "";
        // Seven failures and a success use up the first load and its seven retries. The last two
        // outcomes serve the load started by hand further down. The unit id is read inside the
        // script, while the run is being built, and kept for the call text.
        using var r = new AdsRun(d => d.Mediation.ScriptLoads(unit = inters ? IntersUnit : RewardedUnit,
            AdLoadOutcome.Failed, AdLoadOutcome.Failed, AdLoadOutcome.Failed, AdLoadOutcome.Failed,
            AdLoadOutcome.Failed, AdLoadOutcome.Failed, AdLoadOutcome.Failed, AdLoadOutcome.Loaded,
            AdLoadOutcome.Failed, AdLoadOutcome.Loaded), settle: false);
        call = inters ? $"LoadInterstitial({unit})" : $"LoadRewardedAd({unit})";
        r.Host.RunUntil(() => r.Calls(call) == 1, 120);

        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], RetryDelays(r, call, 8));
        // Longer than the 64 s delay, so a retry still pending would show up as a ninth call.
        r.Host.RunSeconds(70f);
        Assert.Equal(8, r.Calls(call)); // the eighth load succeeded: no more retries

        // After a success, the next failure waits 2 s again.
        r.Mediation.SetReady(unit, false);
        if (inters) r.Ads.LoadInterstitial(); else r.Ads.LoadRewardedAd();
        Assert.Equal([2f], RetryDelays(r, call, 2));
        // Seven failures in the first series and one in the second make eight. The interstitial
        // does not write this line.
        Assert.Equal(inters ? 0 : 8, r.Lines("Rewarded ad load failed"));
    }

    [Fact]
    public void Retries_count_game_time_and_wait_while_the_time_scale_is_0()
    {
        using var r = new AdsRun(d => d.Mediation.ScriptLoads(IntersUnit, AdLoadOutcome.Failed), settle: false);
        string call = $"LoadInterstitial({IntersUnit})";
        r.Host.RunUntil(() => r.Calls(call) == 1, 120);
        // Lets the failure arrive, so that the 2 s retry is already waiting when time stops.
        r.Host.Step();
        Time.timeScale = 0f;
        r.Host.RunSeconds(10f);
        Assert.Equal(1, r.Calls(call));
        Time.timeScale = 1f;
        r.RunUntilCall(call, 60 * 3);
    }

    [Fact]
    public void A_second_initialised_report_loads_again_but_binds_no_callback_twice()
    {
        using var r = new AdsRun();
        // Counts taken after the first start, so the second report is measured by what it adds.
        int loads = r.Lines("Load Full Ads"), rewardedLoads = r.Calls($"LoadRewardedAd({RewardedUnit})");
        r.Mediation.RaiseInitialized();
        r.Host.RunSeconds(1f);
        Assert.Equal(1, ServicesRun.Count(r.Doubles.Attribution, "StartSdk"));
        Assert.Equal((loads + 1, rewardedLoads + 1), (r.Lines("Load Full Ads"), r.Calls($"LoadRewardedAd({RewardedUnit})")));

        int rewards = 0;
        r.Ads.ShowRewarded(() => rewards++, "Revice");
        r.Host.RunSeconds(1f);
        Assert.Equal(1, rewards);
        // A callback bound twice would log its event twice for this one show, which the reward
        // counter alone might not reveal.
        Assert.Single(r.AnalyticsEvents("rewarded_ad_completed"));
        Assert.Single(r.AnalyticsEvents("rewarded_ad_displayed"));
        Assert.Single(r.AnalyticsEvents("ad_impression"));
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void TryToReInit_starts_the_sdk_only_when_online_and_not_initialised(bool online, bool initialised, int starts)
    {
        using var r = new AdsRun(settle: false);
        // Lets the ordinary start go by; its calls are then cleared, so the count below holds only
        // what TryToReInit does.
        r.Host.RunSeconds(1f);
        r.Mediation.IsInitialized = initialised;
        r.Doubles.Device.InternetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        r.Mediation.ClearCalls();
        r.Ads.TryToReInit();
        Assert.Equal(starts, r.Calls("InitializeSdk"));
        Assert.Equal(online, r.Ads.CheckInternet());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_is_made_black_full_width_and_not_adaptive_and_shown_only_when_the_template_says(bool showOnLoad)
    {
        using var r = new AdsRun(setUp: a => a._isShowBannerOnLoad = showOnLoad);
        var banner = r.Mediation.Banners[BannerUnit];
        Assert.Equal(AdPosition.BottomCenter, banner.Position);
        Assert.Equal("false", banner.ExtraParameters["adaptive_banner"]);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), banner.BackgroundColor);
        Assert.Equal(Screen.width, banner.Width);
        Assert.Equal(showOnLoad, banner.Visible);
        // The position call appears only when the banner is shown on load; otherwise the position
        // given at creation stands.
        Assert.Equal(showOnLoad ? 1 : 0, r.Calls($"UpdateBannerPosition({BannerUnit}, BottomCenter)"));
    }

    [Fact]
    public void Banner_and_medium_rectangle_failures_are_not_retried()
    {
        // Settling would fail here, because it waits for a medium rectangle to load. The 80 s run
        // outlasts the longest retry delay of the other formats, so a retry on the same schedule
        // would be seen.
        using var r = new AdsRun(d =>
        {
            d.Mediation.ScriptLoads(BannerUnit, AdLoadOutcome.Failed);
            // The id comes from the configuration because MrecUnit reads it through
            // AdsManager.Instance, which AdsRun itself first uses after boot.
            d.Mediation.ScriptLoads(PlatformServices.Current.Config.RemoteUnitId(nameof(EnumRemoteVarible.MREC_AD_UNIT_ID)), AdLoadOutcome.Failed);
        }, settle: false);
        r.Host.RunSeconds(80f);
        Assert.Equal(1, r.Mediation.Calls.Count(c => c.StartsWith("CreateBanner")));
        Assert.Equal(1, r.Mediation.Calls.Count(c => c.StartsWith("CreateMRec")));
        r.Ads.ShowIntersFake();
        Assert.False(r.Ads._panelIntersFake.activeSelf); // no medium rectangle ever loaded
    }
}
