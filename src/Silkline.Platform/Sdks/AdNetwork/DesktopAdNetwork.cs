/*
 * Simulates an ad network with locally drawn ads. Loads wait on a timer from SimContext, check the
 * offline setting when it ends, and report through sim.Post; shown ads become overlays whose
 * clicks, rewards and closing are posted back to the ad object as events. Full-screen ads keep no
 * state here beyond their own Used flag. A banner has a View entry from creation to destruction,
 * and LoadBanner, ShowBanner and the timer change its flags and then call Refresh, which alone
 * decides what is drawn.
 */
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The ad network on a desktop: house ads drawn by the overlay host. Loads take a short real time and
/// fail while offline; a shown ad is used up; full-screen ads pause the application while they are up;
/// a collapsible banner opens expanded after each load until its collapse button is pressed; paid values
/// are zero in USD.
/// </summary>
public sealed class DesktopAdNetwork : IAdNetwork, INetworkAdHost
{
    public const string AdapterName = "HouseAdapter";
    public const float StartSeconds = 0.5f;

    internal static readonly AdNetworkError NoNetwork = new(2, "Network error: no connection");
    internal static readonly AdNetworkError NoUnit = new(1, "Invalid request: no ad unit identifier");
    internal static readonly AdNetworkError AlreadyUsed = new(4, "The ad has already been shown or destroyed");
    internal static readonly AdNetworkError AnotherAdShowing = new(5, "Another ad is showing");
    internal static readonly AdNetworkError NoInspector = new(0, "The ad inspector is not available on the desktop");
    internal static readonly AdNetworkReward Reward = new("reward", 1);
    static readonly AdValue Zero = new(0, "USD");

    /// <summary>
    /// Desktop state of one banner. Since shown starts true, a banner appears as soon as it loads,
    /// without a ShowBanner call. The two pending flags are set by a successful load and used up by
    /// the first Refresh that finds the banner visible.
    /// </summary>
    sealed class View(BannerView banner, AdViewOverlay overlay)
    {
        public readonly BannerView banner = banner;
        public readonly AdViewOverlay overlay = overlay;
        /// <summary>
        /// Number of the latest load request; a delayed answer that carries an older number is out
        /// of date.
        /// </summary>
        public int load;
        public bool loaded, shown = true, collapsible, expandPending, impressionPending;
    }

    readonly SimContext sim;
    readonly Dictionary<BannerView, View> views = new();
    int responses;

    public DesktopAdNetwork(Engine engine) { sim = new SimContext(engine, 202); }

    public bool RaiseAdEventsOnMainThread { get; set; }
    public bool PauseAppOnBackground { get; set; }
    public AdRequestConfiguration? RequestConfiguration { get; private set; }

    /// <summary>
    /// Read anew for each load, so a changed setting applies to the next one; a negative setting
    /// counts as no delay.
    /// </summary>
    float LoadSeconds => Math.Max(0f, sim.Settings.AdLoadSeconds);

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => RequestConfiguration = configuration;

    public void Initialize(Action<AdNetworkInitStatus?> onComplete)
    {
        sim.After(StartSeconds, () =>
        {
            // Checked after the delay, so the connection at the end of the start counts. Being
            // offline still gives a status object, with the adapter not ready, and not null.
            var state = sim.Offline ? AdapterState.NotReady : AdapterState.Ready;
            var status = new AdNetworkInitStatus(new Dictionary<string, AdapterState> { [AdapterName] = state });
            sim.Post(() => onComplete(status));
        });
    }

    public void OpenAdInspector(Action<AdNetworkError?> onComplete) => sim.Post(() => onComplete(NoInspector));

    public AdSize AnchoredAdaptiveBannerSize(int width)
    {
        // The full-width marker is turned into density-independent units from the screen's pixels;
        // any other width is raised to at least 1.
        int w = width == AdSize.FullWidth ? (int)(sim.Engine.Screen.Width / sim.Overlays.Density) : Math.Max(1, width);
        // The height is 15% of the width, kept between 50 and 90: a width of 400 gives 60, 320
        // gives 48 and so 50, and 800 gives 120 and so 90.
        return new AdSize(w, Math.Clamp((int)MathF.Round(w * 0.15f), 50, 90));
    }

    ResponseInfo NewResponse() => new("house-" + (++responses), AdapterName);

    AdNetworkError? LoadError(string unit) => string.IsNullOrEmpty(unit) ? NoUnit : null;

    // ---- full-screen ads ----

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, AdNetworkError?> onComplete) =>
        LoadFullScreen(adUnitId, onComplete, r => new InterstitialAd(this, adUnitId, r));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, AdNetworkError?> onComplete) =>
        LoadFullScreen(adUnitId, onComplete, r => new RewardedAd(this, adUnitId, r));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<AppOpenAd?, AdNetworkError?> onComplete) =>
        LoadFullScreen(adUnitId, onComplete, r => new AppOpenAd(this, adUnitId, r));

    /// <summary>
    /// A missing unit identifier is answered without the load delay, but still through Post, so the
    /// callback doesn't run inside the caller's own call. The other answers wait for the delay;
    /// being offline matters only at its end, and the ad object is made only on success.
    /// </summary>
    void LoadFullScreen<T>(string unit, Action<T?, AdNetworkError?> onComplete, Func<ResponseInfo, T> make) where T : NetworkFullScreenAd
    {
        if (LoadError(unit) is { } error)
        {
            sim.Post(() => onComplete(null, error));
            return;
        }
        sim.After(LoadSeconds, () =>
        {
            if (sim.Offline) { sim.Post(() => onComplete(null, NoNetwork)); return; }
            var ad = make(NewResponse());
            sim.Post(() => onComplete(ad, null));
        });
    }

    void INetworkAdHost.Show(NetworkFullScreenAd ad, Action<AdNetworkReward>? onReward)
    {
        if (ad.Used || ad.Destroyed) { sim.Post(() => ad.RaiseFailed(AlreadyUsed)); return; }
        // Refused before Used is set, so an ad turned away because another one is up can still be
        // shown later.
        if (sim.Overlays.BlocksInput) { sim.Post(() => ad.RaiseFailed(AnotherAdShowing)); return; }
        ad.Used = true;
        var kind = ad switch
        {
            RewardedAd => FullScreenKind.Rewarded,
            AppOpenAd => FullScreenKind.AppOpen,
            _ => FullScreenKind.Interstitial,
        };
        // Stays null for ads without a reward, so the overlay can tell that there is none to give.
        Action? reward = onReward == null ? null : () => sim.Post(() => onReward(Reward));
        sim.Overlays.Add(new FullScreenAdOverlay(kind, HouseAds.Pick(sim.Random),
            sim.Settings.InterstitialCloseDelaySeconds, sim.Settings.RewardedSeconds,
            onClick: () => { Clicked(); sim.Post(ad.RaiseClicked); },
            onReward: reward,
            onClosed: () => sim.Post(() =>
            {
                // The application resumes before the closed event, so its handlers run with the
                // game no longer paused.
                sim.Engine.SetApplicationPaused(false);
                ad.RaiseClosed();
            })));
        // One posted action pauses the application and then raises opened, impression and paid,
        // which keeps these in a fixed order with nothing posted in between.
        sim.Post(() =>
        {
            sim.Engine.SetApplicationPaused(true);
            ad.RaiseOpened();
            ad.RaiseImpression();
            ad.RaisePaid(Zero);
        });
    }

    void INetworkAdHost.Destroy(NetworkFullScreenAd ad) { }

    void Clicked() => sim.Overlays.ShowToast("Ad clicked (no advertiser page on the desktop)");

    // ---- banners ----

    public BannerView CreateBannerView(string adUnitId, AdSize size, BannerAnchor anchor)
    {
        var banner = new BannerView(this, adUnitId, size, anchor);
        var overlay = new AdViewOverlay(HouseAds.Pick(sim.Random), () => { Clicked(); sim.Post(banner.RaiseClicked); })
        {
            Position = anchor == BannerAnchor.Top ? AdPosition.TopCenter : AdPosition.BottomCenter,
            WidthDp = size.Width,
            HeightDp = Math.Max(1, size.Height),
            WidthPixels = size.Width == AdSize.FullWidth ? float.MaxValue : 0f,
        };
        var view = new View(banner, overlay);
        // Collapsing is reported as the closed event, the counterpart of the opened event that
        // Refresh posts when the banner expands.
        overlay.OnCollapse = () => sim.Post(banner.RaiseClosed);
        views[banner] = view;
        sim.Overlays.Add(overlay);
        return banner;
    }

    /// <summary>
    /// Starts a new load and hides the old ad at once: loaded becomes false and Refresh applies it.
    /// If the load fails, the banner stays hidden.
    /// </summary>
    void INetworkAdHost.LoadBanner(BannerView banner, AdRequest request)
    {
        if (!views.TryGetValue(banner, out var view)) return;
        int load = ++view.load;
        view.loaded = false;
        view.overlay.Expanded = false;
        // The pattern covers both words, so the extra must be present and be "bottom" or "top";
        // anything else gives a plain banner.
        view.collapsible = request.Extras.TryGetValue("collapsible", out var c) && c is "bottom" or "top";
        Refresh(view);
        if (LoadError(banner.AdUnitId) is { } error) { sim.Post(() => banner.RaiseLoadFailed(error)); return; }
        sim.After(LoadSeconds, () =>
        {
            // Drops answers that no longer matter. If a second load starts while the first waits,
            // view.load is 2 and the first timer still holds 1, so it returns without any event
            // and only the second one answers.
            if (view.load != load || banner.Destroyed) return;
            if (sim.Offline) { sim.Post(() => banner.RaiseLoadFailed(NoNetwork)); return; }
            view.loaded = true;
            view.expandPending = view.collapsible;
            view.impressionPending = true;
            banner.Response = NewResponse();
            // Posted before Refresh, which may post the impression, paid and opened events, so the
            // loaded event is queued ahead of them.
            sim.Post(banner.RaiseLoaded);
            Refresh(view);
        });
    }

    /// <summary>
    /// A banner that was destroyed has no entry and is ignored. Hiding keeps the loaded ad, so
    /// showing it again needs no new load.
    /// </summary>
    void INetworkAdHost.ShowBanner(BannerView banner, bool show)
    {
        if (!views.TryGetValue(banner, out var view)) return;
        view.shown = show;
        Refresh(view);
    }

    void INetworkAdHost.DestroyBanner(BannerView banner)
    {
        // Removing the entry makes later load, show and destroy calls for this banner do nothing.
        if (!views.Remove(banner, out var view)) return;
        view.overlay.Close();
    }

    /// <summary>A loaded ad in a shown view is drawn; its first showing records the impression and, when collapsible, opens it expanded.</summary>
    void Refresh(View view)
    {
        var o = view.overlay;
        o.Visible = view.loaded && view.shown;
        // Leaves the pending flags untouched while hidden. A banner loaded while hidden records
        // its impression when first shown; hiding and showing it again adds none until another
        // load succeeds.
        if (!o.Visible) return;
        var banner = view.banner;
        if (view.impressionPending)
        {
            view.impressionPending = false;
            sim.Post(() => { banner.RaiseImpression(); banner.RaisePaid(Zero); });
        }
        if (view.expandPending)
        {
            view.expandPending = false;
            o.Expanded = true;
            sim.Post(banner.RaiseOpened);
        }
    }

    // ---- native ads ----

    public NativeAdLoader CreateNativeAdLoader(string adUnitId) => new(this, adUnitId);

    /// <summary>
    /// Follows the same steps as a full-screen load. Requests aren't numbered as they are for
    /// banners, so each load on one loader gets its own answer, with a house ad picked when the
    /// delay ends.
    /// </summary>
    void INetworkAdHost.LoadNative(NativeAdLoader loader, AdRequest request)
    {
        if (LoadError(loader.AdUnitId) is { } error) { sim.Post(() => loader.RaiseFailed(error)); return; }
        sim.After(LoadSeconds, () =>
        {
            if (sim.Offline) { sim.Post(() => loader.RaiseFailed(NoNetwork)); return; }
            var house = HouseAds.Pick(sim.Random);
            var ad = new NativeAd(
                new NativeAdImage(house.Primary, house.Secondary, house.Glyph),
                new NativeAdImage(Color.Hex("#FFFFFF"), Color.Hex("#3A7BD5"), "i"),
                house.Headline, house.CallToAction, house.Advertiser);
            sim.Post(() => loader.RaiseLoaded(ad));
        });
    }

    void INetworkAdHost.Record(string call) { }
}
