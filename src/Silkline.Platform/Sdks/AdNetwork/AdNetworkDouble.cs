/*
 * Plays the ad network under a test's control. An SDK call is recorded, takes its outcome from a
 * script or the matching default, and answers through Post. Full-screen, banner and native loads
 * share Load; shows come back from the ad objects through INetworkAdHost and are played step by
 * step by RunSteps. An outcome of Hold parks the call until the test calls CompleteStart,
 * CompleteLoad or ContinueShow. The scripts, the held calls and the response counter are shared by
 * all ad kinds, so the order of calls in a test matters.
 */
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>How the ad network double answers a start.</summary>
public enum AdNetworkStartOutcome
{
    /// <summary>A status object with one ready adapter.</summary>
    Ready,
    /// <summary>No status object: the start failed.</summary>
    NoStatus,
    /// <summary>Nothing happens until the test completes the start.</summary>
    Hold,
}

/// <summary>The banner-view events a test can raise besides loading.</summary>
public enum BannerEventKind { Paid, Impression, Clicked, FullScreenOpened, FullScreenClosed }

/// <summary>
/// The ad network for tests. Every operation, on the SDK and on its ad objects, is recorded in order;
/// starts, loads and shows answer as scripted (by default: ready, an ad, and opened, impression, paid,
/// [reward,] closed), each callback in the next frame.
/// </summary>
public sealed class AdNetworkDouble : ServiceDouble, IAdNetwork, INetworkAdHost
{
    /// <summary>
    /// Starts share one script, while loads and shows are scripted separately for each ad unit.
    /// </summary>
    readonly Script<AdNetworkStartOutcome> starts = new();
    readonly Script<string, AdLoadOutcome> loads = new();
    readonly Script<string, AdShowStep[]> shows = new();
    readonly List<Action<AdNetworkInitStatus?>> heldStarts = new();
    readonly HeldCalls held = new();
    readonly List<BannerView> bannerViews = new();
    readonly List<NativeAdLoader> nativeLoaders = new();
    readonly HashSet<BannerView> shownBanners = new();
    /// <summary>
    /// Numbers the responses test-1, test-2 and so on, across full-screen and banner ads together;
    /// failed loads and native ads don't use up a number.
    /// </summary>
    int responses;
    bool raiseOnMainThread, pauseOnBackground;

    public AdNetworkDouble(Engine engine) : base(engine) { }

    public bool RaiseAdEventsOnMainThread
    {
        get => raiseOnMainThread;
        // Each assignment is recorded, even one that repeats the current value, so a test can
        // check when and how often the game sets it.
        set { Record($"RaiseAdEventsOnMainThread={value}"); raiseOnMainThread = value; }
    }

    public bool PauseAppOnBackground
    {
        get => pauseOnBackground;
        set { Record($"PauseAppOnBackground={value}"); pauseOnBackground = value; }
    }

    public AdRequestConfiguration? RequestConfiguration { get; private set; }
    public AdNetworkStartOutcome DefaultStart { get; set; } = AdNetworkStartOutcome.Ready;
    public AdLoadOutcome DefaultLoad { get; set; } = AdLoadOutcome.Loaded;
    public AdNetworkError LoadError { get; set; } = new(3, "No fill");
    public AdNetworkError ShowError { get; set; } = new(4, "Failed to show");
    /// <summary>The ad inspector's answer (null: opened).</summary>
    public AdNetworkError? InspectorError { get; set; }
    public AdValue PaidValue { get; set; } = new(12500, "USD");
    public AdNetworkReward Reward { get; set; } = new("coins", 1);
    public AdSize AdaptiveSize { get; set; } = new(360, 56);

    public IReadOnlyList<BannerView> BannerViews => bannerViews;
    public IReadOnlyList<NativeAdLoader> NativeLoaders => nativeLoaders;
    /// <summary>Banner views the game has shown and not hidden or destroyed since.</summary>
    public bool IsShown(BannerView view) => shownBanners.Contains(view);

    public void ScriptStarts(params AdNetworkStartOutcome[] outcomes) => starts.Add(outcomes);
    /// <summary>The next loads of a unit (full-screen, banner or native) answer these outcomes, in order.</summary>
    public void ScriptLoads(string adUnitId, params AdLoadOutcome[] outcomes) => loads.Add(adUnitId, outcomes);
    /// <summary>The next show of an ad of a unit reports these callbacks, in order.</summary>
    public void ScriptShow(string adUnitId, params AdShowStep[] steps) => shows.Add(adUnitId, [steps]);

    /// <summary>
    /// Releases held starts oldest first, one for each call, and throws when none is waiting so
    /// that a test with a wrong order of steps fails at once. The answer still goes through Post,
    /// as for a start that wasn't held.
    /// </summary>
    public void CompleteStart(AdNetworkStartOutcome outcome)
    {
        if (heldStarts.Count == 0) throw new InvalidOperationException("no held start");
        var done = heldStarts[0];
        heldStarts.RemoveAt(0);
        FinishStart(outcome, done);
    }

    public void CompleteLoad(string adUnitId, AdLoadOutcome outcome) => held.CompleteLoad(adUnitId, outcome);

    public void ContinueShow() => held.ContinueShow();

    /// <summary>
    /// The switch runs inside the posted action, so PaidValue is read when the event is delivered
    /// and not when this is called. RunSteps differs: it takes the value when it queues the step.
    /// </summary>
    public void RaiseBannerEvent(BannerView view, BannerEventKind kind) => Post(() =>
    {
        switch (kind)
        {
            case BannerEventKind.Paid: view.RaisePaid(PaidValue); break;
            case BannerEventKind.Impression: view.RaiseImpression(); break;
            case BannerEventKind.Clicked: view.RaiseClicked(); break;
            case BannerEventKind.FullScreenOpened: view.RaiseOpened(); break;
            case BannerEventKind.FullScreenClosed: view.RaiseClosed(); break;
        }
    });

    public void RaiseNativeAdClicked(NativeAdLoader loader) => Post(loader.RaiseClicked);

    // ---- the SDK ----

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        // Only the test device identifiers go into the record; the whole configuration can be read
        // from RequestConfiguration.
        Record($"SetRequestConfiguration({string.Join(", ", configuration.TestDeviceIds)})");
        RequestConfiguration = configuration;
    }

    public void Initialize(Action<AdNetworkInitStatus?> onComplete)
    {
        Record("Initialize");
        var outcome = starts.Next(DefaultStart);
        if (outcome == AdNetworkStartOutcome.Hold) heldStarts.Add(onComplete);
        else FinishStart(outcome, onComplete);
    }

    void FinishStart(AdNetworkStartOutcome outcome, Action<AdNetworkInitStatus?> onComplete)
    {
        // Only Ready yields a status object; every other outcome gives null, which callers must
        // read as a failed start.
        var status = outcome == AdNetworkStartOutcome.Ready
            ? new AdNetworkInitStatus(new Dictionary<string, AdapterState> { ["TestAdapter"] = AdapterState.Ready })
            : null;
        Post(() => onComplete(status));
    }

    public void OpenAdInspector(Action<AdNetworkError?> onComplete)
    {
        Record("OpenAdInspector");
        // Taken now, so that changing InspectorError before the callback runs doesn't alter this
        // answer.
        var error = InspectorError;
        Post(() => onComplete(error));
    }

    /// <summary>
    /// The width is recorded but doesn't affect the result; a test sets AdaptiveSize to choose the
    /// answer.
    /// </summary>
    public AdSize AnchoredAdaptiveBannerSize(int width)
    {
        Record($"AnchoredAdaptiveBannerSize({width})");
        return AdaptiveSize;
    }

    public BannerView CreateBannerView(string adUnitId, AdSize size, BannerAnchor anchor)
    {
        Record($"CreateBannerView({adUnitId}, {size.Width}x{size.Height}, {anchor})");
        var view = new BannerView(this, adUnitId, size, anchor);
        // Kept for the test to look up. Nothing here takes a view out again, so a destroyed view
        // stays listed; IsShown tells which ones are on show.
        bannerViews.Add(view);
        return view;
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, AdNetworkError?> onComplete)
    {
        Record($"LoadInterstitialAd({adUnitId})");
        LoadFullScreen(adUnitId, onComplete, r => new InterstitialAd(this, adUnitId, r));
    }

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, AdNetworkError?> onComplete)
    {
        Record($"LoadRewardedAd({adUnitId})");
        LoadFullScreen(adUnitId, onComplete, r => new RewardedAd(this, adUnitId, r));
    }

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<AppOpenAd?, AdNetworkError?> onComplete)
    {
        Record($"LoadAppOpenAd({adUnitId})");
        LoadFullScreen(adUnitId, onComplete, r => new AppOpenAd(this, adUnitId, r));
    }

    public NativeAdLoader CreateNativeAdLoader(string adUnitId)
    {
        Record($"CreateNativeAdLoader({adUnitId})");
        var loader = new NativeAdLoader(this, adUnitId);
        nativeLoaders.Add(loader);
        return loader;
    }

    ResponseInfo NewResponse() => new("test-" + (++responses), "TestAdapter");

    /// <summary>
    /// Chooses the outcome when the load is requested, not when it is answered. Any outcome but
    /// Hold runs finish at once, and finish is what posts the callback; a held load keeps finish
    /// until the test supplies an outcome for that unit.
    /// </summary>
    void Load(string unit, Action<AdLoadOutcome> finish)
    {
        var outcome = loads.Next(unit, DefaultLoad);
        if (outcome == AdLoadOutcome.Hold) held.HoldLoad(unit, finish);
        else finish(outcome);
    }

    void LoadFullScreen<T>(string unit, Action<T?, AdNetworkError?> onComplete, Func<ResponseInfo, T> make) where T : NetworkFullScreenAd =>
        Load(unit, outcome =>
        {
            // Loaded passes an ad and no error, Failed an error and no ad, and Neither passes null
            // for both, so a test can see how the game copes with an empty answer. The ad or error
            // is fixed before posting, so later changes to LoadError don't reach a callback
            // already queued.
            switch (outcome)
            {
                case AdLoadOutcome.Loaded: { var ad = make(NewResponse()); Post(() => onComplete(ad, null)); break; }
                case AdLoadOutcome.Failed: { var e = LoadError; Post(() => onComplete(null, e)); break; }
                case AdLoadOutcome.Neither: Post(() => onComplete(null, null)); break;
            }
        });

    // ---- behind the ad objects ----

    void INetworkAdHost.Record(string call) => Record(call);

    void INetworkAdHost.Show(NetworkFullScreenAd ad, Action<AdNetworkReward>? onReward)
    {
        // Must be read before Used is set on the next line, or a first show would count as a
        // repeat.
        bool canShow = !ad.Used && !ad.Destroyed;
        ad.Used = true;
        // A script wins even for an ad that is used or destroyed. Without one, the first show of a
        // rewarded ad gives Displayed, Impression, RevenuePaid, Reward, Hidden, and showing it
        // again gives only DisplayFailed. A non-null onReward is what selects the sequence with
        // the reward.
        AdShowStep[] steps = shows.TryNext(ad.AdUnitId, out var scripted) ? scripted
            : !canShow ? [AdShowStep.DisplayFailed]
            : onReward != null ? [AdShowStep.Displayed, AdShowStep.Impression, AdShowStep.RevenuePaid, AdShowStep.Reward, AdShowStep.Hidden]
            : [AdShowStep.Displayed, AdShowStep.Impression, AdShowStep.RevenuePaid, AdShowStep.Hidden];
        RunSteps(steps, 0, ad, onReward);
    }

    /// <summary>
    /// Posts one callback for each step and stops at a Hold. With [Displayed, Hold, Hidden], the
    /// first run posts Displayed and stores a continuation from index 2; ContinueShow then runs it,
    /// and Hidden is posted.
    /// </summary>
    void RunSteps(AdShowStep[] steps, int from, NetworkFullScreenAd ad, Action<AdNetworkReward>? onReward)
    {
        for (int i = from; i < steps.Length; i++)
        {
            var step = steps[i];
            if (step == AdShowStep.Hold)
            {
                int next = i + 1;
                held.HoldShow(() => RunSteps(steps, next, ad, onReward));
                return;
            }
            // Copied for each step as it is queued. A test may therefore change PaidValue, Reward
            // or ShowError during a Hold, and the steps after it use the new values.
            var value = PaidValue;
            var reward = Reward;
            var error = ShowError;
            Post(() =>
            {
                switch (step)
                {
                    case AdShowStep.Displayed: ad.RaiseOpened(); break;
                    case AdShowStep.DisplayFailed: ad.RaiseFailed(error); break;
                    case AdShowStep.Impression: ad.RaiseImpression(); break;
                    case AdShowStep.Clicked: ad.RaiseClicked(); break;
                    case AdShowStep.RevenuePaid: ad.RaisePaid(value); break;
                    case AdShowStep.Reward: onReward?.Invoke(reward); break;
                    case AdShowStep.Hidden: ad.RaiseClosed(); break;
                }
            });
        }
    }

    void INetworkAdHost.Destroy(NetworkFullScreenAd ad) { }

    /// <summary>
    /// Neither and Hold have no case here, so completing a banner load with them raises no event.
    /// The response is set inside the posted action, right before RaiseLoaded, so it changes
    /// together with the event, and its number is taken at delivery.
    /// </summary>
    void INetworkAdHost.LoadBanner(BannerView view, AdRequest request) =>
        Load(view.AdUnitId, outcome =>
        {
            switch (outcome)
            {
                case AdLoadOutcome.Loaded:
                    Post(() => { view.Response = NewResponse(); view.RaiseLoaded(); });
                    break;
                case AdLoadOutcome.Failed: { var e = LoadError; Post(() => view.RaiseLoadFailed(e)); break; }
            }
        });

    /// <summary>
    /// Follows the show and hide calls alone; whether an ad has loaded isn't considered. Being a
    /// set, it takes repeated calls without effect.
    /// </summary>
    void INetworkAdHost.ShowBanner(BannerView view, bool show)
    {
        if (show) shownBanners.Add(view);
        else shownBanners.Remove(view);
    }

    void INetworkAdHost.DestroyBanner(BannerView view) => shownBanners.Remove(view);

    /// <summary>
    /// A successful load gives the same fixed content every time, so tests can compare its texts.
    /// As with banners, Neither raises no event.
    /// </summary>
    void INetworkAdHost.LoadNative(NativeAdLoader loader, AdRequest request) =>
        Load(loader.AdUnitId, outcome =>
        {
            switch (outcome)
            {
                case AdLoadOutcome.Loaded:
                {
                    var ad = new NativeAd(new NativeAdImage(Color.white, Color.black, "T"), new NativeAdImage(Color.white, Color.blue, "i"),
                        "Test headline", "Install", "Test advertiser");
                    Post(() => loader.RaiseLoaded(ad));
                    break;
                }
                case AdLoadOutcome.Failed: { var e = LoadError; Post(() => loader.RaiseFailed(e)); break; }
            }
        });
}
