/*
 * Plays the mediation SDK for tests: calls are recorded, and answers come from queues the test
 * fills beforehand, with defaults once those run out. A load takes one outcome and a show takes
 * one list of steps; both become posted actions that raise the events, so callbacks come after the
 * call has returned. Hold parks what is left in HeldCalls until CompleteLoad or ContinueShow.
 * Interstitial, rewarded and app-open ads share one ready set, so an identifier used for two
 * formats is ready for both. Banners and medium rectangles have an AdViewState per unit for tests
 * to read back.
 */
using System.Globalization;
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The mediation SDK for tests. Every operation is recorded; loads and shows answer as scripted per ad
/// unit (by default a load succeeds and a show reports displayed, revenue, [reward,] hidden), each
/// callback in the next frame, in the scripted order.
/// </summary>
public sealed class AdMediationDouble(Engine engine) : ServiceDouble(engine), IAdMediation
{
    /// <summary>The state of a banner or medium rectangle as the game left it.</summary>
    public sealed class AdViewState
    {
        public AdPosition Position { get; internal set; }
        /// <summary>
        /// Set by the x, y placement of a medium rectangle and cleared by an anchor placement, so a
        /// value here means the point was the latest one given.
        /// </summary>
        public Vector2? Point { get; internal set; }
        public bool Loaded { get; internal set; }
        public bool Visible { get; internal set; }
        public float Width { get; internal set; }
        public Color? BackgroundColor { get; internal set; }
        public Dictionary<string, string> ExtraParameters { get; } = new();
    }

    readonly Script<string, AdLoadOutcome> loads = new();
    readonly Script<string, AdShowStep[]> shows = new();
    /// <summary>
    /// Units whose ad can be shown. A completed load or SetReady puts a unit in, and a show takes
    /// it out whatever its result.
    /// </summary>
    readonly HashSet<string> ready = new();
    readonly HeldCalls held = new();
    readonly Dictionary<string, AdViewState> banners = new(), mrecs = new();

    public string SdkKey { get; private set; } = "";
    public string UserId { get; private set; } = "";
    public bool IsInitialized { get; set; }
    /// <summary>When on, <see cref="InitializeSdk"/> reports initialised in the next frame.</summary>
    public bool AutoInitialize { get; set; } = true;
    public float ScreenDensity { get; set; } = 1f;
    public event Action? Initialized;

    /// <summary>
    /// Read when the load is called, whereas LoadError is read when the failure callback runs, so
    /// changing the error in between still has an effect.
    /// </summary>
    public AdLoadOutcome DefaultLoad { get; set; } = AdLoadOutcome.Loaded;
    public AdErrorInfo LoadError { get; set; } = new(204, "No fill");
    public AdErrorInfo DisplayError { get; set; } = new(-23, "Failed to display");
    public string NetworkName { get; set; } = "TestNetwork";
    public double Revenue { get; set; } = 0.0125;
    public AdReward Reward { get; set; } = new("coins", 1);

    public FullScreenAdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public AdViewEvents Banner { get; } = new();
    public AdViewEvents MRec { get; } = new();
    public AppOpenAdEvents AppOpen { get; } = new();

    public IReadOnlyDictionary<string, AdViewState> Banners => banners;
    public IReadOnlyDictionary<string, AdViewState> MRecs => mrecs;

    /// <summary>The next loads of a unit answer these outcomes, in order (then <see cref="DefaultLoad"/>).</summary>
    public void ScriptLoads(string adUnitId, params AdLoadOutcome[] outcomes) => loads.Add(adUnitId, outcomes);

    /// <summary>The next show of a unit reports these callbacks, in order.</summary>
    public void ScriptShow(string adUnitId, params AdShowStep[] steps) => shows.Add(adUnitId, [steps]);

    /// <summary>Makes a unit's ad ready (or not) at once, without a load.</summary>
    public void SetReady(string adUnitId, bool isReady)
    {
        // Raises no callback and uses up no scripted outcome, so a test can go straight to the
        // show.
        if (isReady) ready.Add(adUnitId);
        else ready.Remove(adUnitId);
    }

    /// <summary>Reports initialised once more (the SDK's callback arriving a second time).</summary>
    public void RaiseInitialized() => Post(() =>
    {
        // The flag changes in the posted action, so it still reads false right after
        // InitializeSdk. It is set before the event, so handlers see true. Loads and shows here do
        // not look at it.
        IsInitialized = true;
        Initialized?.Invoke();
    });

    public int HeldLoadCount => held.LoadCount;

    /// <summary>Completes the oldest held load of a unit with an outcome.</summary>
    public void CompleteLoad(string adUnitId, AdLoadOutcome outcome) => held.CompleteLoad(adUnitId, outcome);

    /// <summary>Goes on with the oldest show that stopped at <see cref="AdShowStep.Hold"/>.</summary>
    public void ContinueShow() => held.ContinueShow();

    /// <summary>Raises a banner or medium-rectangle callback of a unit in the next frame.</summary>
    public void RaiseBannerEvent(string adUnitId, AdViewEventKind kind) => RaiseView(Banner, adUnitId, "BANNER", kind);
    public void RaiseMRecEvent(string adUnitId, AdViewEventKind kind) => RaiseView(MRec, adUnitId, "MREC", kind);

    /// <summary>
    /// Uses NetworkName and Revenue as they are at this moment. A load builds its info when the
    /// callback runs, but a show builds it once at the call, so changing Revenue while a show is
    /// held does not alter its later callbacks.
    /// </summary>
    public AdInfo InfoFor(string adUnitId, string format) => new(adUnitId, format, NetworkName, "", Revenue);

    /// <summary>
    /// The invariant culture keeps recorded numbers the same on every machine: a width of 1.5 is
    /// recorded as 1.5, not as 1,5 under some regional settings.
    /// </summary>
    static string I(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    // ---- the SDK ----

    public void SetSdkKey(string sdkKey) { Record($"SetSdkKey({sdkKey})"); SdkKey = sdkKey; }
    public void SetUserId(string userId) { Record($"SetUserId({userId})"); UserId = userId; }

    public void InitializeSdk()
    {
        Record("InitializeSdk");
        // With AutoInitialize off, nothing is reported until the test calls RaiseInitialized,
        // which lets it check what the game does while waiting.
        if (AutoInitialize) RaiseInitialized();
    }

    public void LoadInterstitial(string adUnitId)
    {
        Record($"LoadInterstitial({adUnitId})");
        Load(adUnitId, "INTER", Interstitial.RaiseLoaded, Interstitial.RaiseLoadFailed, null);
    }

    public bool IsInterstitialReady(string adUnitId)
    {
        // Queries are recorded as well, so a game that polls readiness adds an entry per poll.
        Record($"IsInterstitialReady({adUnitId})");
        return ready.Contains(adUnitId);
    }

    public void ShowInterstitial(string adUnitId)
    {
        Record($"ShowInterstitial({adUnitId})");
        Show(adUnitId, "INTER", Interstitial, null, null, [AdShowStep.Displayed, AdShowStep.RevenuePaid, AdShowStep.Hidden]);
    }

    public void LoadRewardedAd(string adUnitId)
    {
        Record($"LoadRewardedAd({adUnitId})");
        Load(adUnitId, "REWARDED", Rewarded.RaiseLoaded, Rewarded.RaiseLoadFailed, null);
    }

    public bool IsRewardedAdReady(string adUnitId)
    {
        Record($"IsRewardedAdReady({adUnitId})");
        return ready.Contains(adUnitId);
    }

    public void ShowRewardedAd(string adUnitId)
    {
        Record($"ShowRewardedAd({adUnitId})");
        Show(adUnitId, "REWARDED", Rewarded, Rewarded, null,
            [AdShowStep.Displayed, AdShowStep.RevenuePaid, AdShowStep.Reward, AdShowStep.Hidden]);
    }

    public void LoadAppOpenAd(string adUnitId)
    {
        Record($"LoadAppOpenAd({adUnitId})");
        // No load events are passed for app-open ads, so success shows up in IsAppOpenAdReady and
        // a failure stays silent.
        Load(adUnitId, "APPOPEN", null, null, null);
    }

    public bool IsAppOpenAdReady(string adUnitId)
    {
        Record($"IsAppOpenAdReady({adUnitId})");
        return ready.Contains(adUnitId);
    }

    public void ShowAppOpenAd(string adUnitId)
    {
        Record($"ShowAppOpenAd({adUnitId})");
        // App-open events are raised for RevenuePaid and Hidden; the other steps have no receiver
        // in this format, even when scripted.
        Show(adUnitId, "APPOPEN", null, null, AppOpen, [AdShowStep.RevenuePaid, AdShowStep.Hidden]);
    }

    public void CreateBanner(string adUnitId, AdPosition position)
    {
        Record($"CreateBanner({adUnitId}, {position})");
        CreateView(banners, Banner, adUnitId, position, "BANNER");
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        Record($"SetBannerExtraParameter({adUnitId}, {key}, {value})");
        // A call for a banner that was never created is recorded but changes no state. The other
        // banner and medium-rectangle setters work the same way.
        if (banners.TryGetValue(adUnitId, out var v)) v.ExtraParameters[key] = value;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Record(I($"SetBannerBackgroundColor({adUnitId}, #{r:X2}{g:X2}{b:X2}{a:X2})"));
        if (banners.TryGetValue(adUnitId, out var v)) v.BackgroundColor = color;
    }

    public void SetBannerWidth(string adUnitId, float width)
    {
        Record(I($"SetBannerWidth({adUnitId}, {width})"));
        if (banners.TryGetValue(adUnitId, out var v)) v.Width = width;
    }

    public void UpdateBannerPosition(string adUnitId, AdPosition position)
    {
        Record($"UpdateBannerPosition({adUnitId}, {position})");
        if (banners.TryGetValue(adUnitId, out var v)) { v.Position = position; v.Point = null; }
    }

    /// <summary>
    /// Visible follows the latest request and does not wait for the load, so a test that wants a
    /// banner really on screen should check Loaded too.
    /// </summary>
    public void ShowBanner(string adUnitId) { Record($"ShowBanner({adUnitId})"); SetVisible(banners, adUnitId, true); }
    public void HideBanner(string adUnitId) { Record($"HideBanner({adUnitId})"); SetVisible(banners, adUnitId, false); }

    public void CreateMRec(string adUnitId, AdPosition position)
    {
        Record($"CreateMRec({adUnitId}, {position})");
        CreateView(mrecs, MRec, adUnitId, position, "MREC");
    }

    public void UpdateMRecPosition(string adUnitId, AdPosition position)
    {
        Record($"UpdateMRecPosition({adUnitId}, {position})");
        if (mrecs.TryGetValue(adUnitId, out var v)) { v.Position = position; v.Point = null; }
    }

    public void UpdateMRecPosition(string adUnitId, float x, float y)
    {
        Record(I($"UpdateMRecPosition({adUnitId}, {x}, {y})"));
        // Position keeps the last anchor, so readers should look at Point first.
        if (mrecs.TryGetValue(adUnitId, out var v)) v.Point = new Vector2(x, y);
    }

    public void ShowMRec(string adUnitId) { Record($"ShowMRec({adUnitId})"); SetVisible(mrecs, adUnitId, true); }
    public void HideMRec(string adUnitId) { Record($"HideMRec({adUnitId})"); SetVisible(mrecs, adUnitId, false); }

    // ---- behind the calls ----

    void Load(string unit, string format, Action<string, AdInfo>? loaded, Action<string, AdErrorInfo>? failed, AdViewState? view)
    {
        // Each call uses up one scripted outcome, even if the unit is ready already. After
        // ScriptLoads("a", Failed), the first load of "a" fails and the second gets DefaultLoad.
        var outcome = loads.Next(unit, DefaultLoad);
        if (outcome == AdLoadOutcome.Hold) held.HoldLoad(unit, o => Finish(unit, format, o, loaded, failed, view: null));
        else Finish(unit, format, outcome, loaded, failed, view);
    }

    void Finish(string unit, string format, AdLoadOutcome outcome, Action<string, AdInfo>? loaded, Action<string, AdErrorInfo>? failed, AdViewState? view)
    {
        switch (outcome)
        {
            case AdLoadOutcome.Loaded:
                Post(() =>
                {
                    // With a view its state is marked, without one the unit joins the ready set.
                    // Either comes before the event, so a handler can show the ad at once.
                    if (view != null) view.Loaded = true;
                    else ready.Add(unit);
                    loaded?.Invoke(unit, InfoFor(unit, format));
                });
                break;
            case AdLoadOutcome.Failed:
                Post(() => failed?.Invoke(unit, LoadError));
                break;
            // Hold gets here when a test completes a held load with Hold. That load has already
            // left the held list, so it ends without an answer.
            case AdLoadOutcome.Neither:
            case AdLoadOutcome.Hold:
                break;
        }
    }

    void Show(string unit, string format, FullScreenAdEvents? fullScreen, RewardedAdEvents? rewarded, AppOpenAdEvents? appOpen, AdShowStep[] whenReady)
    {
        // The ad is used up before the steps are chosen, so a show scripted to fail also needs a
        // new load or SetReady before the unit is ready again.
        bool wasReady = ready.Remove(unit);
        // A script wins over readiness, so a scripted show runs even for a unit that was never
        // loaded. Without a script, an unready unit gets DisplayFailed, which an app-open show
        // drops because it has no full-screen events.
        var steps = shows.TryNext(unit, out var scripted) ? scripted
            : wasReady ? whenReady : [AdShowStep.DisplayFailed];
        var info = InfoFor(unit, format);
        RunSteps(steps, 0, unit, info, fullScreen, rewarded, appOpen);
    }

    void RunSteps(AdShowStep[] steps, int from, string unit, AdInfo info, FullScreenAdEvents? fs, RewardedAdEvents? rw, AppOpenAdEvents? ao)
    {
        for (int i = from; i < steps.Length; i++)
        {
            // Declared inside the loop so that each posted action keeps its own step; capturing i
            // instead would make them read the index after the loop had moved on.
            var step = steps[i];
            if (step == AdShowStep.Hold)
            {
                // The rest starts after the Hold and may stop again. For [Displayed, Hold, Reward,
                // Hold, Hidden], the show posts Displayed, the first ContinueShow posts Reward and
                // the second posts Hidden.
                int next = i + 1;
                held.HoldShow(() => RunSteps(steps, next, unit, info, fs, rw, ao));
                return;
            }
            Post(() =>
            {
                // Impression has no case here, so scripting it posts an action that raises
                // nothing.
                switch (step)
                {
                    case AdShowStep.Displayed: fs?.RaiseDisplayed(unit, info); break;
                    case AdShowStep.DisplayFailed: fs?.RaiseDisplayFailed(unit, DisplayError, info); break;
                    case AdShowStep.Clicked: fs?.RaiseClicked(unit, info); break;
                    case AdShowStep.RevenuePaid: fs?.RaiseRevenuePaid(unit, info); ao?.RaiseRevenuePaid(unit, info); break;
                    case AdShowStep.Reward: rw?.RaiseReceivedReward(unit, Reward, info); break;
                    case AdShowStep.Hidden: fs?.RaiseHidden(unit, info); ao?.RaiseHidden(unit, info); break;
                }
            });
        }
    }

    void CreateView(Dictionary<string, AdViewState> views, AdViewEvents events, string unit, AdPosition position, string format)
    {
        var view = new AdViewState { Position = position };
        // Creating a unit again starts from a fresh state: hidden, not loaded, no extra
        // parameters. A load already posted for the earlier state marks that old object, not this
        // one.
        views[unit] = view;
        Load(unit, format, events.RaiseLoaded, events.RaiseLoadFailed, view);
    }

    static void SetVisible(Dictionary<string, AdViewState> views, string unit, bool visible)
    {
        if (views.TryGetValue(unit, out var v)) v.Visible = visible;
    }

    void RaiseView(AdViewEvents events, string unit, string format, AdViewEventKind kind)
    {
        // Nothing checks that the unit was created or is visible, so a test can raise events for
        // any identifier.
        var info = InfoFor(unit, format);
        Post(() =>
        {
            switch (kind)
            {
                case AdViewEventKind.Clicked: events.RaiseClicked(unit, info); break;
                case AdViewEventKind.RevenuePaid: events.RaiseRevenuePaid(unit, info); break;
                case AdViewEventKind.Expanded: events.RaiseExpanded(unit, info); break;
                case AdViewEventKind.Collapsed: events.RaiseCollapsed(unit, info); break;
            }
        });
    }
}

/// <summary>The banner and medium-rectangle callbacks a test can raise besides loading.</summary>
public enum AdViewEventKind { Clicked, RevenuePaid, Expanded, Collapsed }
