/*
 * Pins down how the scripted ad doubles answer, for a mediation SDK and for an ad network SDK, so
 * that tests of game code can build on them. A test takes a double from UseDoubles on an SdkHost,
 * scripts outcomes before the call that uses them, and then steps the host. Answers arrive with a
 * frame and not inside the call, so a step must come between a call and the check of its events.
 * The mediation tests share Make, which turns events into an ordered list of strings, while the
 * network tests hook the ad, view or loader they were given. Both doubles also log the calls they
 * receive in Calls.
 */
using Silkline.Platform.Sdks;

namespace Silkline.Platform.Tests.Sdks;

public class AdMediationDoubleTests
{
    const string Inter = "inter-unit", Reward = "reward-unit";

    /// <summary>
    /// Subscribes before any SDK call, so no event is missed. Show events are written without their
    /// unit and read the same for both formats, so a test that showed an interstitial and a
    /// rewarded ad could not tell them apart. The caller owns the host and has to dispose it.
    /// </summary>
    static (SdkHost host, AdMediationDouble sdk, List<string> seen) Make()
    {
        var host = new SdkHost();
        var sdk = host.Services.UseDoubles().Mediation;
        var seen = new List<string>();
        sdk.Initialized += () => seen.Add("initialised");
        sdk.Interstitial.Loaded += (u, _) => seen.Add("loaded " + u);
        sdk.Interstitial.LoadFailed += (u, e) => seen.Add($"load failed {u}: {e.Message}");
        sdk.Interstitial.Displayed += (u, _) => seen.Add("displayed");
        sdk.Interstitial.DisplayFailed += (u, _, _) => seen.Add("display failed");
        sdk.Interstitial.Hidden += (u, _) => seen.Add("hidden");
        sdk.Rewarded.Loaded += (u, _) => seen.Add("loaded " + u);
        sdk.Rewarded.Displayed += (u, _) => seen.Add("displayed");
        sdk.Rewarded.DisplayFailed += (u, _, _) => seen.Add("display failed");
        sdk.Rewarded.RevenuePaid += (u, i) => seen.Add("revenue " + i.NetworkName);
        sdk.Rewarded.ReceivedReward += (u, r, _) => seen.Add($"reward {r.Amount} {r.Label}");
        sdk.Rewarded.Hidden += (u, _) => seen.Add("hidden");
        return (host, sdk, seen);
    }

    [Fact]
    public void Records_calls_in_order_and_answers_in_the_next_frame_not_inside_the_call()
    {
        var (host, sdk, seen) = Make();
        using var _ = host;
        sdk.SetSdkKey("key");
        sdk.SetUserId("user");
        sdk.InitializeSdk();
        sdk.LoadInterstitial(Inter);
        // The start and the load are both still pending here; an event raised inside either call
        // would already be in the list.
        Assert.Empty(seen);
        Assert.False(sdk.IsInitialized);

        host.Host.Step();
        // One frame delivers both answers, in the order of the calls that asked for them.
        Assert.Equal(["initialised", "loaded " + Inter], seen);
        Assert.True(sdk.IsInterstitialReady(Inter));
        // The readiness query just above is logged too, so another such query before this check
        // would break it. Reading IsInitialized leaves no entry.
        Assert.Equal(["SetSdkKey(key)", "SetUserId(user)", "InitializeSdk", $"LoadInterstitial({Inter})", $"IsInterstitialReady({Inter})"], sdk.Calls);
    }

    [Fact]
    public void Scripted_load_failures_answer_each_load_until_the_script_is_used_up()
    {
        var (host, sdk, seen) = Make();
        using var _ = host;
        sdk.LoadError = new AdErrorInfo(204, "No fill");
        // Outcomes are used up one per load of this unit. Two are scripted for three loads, so the
        // third finds none left and gets the default, a loaded ad.
        sdk.ScriptLoads(Inter, AdLoadOutcome.Failed, AdLoadOutcome.Failed);
        for (int i = 0; i < 3; i++)
        {
            sdk.LoadInterstitial(Inter);
            host.Host.Step();
        }
        Assert.Equal([$"load failed {Inter}: No fill", $"load failed {Inter}: No fill", "loaded " + Inter], seen);
    }

    [Fact]
    public void A_held_load_answers_only_when_the_test_completes_it()
    {
        var (host, sdk, seen) = Make();
        using var _ = host;
        sdk.ScriptLoads(Inter, AdLoadOutcome.Hold);
        sdk.LoadInterstitial(Inter);
        // Ten frames instead of one show that the load is really held and not just answered late.
        host.Host.RunFrames(10);
        Assert.Empty(seen);
        Assert.False(sdk.IsInterstitialReady(Inter));

        // The outcome is chosen here, at completion; the step that follows gives it a frame to
        // arrive in.
        sdk.CompleteLoad(Inter, AdLoadOutcome.Loaded);
        host.Host.Step();
        Assert.Equal(["loaded " + Inter], seen);
    }

    /// <summary>
    /// Each row pairs a show script with the events it must yield. The second row grants the reward
    /// after the ad is hidden, and the third closes with no reward, so code that settles the reward
    /// on Hidden meets both cases. No row scripts a revenue step, hence no revenue event, unlike in
    /// the default show.
    /// </summary>
    public static TheoryData<AdShowStep[], string[]> RewardOrders => new()
    {
        { [AdShowStep.Displayed, AdShowStep.Reward, AdShowStep.Hidden], ["displayed", "reward 1 coins", "hidden"] },
        { [AdShowStep.Displayed, AdShowStep.Hidden, AdShowStep.Reward], ["displayed", "hidden", "reward 1 coins"] },
        { [AdShowStep.Displayed, AdShowStep.Hidden], ["displayed", "hidden"] },
        { [AdShowStep.DisplayFailed], ["display failed"] },
    };

    [Theory, MemberData(nameof(RewardOrders))]
    public void A_show_reports_its_callbacks_in_the_scripted_order(AdShowStep[] steps, string[] expected)
    {
        var (host, sdk, seen) = Make();
        using var _ = host;
        // Makes the unit ready without a load, so no "loaded" entry gets into the list.
        sdk.SetReady(Reward, true);
        sdk.ScriptShow(Reward, steps);
        sdk.ShowRewardedAd(Reward);
        Assert.Empty(seen);
        // A single frame plays the whole script, up to three steps.
        host.Host.Step();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void By_default_a_show_uses_the_ready_ad_and_a_second_show_fails_to_display()
    {
        var (host, sdk, seen) = Make();
        using var _ = host;
        sdk.SetReady(Reward, true);
        sdk.ShowRewardedAd(Reward);
        host.Host.Step();
        // With no script, the show plays this full sequence in one frame and uses up the ad.
        Assert.Equal(["displayed", "revenue TestNetwork", "reward 1 coins", "hidden"], seen);
        Assert.False(sdk.IsRewardedAdReady(Reward));

        // Clearing leaves only the second show's events. Nothing has reloaded the unit, so that
        // show can only fail.
        seen.Clear();
        sdk.ShowRewardedAd(Reward);
        host.Host.Step();
        Assert.Equal(["display failed"], seen);
    }

    [Fact]
    public void Steps_after_a_hold_wait_for_the_test()
    {
        var (host, sdk, seen) = Make();
        using var _ = host;
        sdk.SetReady(Inter, true);
        // The hold splits the script: Displayed goes out at once, and Hidden waits for
        // ContinueShow however many frames pass.
        sdk.ScriptShow(Inter, AdShowStep.Displayed, AdShowStep.Hold, AdShowStep.Hidden);
        sdk.ShowInterstitial(Inter);
        host.Host.RunFrames(5);
        Assert.Equal(["displayed"], seen);
        sdk.ContinueShow();
        host.Host.Step();
        Assert.Equal(["displayed", "hidden"], seen);
    }

    [Fact]
    public void Initialised_can_arrive_a_second_time_or_never()
    {
        var (host, sdk, seen) = Make();
        using var _ = host;
        // With this off, InitializeSdk gets no answer by itself, which stands for an SDK that
        // never starts.
        sdk.AutoInitialize = false;
        sdk.InitializeSdk();
        host.Host.RunFrames(5);
        Assert.Empty(seen);

        // Two raises give two events, even within one frame; they are not merged. Code under test
        // can thus be checked for starting twice.
        sdk.RaiseInitialized();
        sdk.RaiseInitialized();
        host.Host.Step();
        Assert.Equal(["initialised", "initialised"], seen);
    }

    [Fact]
    public void Banner_and_medium_rectangle_keep_what_the_game_set()
    {
        var (host, sdk, _) = Make();
        using var __ = host;
        // Make does not listen to banners or medium rectangles, so this test gathers their events
        // in its own list.
        var loaded = new List<string>();
        sdk.Banner.Loaded += (u, _) => loaded.Add(u);
        sdk.MRec.LoadFailed += (u, _) => loaded.Add("failed " + u);
        // Must come before CreateMRec, because creating a view also starts its load. The banner
        // has no script and therefore loads.
        sdk.ScriptLoads("mrec", AdLoadOutcome.Failed);
        sdk.CreateBanner("banner", AdPosition.BottomCenter);
        sdk.SetBannerExtraParameter("banner", "adaptive_banner", "false");
        sdk.SetBannerBackgroundColor("banner", Silkline.Platform.Graphics.Color.black);
        sdk.SetBannerWidth("banner", 1080);
        sdk.ShowBanner("banner");
        sdk.CreateMRec("mrec", AdPosition.Centered);
        // Replaces the centred position with a point, which is kept although this view's load
        // fails.
        sdk.UpdateMRecPosition("mrec", 300, 200);
        host.Host.Step();

        var banner = sdk.Banners["banner"];
        Assert.True(banner.Loaded && banner.Visible);
        Assert.Equal("false", banner.ExtraParameters["adaptive_banner"]);
        Assert.Equal(1080, banner.Width);
        Assert.Equal(new System.Numerics.Vector2(300, 200), sdk.MRecs["mrec"].Point);
        Assert.Equal(["banner", "failed mrec"], loaded);
        // The colour is logged as hex with its alpha last, so opaque black reads #000000FF.
        Assert.Contains("SetBannerBackgroundColor(banner, #000000FF)", sdk.Calls);
        Assert.Contains("UpdateMRecPosition(mrec, 300, 200)", sdk.Calls);
    }
}

public class AdNetworkDoubleTests
{
    /// <summary>
    /// The done flag tells a callback that came with a null status from one that never came; the
    /// status alone would be null in both cases.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkStartOutcome.Ready, true)]
    [InlineData(AdNetworkStartOutcome.NoStatus, false)]
    public void A_start_reports_a_status_or_none(AdNetworkStartOutcome outcome, bool hasStatus)
    {
        using var host = new SdkHost();
        var sdk = host.Services.UseDoubles().AdNetwork;
        sdk.ScriptStarts(outcome);
        AdNetworkInitStatus? status = null;
        bool done = false;
        sdk.Initialize(s => { status = s; done = true; });
        Assert.False(done);
        host.Host.Step();
        Assert.True(done);
        Assert.Equal(hasStatus, status != null);
    }

    [Fact]
    public void A_held_start_completes_when_the_test_says()
    {
        using var host = new SdkHost();
        var sdk = host.Services.UseDoubles().AdNetwork;
        sdk.ScriptStarts(AdNetworkStartOutcome.Hold);
        // A counter and not a flag, so that completing twice would show as 2.
        int completions = 0;
        sdk.Initialize(_ => completions++);
        host.Host.RunFrames(5);
        Assert.Equal(0, completions);
        sdk.CompleteStart(AdNetworkStartOutcome.Ready);
        host.Host.Step();
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// In the Neither case the callback still runs, with both arguments null. Code that takes "no
    /// error" to mean "an ad" would fail on it.
    /// </summary>
    [Theory]
    [InlineData(AdLoadOutcome.Loaded, true, false)]
    [InlineData(AdLoadOutcome.Failed, false, true)]
    [InlineData(AdLoadOutcome.Neither, false, false)]
    public void A_load_ends_with_an_ad_an_error_or_neither(AdLoadOutcome outcome, bool ad, bool error)
    {
        using var host = new SdkHost();
        var sdk = host.Services.UseDoubles().AdNetwork;
        sdk.ScriptLoads("inter", outcome);
        bool done = false;
        InterstitialAd? got = null;
        AdNetworkError? failed = null;
        sdk.LoadInterstitialAd("inter", new AdRequest(), (a, e) => { got = a; failed = e; done = true; });
        host.Host.Step();
        Assert.True(done);
        Assert.Equal(ad, got != null);
        Assert.Equal(error, failed != null);
    }

    [Fact]
    public void A_rewarded_ad_reports_its_events_and_reward_and_fails_to_open_a_second_time()
    {
        using var host = new SdkHost();
        var sdk = host.Services.UseDoubles().AdNetwork;
        RewardedAd? ad = null;
        sdk.LoadRewardedAd("reward", new AdRequest(), (a, _) => ad = a);
        host.Host.Step();
        var seen = new List<string>();
        // The events belong to the ad object, so they can be hooked only once the load has
        // delivered it.
        ad!.OnAdFullScreenContentOpened += () => seen.Add("opened");
        ad.OnAdImpressionRecorded += () => seen.Add("impression");
        ad.OnAdPaid += v => seen.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdFullScreenContentClosed += () => seen.Add("closed");
        ad.OnAdFullScreenContentFailed += e => seen.Add("failed " + e.Message);

        Assert.True(ad.CanShowAd());
        // The reward comes through the callback given to Show, not through an event, and lands
        // between the payment and the closing.
        ad.Show(r => seen.Add($"reward {r.Amount} {r.Type}"));
        host.Host.Step();
        Assert.Equal(["opened", "impression", "paid 12500 USD", "reward 1 coins", "closed"], seen);
        Assert.False(ad.CanShowAd());

        seen.Clear();
        // This callback must not run: a refused show gives only the failure event, so "reward
        // again" would expose a second grant.
        ad.Show(_ => seen.Add("reward again"));
        host.Host.Step();
        Assert.Equal(["failed Failed to show"], seen);
        Assert.Equal(["LoadRewardedAd(reward)", "RewardedAd.CanShowAd(reward)", "RewardedAd.Show(reward)",
            "RewardedAd.CanShowAd(reward)", "RewardedAd.Show(reward)"], sdk.Calls);
    }

    [Fact]
    public void Banner_views_record_their_requests_and_raise_the_events_the_test_asks_for()
    {
        using var host = new SdkHost();
        var sdk = host.Services.UseDoubles().AdNetwork;
        // The log shows FullWidth as -1 and the size that came back as 360x56.
        var size = sdk.AnchoredAdaptiveBannerSize(AdSize.FullWidth);
        var view = sdk.CreateBannerView("collapsible", size, BannerAnchor.Bottom);
        var seen = new List<string>();
        view.OnBannerAdLoaded += () => seen.Add("loaded");
        view.OnAdFullScreenContentOpened += () => seen.Add("opened");
        view.OnAdFullScreenContentClosed += () => seen.Add("closed");
        var request = new AdRequest();
        // The extra is logged after the unit as collapsible=bottom; the first "collapsible" in
        // that entry is the unit's own name.
        request.Extras["collapsible"] = "bottom";
        view.LoadAd(request);
        view.Hide();
        view.Show();
        host.Host.Step();
        // Loading with the collapsible extra does not open the view by itself in this double, so
        // the test raises both full-screen events.
        sdk.RaiseBannerEvent(view, BannerEventKind.FullScreenOpened);
        sdk.RaiseBannerEvent(view, BannerEventKind.FullScreenClosed);
        host.Host.Step();
        Assert.Equal(["loaded", "opened", "closed"], seen);
        Assert.True(sdk.IsShown(view));
        Assert.NotNull(view.GetResponseInfo());

        view.Destroy();
        sdk.RaiseBannerEvent(view, BannerEventKind.FullScreenOpened);
        host.Host.Step();
        Assert.Equal(3, seen.Count); // a destroyed view's events are gone
        // Only what was asked of the SDK and the view is logged: the raised events, IsShown and
        // GetResponseInfo leave no entry.
        Assert.Equal(["AnchoredAdaptiveBannerSize(-1)", "CreateBannerView(collapsible, 360x56, Bottom)",
            "BannerView.LoadAd(collapsible, collapsible=bottom)", "BannerView.Hide(collapsible)", "BannerView.Show(collapsible)",
            "BannerView.Destroy(collapsible)"], sdk.Calls);
    }

    [Fact]
    public void Native_ads_load_with_their_parts_or_fail()
    {
        using var host = new SdkHost();
        var sdk = host.Services.UseDoubles().AdNetwork;
        // The first load of the unit fails and the second succeeds, both on one loader, so a
        // loader can be used again after a failure.
        sdk.ScriptLoads("native", AdLoadOutcome.Failed, AdLoadOutcome.Loaded);
        var loader = sdk.CreateNativeAdLoader("native");
        var seen = new List<string>();
        loader.OnAdFailedToLoad += _ => seen.Add("failed");
        loader.OnNativeAdLoaded += ad => seen.Add(ad.GetHeadlineText());
        loader.OnNativeAdClicked += () => seen.Add("clicked");
        loader.LoadAd(new AdRequest());
        host.Host.Step();
        loader.LoadAd(new AdRequest());
        host.Host.Step();
        sdk.RaiseNativeAdClicked(loader);
        host.Host.Step();
        Assert.Equal(["failed", "Test headline", "clicked"], seen);
    }
}
