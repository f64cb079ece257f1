/*
 * Runs the desktop ad implementations that SdkHost serves when no doubles are installed, with
 * their overlays, simulated time and taps. Loads and starts take time here, so tests wait with
 * Until or let Seconds pass. The usual path is to start, load and show, step so that the overlay
 * appears, tap its CloseBox, and step again so that the closing is reported. DesktopMediationTests
 * works through the mediation interface with Started and Load, DesktopAdNetworkTests through ad,
 * view and loader objects. Points are in pixels with y counted up from the bottom of a 1080 by
 * 1920 screen.
 */
using System.Numerics;
using Silkline.Platform.Device;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;
using Silkline.Platform.Sdks;

namespace Silkline.Platform.Tests.Sdks;

public class DesktopMediationTests
{
    const string Inter = "inter", Reward = "reward";

    /// <summary>
    /// Returns only once the SDK reports itself initialised, so the host must be online: an offline
    /// one never gets there.
    /// </summary>
    static IAdMediation Started(SdkHost h)
    {
        var ads = h.Services.Mediation;
        ads.InitializeSdk();
        h.Until(() => ads.IsInitialized, "the SDK to start");
        return ads;
    }

    /// <summary>
    /// Waits for readiness and then runs one more frame, so the caller starts on a frame after the
    /// one in which the ad became ready. Needs an ads object that has been started.
    /// </summary>
    static void Load(SdkHost h, IAdMediation ads, string unit, bool rewarded)
    {
        if (rewarded) { ads.LoadRewardedAd(unit); h.Until(() => ads.IsRewardedAdReady(unit), "the rewarded ad"); }
        else { ads.LoadInterstitial(unit); h.Until(() => ads.IsInterstitialReady(unit), "the interstitial"); }
        h.Host.Step();
    }

    [Fact]
    public void A_rewarded_ad_grants_only_at_the_end_of_its_countdown_and_pauses_the_app_while_up()
    {
        using var h = new SdkHost();
        var ads = Started(h);
        Assert.IsType<DesktopAdMediation>(ads);
        // Created before the show, so that its list holds the pause as well as the resume.
        var probe = PauseProbe.Create();
        var seen = new List<string>();
        ads.Rewarded.Displayed += (_, _) => seen.Add("displayed");
        ads.Rewarded.ReceivedReward += (_, r, _) => seen.Add("reward");
        ads.Rewarded.RevenuePaid += (_, i) => seen.Add($"revenue {i.Revenue}");
        ads.Rewarded.Hidden += (_, _) => seen.Add("hidden");
        Load(h, ads, Reward, rewarded: true);

        ads.ShowRewardedAd(Reward);
        Assert.Empty(seen);
        h.Host.Step();
        // Revenue is reported with an amount of 0, so the game's revenue handler runs without
        // counting any money.
        Assert.Equal(["displayed", "revenue 0"], seen);
        Assert.Equal([true], probe.pauses);
        Assert.True(h.Overlays.BlocksInput);

        // The two waits bracket the end of the countdown: no reward after 1.8 s, but one by 1.8 +
        // 0.3 = 2.1 s.
        h.Seconds(1.8f);
        Assert.DoesNotContain("reward", seen);
        h.Seconds(0.3f);
        Assert.Contains("reward", seen);
        // The end of the countdown grants the reward but does not close the ad; that takes the tap
        // below.
        Assert.DoesNotContain("hidden", seen);

        var card = h.Overlay<FullScreenAdOverlay>();
        h.Tap(card.CloseBox.Center);
        h.Host.Step();
        Assert.Equal(["displayed", "revenue 0", "reward", "hidden"], seen);
        Assert.Equal([true, false], probe.pauses);
        Assert.False(h.Overlays.BlocksInput);
    }

    /// <summary>Counts frames of a routine that never waits on time.</summary>
    sealed class Ticker : Component
    {
        public int ticks;
        public System.Collections.IEnumerator Run()
        {
            // Yields null, so it would go on counting in each frame even with game time at zero. A
            // count that stands still shows that routines themselves are halted.
            while (true) { ticks++; yield return null; }
        }
    }

    [Fact]
    public void Under_a_full_screen_ad_game_time_routines_and_game_time_tweens_stand_still()
    {
        using var h = new SdkHost();
        var ads = Started(h);
        Load(h, ads, Reward, rewarded: true);
        var ticker = new SceneObject("ticker").AddComponent<Ticker>();
        ticker.StartCoroutine(ticker.Run());
        float game = 0f, real = 0f;
        // Both tweens last 100 seconds, far longer than the test plays, so neither can stop by
        // finishing. They differ only in SetRealTime, which makes the second the control for the
        // first.
        Silkline.Platform.Tweening.Tween.Value(0f, 100f, 100f, v => game = v);
        Silkline.Platform.Tweening.Tween.Value(0f, 100f, 100f, v => real = v).SetRealTime();
        h.Host.Step();

        ads.ShowRewardedAd(Reward);
        h.Host.Step(); // the pause arrives
        // Taken after the pause has arrived, because the frame that brings up the ad may still
        // move game time. From here on the values can be compared for exact equality.
        var (time, ticks, tweened, realTweened) = (Silkline.Platform.Timing.Time.time, ticker.ticks, game, real);
        h.Seconds(2.5f); // the whole countdown
        Assert.Equal(time, Silkline.Platform.Timing.Time.time);
        Assert.Equal(ticks, ticker.ticks);
        Assert.Equal(tweened, game);
        Assert.True(real > realTweened, "real-time tweens go on");

        h.Tap(h.Overlay<FullScreenAdOverlay>().CloseBox.Center);
        // Half a second after the tap is enough for game time, the routine and the tween to have
        // moved on again.
        h.Seconds(0.5f);
        Assert.True(Silkline.Platform.Timing.Time.time > time);
        Assert.True(ticker.ticks > ticks);
        Assert.True(game > tweened);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_grants_nothing()
    {
        using var h = new SdkHost();
        var ads = Started(h);
        int rewards = 0, hidden = 0;
        ads.Rewarded.ReceivedReward += (_, _, _) => rewards++;
        ads.Rewarded.Hidden += (_, _) => hidden++;
        Load(h, ads, Reward, rewarded: true);
        ads.ShowRewardedAd(Reward);
        // Well inside the countdown. The close box of a rewarded ad already works now, unlike that
        // of an interstitial, which has to wait out its delay.
        h.Seconds(0.5f);
        h.Tap(h.Overlay<FullScreenAdOverlay>().CloseBox.Center);
        // Runs past the point where the countdown would have ended, to catch a reward granted
        // late. Hidden is still reported once, so the game can go on.
        h.Seconds(3f);
        Assert.Equal(0, rewards);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_delay_and_the_game_sees_no_touch_meanwhile()
    {
        using var h = new SdkHost();
        var ads = Started(h);
        int hidden = 0;
        ads.Interstitial.Hidden += (_, _) => hidden++;
        Load(h, ads, Inter, rewarded: false);
        ads.ShowInterstitial(Inter);
        h.Host.Step();
        var card = h.Overlay<FullScreenAdOverlay>();
        Assert.False(card.CloseAvailable);

        // An early press on the close box does nothing to the ad, and the overlay keeps it from
        // the game, hence zero touches.
        h.Host.Press(card.CloseBox.Center);
        Assert.Equal(0, h.Engine.Input.touchCount);
        h.Host.Release();
        h.Host.Step();
        Assert.Equal(0, hidden);
        Assert.True(card.IsShown);

        h.Seconds(1f);
        h.Tap(card.CloseBox.Center);
        h.Host.Step();
        Assert.Equal(1, hidden);
        // The control for the zero above: with the ad gone, a press does reach the game.
        h.Host.Press(new Vector2(500, 900));
        Assert.Equal(1, h.Engine.Input.touchCount);
    }

    [Fact]
    public void A_shown_ad_is_used_up_until_it_is_loaded_again()
    {
        using var h = new SdkHost();
        var ads = Started(h);
        var failures = new List<string>();
        ads.Interstitial.DisplayFailed += (_, e, _) => failures.Add(e.Message);
        Load(h, ads, Inter, rewarded: false);

        ads.ShowInterstitial(Inter);
        // Readiness drops inside the show call, before any frame runs, so a second show cannot
        // slip in between.
        Assert.False(ads.IsInterstitialReady(Inter));
        // Long enough for the close delay to pass; an earlier tap would leave the ad up.
        h.Seconds(1.1f);
        h.Tap(h.Overlay<FullScreenAdOverlay>().CloseBox.Center);
        h.Host.Step();

        ads.ShowInterstitial(Inter);
        h.Host.Step();
        Assert.Equal([DesktopAdMediation.NotReady.Message], failures);
        // The refused show must not leave an input-blocking overlay behind, or the game would be
        // stuck.
        Assert.False(h.Overlays.BlocksInput);

        Load(h, ads, Inter, rewarded: false);
        Assert.True(ads.IsInterstitialReady(Inter));
    }

    [Fact]
    public void Loads_fail_while_the_device_is_offline_and_the_SDK_does_not_start_offline()
    {
        using var h = new SdkHost();
        // Put in place before Started first asks for the mediation. It begins as reachable, since
        // the start succeeds.
        var device = new DeviceDouble(h.Engine);
        h.Services.Device = device;
        var ads = Started(h);
        var failures = new List<int>();
        ads.Interstitial.LoadFailed += (_, e) => failures.Add(e.Code);
        ads.Banner.LoadFailed += (_, e) => failures.Add(e.Code);

        // Goes offline only after the start, so the failures below come from the loads alone.
        // CreateBanner loads by itself and so gives the second one.
        device.InternetReachability = NetworkReachability.NotReachable;
        ads.LoadInterstitial(Inter);
        ads.CreateBanner("banner", AdPosition.BottomCenter);
        h.Seconds(1f);
        Assert.Equal([DesktopAdMediation.NoNetwork.Code, DesktopAdMediation.NoNetwork.Code], failures);
        Assert.False(ads.IsInterstitialReady(Inter));

        using var offline = new SdkHost(DesktopDevice.OfflineOption);
        var other = offline.Services.Mediation;
        other.InitializeSdk();
        // Until would wait for something that must not happen, so a fixed time passes instead.
        offline.Seconds(2f);
        Assert.False(other.IsInitialized);
    }

    [Fact]
    public void Banners_and_medium_rectangles_are_boxes_at_their_positions_scaled_by_the_density()
    {
        using var h = new SdkHost();
        // Set before the mediation is started. 320 dpi over the baseline of 160 gives the density
        // of 2 checked below.
        h.Engine.Screen.Dpi = 320;
        var ads = Started(h);
        Assert.Equal(2f, ads.ScreenDensity);
        ads.CreateBanner("banner", AdPosition.BottomCenter);
        ads.SetBannerWidth("banner", 1080);
        ads.CreateMRec("mrec", AdPosition.Centered);
        h.Seconds(0.6f);
        // The load has had time to finish, yet nothing is drawn: a created banner stays hidden
        // until it is shown.
        Assert.False(h.Overlays.Covers(new Vector2(540, 50)));

        ads.ShowBanner("banner");
        ads.ShowMRec("mrec");
        h.Host.Step();
        Assert.True(h.Overlays.Covers(new Vector2(540, 50)));
        Assert.True(OverlayHost.TakesPointer(h.Engine, new Vector2(540, 50)));
        // The banner is 50 dp high, 50 x 2 = 100 px, so y = 50 lies inside it and y = 101 just
        // above it.
        Assert.False(h.Overlays.Covers(new Vector2(540, 101)));
        Assert.True(h.Overlays.Covers(new Vector2(540 - 299, 960)));  // 300 dp wide = 600 px
        Assert.False(h.Overlays.Covers(new Vector2(540 - 301, 960)));
        // Views take the pointer only where they are drawn; unlike a full-screen ad, they leave
        // the rest of the screen to the game.
        Assert.False(h.Overlays.BlocksInput);

        ads.UpdateMRecPosition("mrec", 0, 0); // top-left corner of the screen, in dp
        h.Host.Step();
        // The position counts down from the top, Covers up from the bottom, so 10 px in from the
        // top-left corner is y = 1920 - 10 = 1910.
        Assert.True(h.Overlays.Covers(new Vector2(10, 1910)));
        ads.HideBanner("banner");
        h.Host.Step();
        Assert.False(h.Overlays.Covers(new Vector2(540, 50)));
    }
}

public class DesktopAdNetworkTests
{
    [Fact]
    public void A_full_screen_ad_opens_once_pays_zero_USD_and_pauses_the_app()
    {
        using var h = new SdkHost();
        var net = h.Services.AdNetwork;
        var probe = PauseProbe.Create();
        AdNetworkInitStatus? status = null;
        net.Initialize(s => status = s);
        h.Until(() => status != null, "the start");
        Assert.Equal(AdapterState.Ready, status!.AdapterStatusMap[DesktopAdNetwork.AdapterName]);

        InterstitialAd? ad = null;
        net.LoadInterstitialAd("inter", new AdRequest(), (a, _) => ad = a);
        h.Until(() => ad != null, "the interstitial");
        var seen = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => seen.Add("opened");
        ad.OnAdPaid += v => seen.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdFullScreenContentFailed += e => seen.Add("failed");
        ad.OnAdFullScreenContentClosed += () => seen.Add("closed");

        ad.Show();
        // Show uses up the ad at once, before the overlay appears in the next frame.
        Assert.False(ad.CanShowAd());
        h.Host.Step();
        // A second show while the first is still up. It reports a failure between the payment and
        // the closing and leaves the open ad alone, so the app sees just one pause and one resume.
        ad.Show();
        h.Seconds(1.1f);
        h.Tap(h.Overlay<FullScreenAdOverlay>().CloseBox.Center);
        h.Host.Step();
        Assert.Equal(["opened", "paid 0 USD", "failed", "closed"], seen);
        Assert.Equal([true, false], probe.pauses);
    }

    [Fact]
    public void Loads_fail_offline()
    {
        using var h = new SdkHost(DesktopDevice.OfflineOption);
        var net = h.Services.AdNetwork;
        var errors = new List<string>();
        // Records "ad" if the load succeeds after all, which would make the comparison at the end
        // fail.
        net.LoadRewardedAd("reward", new AdRequest(), (a, e) => errors.Add(a == null ? e!.Message : "ad"));
        var view = net.CreateBannerView("banner", net.AnchoredAdaptiveBannerSize(AdSize.FullWidth), BannerAnchor.Bottom);
        view.OnBannerAdLoadFailed += e => errors.Add(e.Message);
        view.LoadAd(new AdRequest());
        var native = net.CreateNativeAdLoader("native");
        native.OnAdFailedToLoad += e => errors.Add(e.Message);
        native.LoadAd(new AdRequest());
        h.Seconds(1f);
        // The three messages are equal, so this checks that each kind of load failed once but not
        // in which order they did.
        Assert.Equal(Enumerable.Repeat(DesktopAdNetwork.NoNetwork.Message, 3), errors);
    }

    [Fact]
    public void A_collapsible_banner_opens_expanded_after_its_load_and_reports_closing_when_collapsed()
    {
        using var h = new SdkHost();
        var net = h.Services.AdNetwork;
        var size = net.AnchoredAdaptiveBannerSize(AdSize.FullWidth);
        Assert.Equal(new AdSize(1080, 90), size);
        var collapsible = net.CreateBannerView("collapsible", size, BannerAnchor.Bottom);
        // The control: the same size and anchor but no extra in its request, so "n opened" must
        // not turn up.
        var normal = net.CreateBannerView("normal", size, BannerAnchor.Bottom);
        var seen = new List<string>();
        collapsible.OnBannerAdLoaded += () => seen.Add("c loaded");
        collapsible.OnAdFullScreenContentOpened += () => seen.Add("c opened");
        collapsible.OnAdFullScreenContentClosed += () => seen.Add("c closed");
        normal.OnAdFullScreenContentOpened += () => seen.Add("n opened");
        var request = new AdRequest();
        request.Extras["collapsible"] = "bottom";
        collapsible.LoadAd(request);
        // Hidden while its load is still running. The load is reported all the same, but the
        // expanded view waits until Show.
        collapsible.Hide();
        normal.LoadAd(new AdRequest());
        h.Seconds(0.6f);
        Assert.Equal(["c loaded"], seen);
        Assert.False(h.Overlays.Covers(new Vector2(540, 10)) && seen.Contains("c opened"));

        collapsible.Show();
        h.Host.Step();
        Assert.Equal(["c loaded", "c opened"], seen);
        // Single also fails if both views were expanded. The reference is kept because, once
        // collapsed, the overlay no longer matches this search.
        var overlay = h.Overlays.Overlays.OfType<AdViewOverlay>().Single(o => o.Expanded);
        // The banner is 90 px high, so only the expanded form reaches y = 250; after the collapse
        // the same point is free again.
        Assert.True(h.Overlays.Covers(new Vector2(540, 250)));

        h.Tap(overlay.CollapseBox.Center);
        h.Host.Step();
        Assert.Equal(["c loaded", "c opened", "c closed"], seen);
        Assert.False(overlay.Expanded);
        Assert.False(h.Overlays.Covers(new Vector2(540, 250)));

        collapsible.Destroy();
        // Collapsing left the banner on screen; Destroy takes it down at once, without a frame in
        // between.
        Assert.False(overlay.IsShown);
    }

    [Fact]
    public void Native_ads_arrive_with_generated_content()
    {
        using var h = new SdkHost();
        // The loader works without a call to Initialize on the network.
        var loader = h.Services.AdNetwork.CreateNativeAdLoader("native");
        NativeAd? ad = null;
        loader.OnNativeAdLoaded += a => ad = a;
        loader.LoadAd(new AdRequest());
        h.Until(() => ad != null, "the native ad");
        // The content is generated, so the test asks only that each part has some and does not fix
        // its wording.
        Assert.NotEmpty(ad!.GetHeadlineText());
        Assert.NotEmpty(ad.GetCallToActionText());
        Assert.NotEmpty(ad.GetAdvertiserText());
        Assert.NotEmpty(ad.GetIconTexture().Glyph);
        var part = new Objects.SceneObject("headline");
        Assert.True(ad.RegisterHeadlineTextGameObject(part));
        // Registering notes which object shows which part. Assert.Single returns the only entry,
        // so this checks both the count and the pair.
        Assert.Equal((NativeAdPart.Headline, part), Assert.Single(ad.Registered));
    }
}
