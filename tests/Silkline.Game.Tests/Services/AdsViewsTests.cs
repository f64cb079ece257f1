/*
 * Checks the facade's banner, medium rectangle and app-open ads, and the reports sent to analytics
 * and attribution for paid ads and for the steps of a request. Tests start from a settled AdsRun,
 * set remote values with Remote, then show ads or pause and resume the app. Pauses move only the
 * wall clock, while ad callbacks need frames, so a test steps the host before it reads events from
 * a show. Pay starts one paid ad of a given kind for the revenue tests.
 */
using System.Globalization;
using System.Numerics;
using Silkline.Game.Services;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Services.AdsRun;

namespace Silkline.Game.Tests.Services;

public class AdsViewsTests
{
    [Theory]
    [InlineData(EnumRemoteVarible.banner_ad_on_off)]
    [InlineData(EnumRemoteVarible.mrec_ad_on_off)]
    [InlineData(EnumRemoteVarible.open_ad_on_off)]
    public void Each_remote_switch_turned_off_holds_back_its_own_format_only(EnumRemoteVarible off)
    {
        using var r = new AdsRun();
        Remote(off, false);
        r.Ads.ShowBanner();
        r.Ads.ShowMRec();
        // The first resume never shows an app-open ad, so it takes a second one to test the
        // switch.
        r.PauseAndResume(60);
        r.PauseAndResume(60);
        Assert.Equal(off != EnumRemoteVarible.banner_ad_on_off ? 1 : 0, r.Calls($"ShowBanner({BannerUnit})"));
        Assert.Equal(off != EnumRemoteVarible.mrec_ad_on_off ? 1 : 0, r.Calls($"ShowMRec({MrecUnit})"));
        Assert.Equal(off != EnumRemoteVarible.open_ad_on_off ? 1 : 0, r.AppOpenShows);
    }

    [Fact]
    public void The_medium_rectangle_is_placed_in_density_independent_units_and_its_flag_follows_show_and_hide()
    {
        using var r = new AdsRun(d => d.Mediation.ScreenDensity = 2f);
        // At density 2, a size of 300 by 250 units covers 600 by 500 pixels. ShowMRec converts the
        // other way, so the pixel point (600, 400) reaches the SDK as (300, 200).
        Assert.Equal(new Vector2(600f, 500f), r.Ads.GetMRecPixelSize());
        r.Ads.ShowMRec(new Vector2(600f, 400f));
        Assert.Equal(new Vector2(300f, 200f), r.Mediation.MRecs[MrecUnit].Point);
        Assert.True(r.Ads.IsMrecShow);
        r.Ads.HideMRec();
        Assert.False(r.Ads.IsMrecShow);
        r.Ads.ShowMRec(AdPosition.TopCenter);
        // Placing by named position also clears the earlier point; a point left behind would
        // compete with it.
        Assert.Equal((AdPosition.TopCenter, (Vector2?)null), (r.Mediation.MRecs[MrecUnit].Position, r.Mediation.MRecs[MrecUnit].Point));

        r.Ads.ShowBanner(AdPosition.TopCenter);
        Assert.Equal(AdPosition.TopCenter, r.Mediation.Banners[BannerUnit].Position);
        Assert.True(r.Mediation.Banners[BannerUnit].Visible);
        r.Ads.HideBanner();
        Assert.False(r.Mediation.Banners[BannerUnit].Visible);
    }

    /// <summary>
    /// The label does more than name the row: the test body looks for words in it to choose the
    /// setup, so changing a label can change what is tested.
    /// </summary>
    [Theory]
    [InlineData("first resume", 60, false)]
    [InlineData("9 s", 9, false)]
    [InlineData("10 s", 10, true)]
    [InlineData("10 s while a rewarded request is under way", 10, false)]
    [InlineData("10 s while an interstitial is shown", 10, false)]
    public void A_resume_shows_an_app_open_ad_after_the_pause_time_but_never_the_first_one(string resume, double pause, bool shows)
    {
        using var r = new AdsRun(setUp: a => a._isUseAdmobRewardBackFill = false);
        Remote(EnumRemoteVarible.time_pause_to_show_AOA, 10);
        int resumes = 0;
        if (resume != "first resume")
        {
            // Uses up the first resume, which shows nothing even after 60 s, so that the next one
            // is judged by its pause alone.
            r.PauseAndResume(60);
            resumes++;
            Assert.Equal(0, r.AppOpenShows);
        }
        if (resume.Contains("rewarded"))
        {
            // With no ad ready and the backfill off, nothing is shown and no hidden report
            // arrives, so the request flag stays set through the resume.
            r.Mediation.SetReady(RewardedUnit, false);
            r.Ads.ShowRewarded(() => { }, "Revice");
        }
        if (resume.Contains("interstitial"))
        {
            // The Hold after Displayed keeps the interstitial on screen during the pause; the step
            // below delivers Displayed.
            r.Mediation.ScriptShow(IntersUnit, AdShowStep.Displayed, AdShowStep.Hold, AdShowStep.Hidden);
            r.Ads.ShowInterstitial(() => { }, "Reload", false);
            r.Host.Step();
        }
        Assert.True(r.Ads.FristOpen == (resume == "first resume"));

        r.PauseAndResume(pause);
        resumes++;
        Assert.Equal(shows ? 1 : 0, r.AppOpenShows);
        Assert.Equal(shows ? 1 : 0, r.Lines("Resume Ads"));
        Assert.False(r.Ads.FristOpen);
        // Counts every resume of the run, including those where the app-open ad was held back.
        Assert.Equal(resumes, r.NormalBanners); // asked at every resume
    }

    /// <summary>
    /// In the resume rows, -1 leaves the closing time untouched. The first opening rows set it to
    /// the present moment, so the first of them also shows that the 30 s capping time is not
    /// applied there. At exactly 30 s the ad is allowed again.
    /// </summary>
    [Theory]
    [InlineData("first opening", 1, 0.0, true)]
    [InlineData("first opening of a never counted start", 0, 0.0, false)]
    [InlineData("resume, none closed yet", 1, -1.0, true)]
    [InlineData("resume, 29 s after the last closed", 1, 29.0, false)]
    [InlineData("resume, 30 s after the last closed", 1, 30.0, true)]
    public void ShowAOA_shows_at_the_first_opening_outright_and_on_resume_only_after_the_capping_time(
        string when, int openCount, double sinceClose, bool shows)
    {
        using var r = new AdsRun();
        Remote(EnumRemoteVarible.open_ad_on_off, false); // not consulted by either path
        Remote(EnumRemoteVarible.open_ad_capping_time, 30);
        // Replaces the count that the boot saved, so that a stored 0 can stand for a start that
        // was never counted.
        KeyValues.Store.SaveInt(AdsManager.CountOpenGameKey, openCount);
        if (sinceClose >= 0) r.Ads.TimeCloseAOA = WallClock.UtcNow.AddSeconds(-sinceClose);
        r.Ads.ShowAOA(when.StartsWith("first"));
        Assert.Equal(shows ? 1 : 0, r.AppOpenShows);
    }

    public static TheoryData<string, string> PaidAds => new()
    {
        { "interstitial", "INTER" },
        { "rewarded", "REWARDED" },
        { "banner", "BANNER" },
        { "medium rectangle", "MREC" },
        { "app-open", "APPOPEN" },
    };

    /// <summary>
    /// Starts one paid ad and returns its unit id. Interstitial and rewarded ads earn by being
    /// shown through the facade, while the other kinds are triggered on the mediation double. The
    /// caller must step a frame before reading the reports. A label without its own case is treated
    /// as app-open.
    /// </summary>
    static string Pay(AdsRun r, string ad)
    {
        switch (ad)
        {
            case "interstitial": r.Ads.ShowInterstitial(() => { }, "Reload", false); return IntersUnit;
            case "rewarded": r.Ads.ShowRewarded(() => { }, "Revice"); return RewardedUnit;
            case "banner": r.Mediation.RaiseBannerEvent(BannerUnit, AdViewEventKind.RevenuePaid); return BannerUnit;
            case "medium rectangle": r.Mediation.RaiseMRecEvent(MrecUnit, AdViewEventKind.RevenuePaid); return MrecUnit;
            default:
                var unit = PlatformServices.Current.Config.Mediation.AppOpenAdUnitId;
                r.Mediation.SetReady(unit, true);
                r.Mediation.ShowAppOpenAd(unit);
                return unit;
        }
    }

    [Theory]
    [MemberData(nameof(PaidAds))]
    public void Every_paid_mediation_ad_sends_ad_impression_and_the_same_seven_values_to_attribution(string ad, string format)
    {
        using var r = new AdsRun();
        string unit = Pay(r, ad);
        r.Host.Step();

        var impression = Assert.Single(r.AnalyticsEvents("ad_impression"));
        // Name and order both count. The placement is empty, and value is the only parameter sent
        // to analytics as a number.
        Assert.Equal(
            ["ad_platform=AdMediation", "ad_source=TestNetwork", $"ad_unit_name={unit}", $"ad_format={format}", "placement=", "value=0.0125", "currency=USD"],
            impression.Parameters.Select(p => p.ToString()));
        Assert.True(impression.Parameters[5].IsNumber);
        Assert.All(impression.Parameters.Where(p => p.Name != "value"), p => Assert.False(p.IsNumber));

        var report = Assert.Single(r.Doubles.Attribution.RevenueReports);
        Assert.Equal(("TestNetwork", MediationNetwork.AdMediation, 0.0125, "USD"), (report.NetworkName, report.MediationNetwork, report.Revenue, report.Currency));
        // Attribution takes the same pairs as text, with the number written in the invariant
        // culture.
        Assert.Equal(impression.Parameters.Select(p => (p.Name, p.IsNumber ? p.Number.ToString(CultureInfo.InvariantCulture) : p.Text)),
            report.Parameters.Select(kv => (kv.Key, (string?)kv.Value)));
    }

    [Fact]
    public void A_failing_analytics_sdk_or_a_comma_culture_does_not_spoil_the_attribution_revenue_report()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes this amount as 0,0125, so a report formatted with the current culture
        // would fail the check for 0.0125. The old culture is restored in the finally block so
        // that it does not leak into later tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var r = new AdsRun();
            // Set after settling, so the start is unaffected. The failure must end up in the error
            // log while the revenue report still goes out.
            r.Doubles.Analytics.CallFailure = new InvalidOperationException("analytics down");
            Pay(r, "banner");
            r.Host.Step();
            var report = Assert.Single(r.Doubles.Attribution.RevenueReports);
            Assert.Equal("0.0125", report.Parameters["value"]);
            Assert.Contains(r.Log.Errors, e => e.Contains("analytics down"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Flow, placement, and the steps expected in order. A request stops at the first test it
    /// fails: a capped interstitial logs only its call, and so does a rewarded request with no ad
    /// ready. Rewarded flows have no capping step.
    /// </summary>
    public static TheoryData<string, string, string[]> Funnels => new()
    {
        { "interstitial shown", "Reload", ["inters_call_show", "inters_passed_capping_time", "inters_available", "inters_displayed"] },
        { "interstitial capped", "No Thanks", ["inters_call_show"] },
        { "rewarded shown", "Revice", ["rewarded_call_show", "rewarded_available", "rewarded_ad_displayed", "rewarded_ad_completed"] },
        { "rewarded, none ready", "Buy Skin", ["rewarded_call_show"] },
    };

    [Theory]
    [MemberData(nameof(Funnels))]
    public void Each_funnel_step_is_an_attribution_event_and_an_analytics_event_with_the_request_placement(
        string flow, string placement, string[] names)
    {
        using var r = new AdsRun(setUp: a => { a._isUseAdmobRewardBackFill = false; });
        Remote(EnumRemoteVarible.inter_ad_capping_time, 30);
        // Shows one interstitial first, so the request under test falls inside the 30 s capping
        // time. In the uncapped flow no interstitial has been shown yet, and the same setting lets
        // it pass.
        if (flow == "interstitial capped")
        {
            var shown = false;
            r.Ads.ShowInterstitial(() => shown = true, "Reload", false);
            r.Host.RunUntil(() => shown, 10);
        }
        if (flow == "rewarded, none ready") r.Mediation.SetReady(RewardedUnit, false);
        // Events before these marks belong to the setup and are skipped in the comparisons.
        int before = r.AttributionEvents.Count, analyticsBefore = r.AnalyticsEvents().Count;

        if (flow.StartsWith("interstitial")) r.Ads.ShowInterstitial(() => { }, placement, false);
        else r.Ads.ShowRewarded(() => { }, placement);
        r.Host.RunSeconds(1f);

        Assert.Equal(names.Select(n => "af_" + n), r.AttributionEvents.Skip(before));
        // AnalyticsEvents without a name returns only the inters_ and rewarded_ events, so the
        // ad_impression of a shown ad does not disturb the list.
        Assert.Equal(names.Select(n => $"{n}(placement={placement}, error=)"), r.AnalyticsEvents().Skip(analyticsBefore).Select(e => e.ToString()));
    }

    [Fact]
    public void The_displayed_event_carries_the_placement_of_the_last_request_that_passed_the_switch()
    {
        using var r = new AdsRun();
        // The leading Hold delays Displayed until ContinueShow, which leaves time for two more
        // requests while the first show is pending. The placement is therefore state shared
        // between requests: Rate_Close replaces Reload, and the single displayed event carries it.
        r.Mediation.ScriptShow(IntersUnit, AdShowStep.Hold, AdShowStep.Displayed, AdShowStep.Hidden);
        r.Ads.ShowInterstitial(() => { }, "Reload", false);
        Remote(EnumRemoteVarible.inter_ad_on_off, false);
        r.Ads.ShowInterstitial(() => { }, "NoThankAds", false); // stopped by the switch: not the last placement
        Remote(EnumRemoteVarible.inter_ad_on_off, true);
        r.Ads.ShowInterstitial(() => { }, "Rate_Close", false);
        r.Mediation.ContinueShow();
        r.Host.Step();
        Assert.Equal("inters_displayed(placement=Rate_Close, error=)", r.AnalyticsEvents("inters_displayed").Single().ToString());
    }
}
