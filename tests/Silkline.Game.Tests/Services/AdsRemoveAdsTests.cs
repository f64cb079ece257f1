/*
 * Checks, place by place, whether the stored "IsRemoveAds" flag holds an ad back. The table pairs
 * each place with whether it tests the flag, and the theory runs it with ads kept and with ads
 * removed, triggers the one action concerned and notes in a single variable whether it happened.
 * One assertion at the end then covers all cases. A second test changes the flag during a run and
 * shows that the next banner request already follows it.
 */
using Silkline.Game.Services;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using static Silkline.Game.Tests.Services.AdsRun;

namespace Silkline.Game.Tests.Services;

public class AdsRemoveAdsTests
{
    /// <summary>Every place of the ads code where the stored "IsRemoveAds" flag is or is not tested.</summary>
    public static TheoryData<string, bool, bool> Gates()
    {
        // The names have to match the case labels in the theory. The entry for the hides has no
        // label of its own and is handled by the default branch, where a misspelt name would end
        // up too.
        var gates = new (string gate, bool tested)[]
        {
            ("interstitial request", true),
            ("mediation banner show", true),
            ("medium rectangle show", true),
            ("app-open load at the first frame", true),
            ("app-open show on resume", true),
            ("ad network banner load", true),
            ("native ad request", true),
            ("rewarded request", false),
            ("first-opening app-open show", false),
            ("fake interstitial's medium rectangle", false),
            ("mediation loaders", false),
            ("banner and medium rectangle hides", false),
            ("ad network start's loads", false),
            ("app-open reload after a close", false),
        };
        var data = new TheoryData<string, bool, bool>();
        // Each place is added for both states of the flag, so the 14 entries become 28 cases.
        foreach (var (gate, tested) in gates)
        {
            data.Add(gate, tested, false);
            data.Add(gate, tested, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void Removed_ads_hold_back_exactly_the_ads_whose_gate_tests_the_flag(string gate, bool tested, bool removed)
    {
        // Settling would run past the first frame, so the case about the load in that frame skips
        // it and takes the step itself.
        using var r = new AdsRun(removeAds: removed, settle: gate != "app-open load at the first frame");
        Assert.Equal(removed, r.Ads.IsRemoveAds());
        var network = r.Doubles.AdNetwork;
        // Copied before the clear because three kinds of request, the native ad and the start's
        // two loads, are made during boot and could not be triggered again by the switch.
        var started = network.Calls.ToList(); // the ad network's start and the loading scene's native ad card
        r.Mediation.ClearCalls();
        network.ClearCalls();
        bool happened;
        switch (gate)
        {
            case "interstitial request":
                // Capping is ignored so that nothing but the flag can stop the request.
                r.Ads.ShowInterstitial(() => { }, "NoThankAds", ignoreCapping: true);
                happened = r.Calls($"ShowInterstitial({IntersUnit})") == 1;
                Assert.Single(r.AnalyticsEvents("inters_call_show")); // sent before the test
                break;
            case "mediation banner show":
                r.Ads.ShowBanner();
                happened = r.Calls($"ShowBanner({BannerUnit})") == 1;
                break;
            case "medium rectangle show":
                r.Ads.ShowMRec();
                happened = r.Calls($"ShowMRec({MrecUnit})") == 1;
                Assert.Equal(happened, r.Ads.IsMrecShow);
                break;
            case "app-open load at the first frame":
                r.Host.Step();
                happened = r.AppOpenLoads == 1;
                break;
            case "app-open show on resume":
                r.PauseAndResume(60); // the first resume never shows one
                r.PauseAndResume(60);
                happened = r.AppOpenShows == 1;
                break;
            case "rewarded request":
                r.Ads.ShowRewarded(() => { }, "Revice");
                happened = r.Calls($"ShowRewardedAd({RewardedUnit})") == 1;
                break;
            case "first-opening app-open show":
                r.Ads.ShowAOA(true);
                happened = r.AppOpenShows == 1;
                break;
            case "fake interstitial's medium rectangle":
                r.Ads.ShowIntersFake();
                // The panel is checked as well as the rectangle, since both have to appear
                // although the flag is set.
                happened = r.Calls($"ShowMRec({MrecUnit})") == 1 && r.Ads._panelIntersFake.activeSelf;
                break;
            case "mediation loaders":
                // The loader asks for readiness first, so the unit is made unready for the load
                // call to follow.
                r.Mediation.SetReady(IntersUnit, false);
                r.Ads.LoadInterstitial();
                r.Ads.LoadRewardedAd();
                r.Ads.LoadBanner();
                r.Ads.LoadMREC();
                // Compares the complete call list in order, so an additional, missing or moved
                // call counts as not happened.
                happened = r.Mediation.Calls.SequenceEqual([
                    $"IsInterstitialReady({IntersUnit})", $"LoadInterstitial({IntersUnit})", $"LoadRewardedAd({RewardedUnit})",
                    $"CreateBanner({BannerUnit}, BottomCenter)", $"SetBannerExtraParameter({BannerUnit}, adaptive_banner, false)",
                    $"SetBannerBackgroundColor({BannerUnit}, #000000FF)", $"SetBannerWidth({BannerUnit}, {Platform.Graphics.Screen.width})",
                    $"CreateMRec({MrecUnit}, Centered)"]);
                break;
            case "ad network banner load":
                AdmobManager.Instance.ShowBanner();
                happened = network.Calls.Any(c => c.StartsWith("BannerView.LoadAd", StringComparison.Ordinal));
                break;
            case "native ad request":
                // The loading scene's native card makes its request before the calls are cleared,
                // which is why the earlier copy is searched.
                happened = started.Any(c => c.StartsWith("NativeAdLoader.LoadAd", StringComparison.Ordinal));
                break;
            case "ad network start's loads":
                happened = started.Any(c => c.StartsWith("LoadInterstitialAd", StringComparison.Ordinal))
                    && started.Any(c => c.StartsWith("LoadAppOpenAd", StringComparison.Ordinal));
                break;
            case "app-open reload after a close":
                r.Ads.ShowAOA(true);
                Assert.Equal(1, r.Lines("Showing app open ad."));
                r.Host.RunFrames(5);
                // Only calls since the clear are counted, so the single load is the one that
                // follows the close and not the one made at the start.
                happened = network.Calls.Count(c => c.StartsWith("LoadAppOpenAd", StringComparison.Ordinal)) == 1;
                break;
            default:
                r.Ads.HideBanner();
                r.Ads.HideMRec();
                happened = r.Mediation.Calls.SequenceEqual([$"HideBanner({BannerUnit})", $"HideMRec({MrecUnit})"]);
                break;
        }
        // Only a place that tests the flag, in a run with ads removed, must do nothing. For
        // "rewarded request" with ads removed, tested is false, so the ad is still expected.
        Assert.Equal(!(tested && removed), happened);
    }

    [Fact]
    public void RemoveAds_and_ResetRemoveAds_store_the_flag_that_every_gate_reads_at_once()
    {
        using var r = new AdsRun();
        r.Ads.RemoveAds();
        Assert.True(KeyValues.Store.LoadFlag(AdsManager.IsRemoveAdsKey, false));
        // The banner is requested in the same run without a restart, so a flag value cached at
        // boot would let it show and fail the count of 0.
        r.Ads.ShowBanner();
        Assert.Equal(0, r.Calls($"ShowBanner({BannerUnit})"));
        r.Ads.ResetRemoveAds();
        r.Ads.ShowBanner();
        Assert.Equal(1, r.Calls($"ShowBanner({BannerUnit})"));
    }
}
