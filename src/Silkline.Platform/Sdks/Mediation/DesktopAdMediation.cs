/*
 * Shows house ads on the desktop through the mediation interface. A full-screen unit goes from
 * None to Loading to Ready, and back to None when its ad is shown or its load fails; the three
 * formats have separate dictionaries, so one identifier can be in a different state in each.
 * Banners and medium rectangles are overlays that appear once they are both loaded and asked for.
 * Delays run through sim.After and events go out through sim.Post, so callbacks come after the
 * call that caused them. Loads are refused until InitializeSdk has succeeded.
 */
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The mediation SDK on a desktop: house ads drawn by the overlay host. The start and every load take a
/// short real time and fail while offline; a shown ad is used up until it is loaded again; full-screen
/// ads pause the application while they are up; revenue is zero.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    public const string NetworkName = "House";
    public const float StartSeconds = 0.5f;

    internal static readonly AdErrorInfo NoNetwork = new(-1009, "No network connection");
    internal static readonly AdErrorInfo NotInitialized = new(-5201, "The SDK is not initialised");
    internal static readonly AdErrorInfo NoUnit = new(-5202, "No ad unit identifier");
    internal static readonly AdErrorInfo NotReady = new(-24, "The ad is not ready");
    internal static readonly AdErrorInfo AnotherAdShowing = new(-23, "Another ad is showing");
    internal static readonly AdReward Reward = new("reward", 1);

    /// <summary>
    /// None covers a unit never loaded, one whose load failed and one whose ad has been shown; each
    /// of them needs a new load.
    /// </summary>
    enum State { None, Loading, Ready }

    sealed class FullScreenUnit
    {
        public State state;
        /// <summary>
        /// Set together with Ready and cleared when the ad is shown, so the two must change
        /// together.
        /// </summary>
        public HouseAd? ad;
    }

    sealed class AdView(AdViewOverlay overlay)
    {
        public readonly AdViewOverlay overlay = overlay;
        /// <summary>
        /// The load timer sets loaded, and the show and hide calls set wanted. Once set, paid stays
        /// set through hiding and showing, so a view pays once; creating the unit again gives a new
        /// view that can pay again.
        /// </summary>
        public bool loaded, wanted, paid;
    }

    readonly SimContext sim;
    readonly Dictionary<string, FullScreenUnit> interstitials = new(), rewarded = new(), appOpens = new();
    readonly Dictionary<string, AdView> banners = new(), mrecs = new();
    /// <summary>
    /// True while the start delay runs, so that repeated calls do not set off a second timer.
    /// </summary>
    bool starting;

    /// <summary>
    /// The salt goes into the random seed as Seed * 31 + 101, so an engine seed of 2 gives 163.
    /// Changing it changes which house ads a given seed picks.
    /// </summary>
    public DesktopAdMediation(Engine engine) { sim = new SimContext(engine, 101); }

    public string SdkKey { get; private set; } = "";
    public string UserId { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    public event Action? Initialized;
    public float ScreenDensity => sim.Overlays.Density;

    public FullScreenAdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public AdViewEvents Banner { get; } = new();
    public AdViewEvents MRec { get; } = new();
    public AppOpenAdEvents AppOpen { get; } = new();

    /// <summary>
    /// A negative setting counts as no delay. The setting is read again for each load.
    /// </summary>
    float LoadSeconds => Math.Max(0f, sim.Settings.AdLoadSeconds);

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";
    public void SetUserId(string userId) => UserId = userId ?? "";

    public void InitializeSdk()
    {
        // After a failed offline start both flags are false again, so the game can simply call
        // this once more; after a success further calls do nothing.
        if (IsInitialized || starting) return;
        starting = true;
        sim.After(StartSeconds, () =>
        {
            starting = false;
            // The network is looked at when the delay ends, not when the call is made. Offline, no
            // event is raised, so a game waiting for Initialized gets no answer.
            if (sim.Offline)
            {
                Log.Info("mediation: no network, the SDK is not initialised");
                return;
            }
            IsInitialized = true;
            sim.Post(() => Initialized?.Invoke());
        });
    }

    AdInfo Info(string unit, string format) => new(unit, format, NetworkName, "", 0.0);

    // ---- interstitial, rewarded, app-open ----

    public void LoadInterstitial(string adUnitId) =>
        LoadFullScreen(interstitials, adUnitId, "INTER", Interstitial);

    public bool IsInterstitialReady(string adUnitId) => IsReady(interstitials, adUnitId);

    public void ShowInterstitial(string adUnitId) =>
        ShowFullScreen(interstitials, adUnitId, "INTER", FullScreenKind.Interstitial, Interstitial, null);

    public void LoadRewardedAd(string adUnitId) =>
        LoadFullScreen(rewarded, adUnitId, "REWARDED", Rewarded);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(rewarded, adUnitId);

    public void ShowRewardedAd(string adUnitId) =>
        ShowFullScreen(rewarded, adUnitId, "REWARDED", FullScreenKind.Rewarded, Rewarded, Rewarded);

    public void LoadAppOpenAd(string adUnitId)
    {
        var u = Unit(appOpens, adUnitId);
        // App-open loads raise no events. A repeated load, a missing initialisation and an empty
        // identifier all return silently, so the caller has to ask IsAppOpenAdReady.
        if (u.state != State.None || LoadError(adUnitId) != null) return;
        u.state = State.Loading;
        sim.After(LoadSeconds, () =>
        {
            if (u.state != State.Loading) return;
            if (sim.Offline) { u.state = State.None; return; }
            u.state = State.Ready;
            u.ad = HouseAds.Pick(sim.Random);
        });
    }

    public bool IsAppOpenAdReady(string adUnitId) => IsReady(appOpens, adUnitId);

    public void ShowAppOpenAd(string adUnitId)
    {
        var u = Unit(appOpens, adUnitId);
        // When another overlay blocks input, the ad stays Ready and can be shown later without a
        // new load.
        if (u.state != State.Ready || u.ad == null || sim.Overlays.BlocksInput)
        {
            Log.Info($"mediation: app-open ad {adUnitId} is not ready");
            return;
        }
        var info = Info(adUnitId, "APPOPEN");
        var ad = u.ad;
        u.state = State.None;
        u.ad = null;
        // The two zeros stand where ShowFullScreen passes the close delay and the rewarded time
        // from the settings. A click brings up the toast but raises no event.
        sim.Overlays.Add(new FullScreenAdOverlay(FullScreenKind.AppOpen, ad, 0f, 0f,
            onClick: () => Clicked(),
            onReward: null,
            onClosed: () => sim.Post(() =>
            {
                sim.Engine.SetApplicationPaused(false);
                AppOpen.RaiseHidden(adUnitId, info);
            })));
        sim.Post(() =>
        {
            sim.Engine.SetApplicationPaused(true);
            AppOpen.RaiseRevenuePaid(adUnitId, info);
        });
    }

    static FullScreenUnit Unit(Dictionary<string, FullScreenUnit> units, string unit)
    {
        // An entry stays for good once made. Load timers hold this same object, so replacing it
        // during a load would leave the new entry without its result.
        if (!units.TryGetValue(unit, out var u)) units[unit] = u = new FullScreenUnit();
        return u;
    }

    static bool IsReady(Dictionary<string, FullScreenUnit> units, string unit) =>
        units.TryGetValue(unit, out var u) && u.state == State.Ready;

    /// <summary>
    /// Initialisation is tested first, so an empty identifier is reported as NoUnit only once the
    /// SDK is running.
    /// </summary>
    AdErrorInfo? LoadError(string unit) =>
        !IsInitialized ? NotInitialized : string.IsNullOrEmpty(unit) ? NoUnit : null;

    void LoadFullScreen(Dictionary<string, FullScreenUnit> units, string unit, string format, FullScreenAdEvents events)
    {
        var u = Unit(units, unit);
        // A load during another is swallowed, so two calls in a row lead to one timer and one
        // callback.
        if (u.state == State.Loading) return;
        if (u.state == State.Ready)
        {
            // A ready unit answers again with its existing ad, without a delay or a new pick, and
            // even while offline.
            var ready = Info(unit, format);
            sim.Post(() => events.RaiseLoaded(unit, ready));
            return;
        }
        if (LoadError(unit) is { } error)
        {
            sim.Post(() => events.RaiseLoadFailed(unit, error));
            return;
        }
        u.state = State.Loading;
        sim.After(LoadSeconds, () =>
        {
            if (u.state != State.Loading) return;
            if (sim.Offline)
            {
                u.state = State.None;
                sim.Post(() => events.RaiseLoadFailed(unit, NoNetwork));
                return;
            }
            // State and ad are in place before the event is posted, so a Loaded handler can show
            // the ad straight away.
            u.state = State.Ready;
            u.ad = HouseAds.Pick(sim.Random);
            var info = Info(unit, format);
            sim.Post(() => events.RaiseLoaded(unit, info));
        });
    }

    void ShowFullScreen(Dictionary<string, FullScreenUnit> units, string unit, string format, FullScreenKind kind,
        FullScreenAdEvents events, RewardedAdEvents? rewardedEvents)
    {
        var u = Unit(units, unit);
        var info = Info(unit, format);
        if (u.state != State.Ready || u.ad == null)
        {
            sim.Post(() => events.RaiseDisplayFailed(unit, NotReady, info));
            return;
        }
        // Tested before the ad is used up: the unit stays Ready, and the same ad can be shown once
        // the other overlay has gone.
        if (sim.Overlays.BlocksInput)
        {
            sim.Post(() => events.RaiseDisplayFailed(unit, AnotherAdShowing, info));
            return;
        }
        var ad = u.ad;
        // Used up before the overlay is added, so the game can load the next ad while this one is
        // up. A second show in the meantime gets NotReady, because that test comes before the
        // overlay test.
        u.state = State.None;
        u.ad = null;
        // Null for interstitials. For rewarded ads the reward has its own callback, separate from
        // closing, so Hidden alone does not mean a reward was granted.
        Action? reward = rewardedEvents == null ? null : () => sim.Post(() => rewardedEvents.RaiseReceivedReward(unit, Reward, info));
        sim.Overlays.Add(new FullScreenAdOverlay(kind, ad, sim.Settings.InterstitialCloseDelaySeconds, sim.Settings.RewardedSeconds,
            onClick: () => { Clicked(); sim.Post(() => events.RaiseClicked(unit, info)); },
            onReward: reward,
            onClosed: () => sim.Post(() =>
            {
                // The application resumes before Hidden is raised, so handlers that carry on with
                // the game do not run paused.
                sim.Engine.SetApplicationPaused(false);
                events.RaiseHidden(unit, info);
            })));
        sim.Post(() =>
        {
            // Pausing comes first, so the Displayed and RevenuePaid handlers run in a paused
            // application; the close action above undoes it.
            sim.Engine.SetApplicationPaused(true);
            events.RaiseDisplayed(unit, info);
            events.RaiseRevenuePaid(unit, info);
        });
    }

    void Clicked() => sim.Overlays.ShowToast("Ad clicked (no advertiser page on the desktop)");

    // ---- banner and medium rectangle ----

    public void CreateBanner(string adUnitId, AdPosition position) =>
        CreateView(banners, adUnitId, position, 320f, 50f, "BANNER", Banner);

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        // The house banner has one size; "adaptive_banner" and the like change nothing here.
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (banners.TryGetValue(adUnitId, out var v)) v.overlay.Background = color;
    }

    public void SetBannerWidth(string adUnitId, float width)
    {
        if (banners.TryGetValue(adUnitId, out var v)) v.overlay.WidthPixels = width;
    }

    public void UpdateBannerPosition(string adUnitId, AdPosition position)
    {
        if (!banners.TryGetValue(adUnitId, out var v)) return;
        v.overlay.Position = position;
        v.overlay.Point = null;
    }

    public void ShowBanner(string adUnitId) => ShowView(banners, adUnitId, "BANNER", Banner, true);
    public void HideBanner(string adUnitId) => ShowView(banners, adUnitId, "BANNER", Banner, false);

    public void CreateMRec(string adUnitId, AdPosition position) =>
        CreateView(mrecs, adUnitId, position, 300f, 250f, "MREC", MRec);

    public void UpdateMRecPosition(string adUnitId, AdPosition position)
    {
        if (!mrecs.TryGetValue(adUnitId, out var v)) return;
        v.overlay.Position = position;
        // Drops a point left by an earlier x, y placement, so the overlay has just the anchor to
        // go by.
        v.overlay.Point = null;
    }

    public void UpdateMRecPosition(string adUnitId, float x, float y)
    {
        if (mrecs.TryGetValue(adUnitId, out var v)) v.overlay.Point = new System.Numerics.Vector2(x, y);
    }

    public void ShowMRec(string adUnitId) => ShowView(mrecs, adUnitId, "MREC", MRec, true);
    public void HideMRec(string adUnitId) => ShowView(mrecs, adUnitId, "MREC", MRec, false);

    void CreateView(Dictionary<string, AdView> views, string unit, AdPosition position, float wDp, float hDp, string format, AdViewEvents events)
    {
        // Without closing it, the old overlay would stay with the host while no call could reach
        // it through the dictionary.
        if (views.TryGetValue(unit, out var old)) old.overlay.Close();
        var info = Info(unit, format);
        var overlay = new AdViewOverlay(HouseAds.Pick(sim.Random), () => { Clicked(); sim.Post(() => events.RaiseClicked(unit, info)); })
        {
            Position = position,
            WidthDp = wDp,
            HeightDp = hDp,
        };
        var view = new AdView(overlay);
        views[unit] = view;
        sim.Overlays.Add(overlay);
        // The failed view stays registered with loaded false, so showing it later keeps it hidden.
        // No retry follows; the unit has to be created again after initialisation.
        if (LoadError(unit) is { } error)
        {
            sim.Post(() => events.RaiseLoadFailed(unit, error));
            return;
        }
        sim.After(LoadSeconds, () =>
        {
            // Compares the view object, not just the identifier. If the unit was created again
            // during the delay, the old timer stops here without a callback and the newer one
            // answers.
            if (!views.TryGetValue(unit, out var current) || current != view) return;
            if (sim.Offline)
            {
                sim.Post(() => events.RaiseLoadFailed(unit, NoNetwork));
                return;
            }
            view.loaded = true;
            // Posted ahead of Reveal, which may post RevenuePaid, so the load is reported before
            // the payment. A show call made during the delay has left wanted set, and the view
            // appears now.
            sim.Post(() => events.RaiseLoaded(unit, info));
            Reveal(view, unit, info, events);
        });
    }

    void ShowView(Dictionary<string, AdView> views, string unit, string format, AdViewEvents events, bool show)
    {
        if (!views.TryGetValue(unit, out var view)) return;
        // Remembered even before the load ends, so hiding a view that is still loading keeps it
        // from popping up later.
        view.wanted = show;
        if (show) Reveal(view, unit, Info(unit, format), events);
        else view.overlay.Visible = false;
    }

    /// <summary>A loaded view that is wanted becomes visible; its first impression pays.</summary>
    void Reveal(AdView view, string unit, AdInfo info, AdViewEvents events)
    {
        // Called from both the load timer and ShowView, so whichever comes second makes the view
        // visible. Load, show, hide, show raises RevenuePaid at the first show and not at the
        // second.
        view.overlay.Visible = view.loaded && view.wanted;
        if (!view.overlay.Visible || view.paid) return;
        view.paid = true;
        sim.Post(() => events.RaiseRevenuePaid(unit, info));
    }
}
