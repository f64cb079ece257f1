using Silkline.Game.Services;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Services;

/// <summary>
/// A run of the game for the ads facade: every service a double, the remote fetch held (so the values set
/// by a test stay), and, unless told otherwise, the mediation SDK started with its first ads loaded.
/// </summary>
public sealed class AdsRun : IDisposable
{
    readonly ServicesRun s;

    /// <param name="setUp">Changes the template's settings of the facade before its first frame.</param>
    /// <param name="settle">Runs until the SDK has started and the first interstitial, rewarded ad and medium rectangle are loaded.</param>
    public AdsRun(Action<ServiceDoubles>? script = null, Action<AdsManager>? setUp = null, bool removeAds = false,
                  bool settle = true, string? dataFolder = null, Action<Engine>? afterBoot = null,
                  Action<Engine>? beforeBoot = null)
    {
        Log = Silkline.Platform.Logging.Log.Capture();
        s = new ServicesRun(d =>
        {
            d.Consent.CanRequestAds = true;
            d.RemoteConfig.ScriptFetches(FetchScript.Hold);
            script?.Invoke(d);
        }, dataFolder: dataFolder, beforeBoot: e =>
        {
            if (removeAds) KeyValues.Store.SaveFlag(AdsManager.IsRemoveAdsKey, true);
            beforeBoot?.Invoke(e);
        }, afterBoot: e =>
        {
            setUp?.Invoke(AdsManager.Instance);
            afterBoot?.Invoke(e);
        });
        if (settle) Settle();
    }

    public LogCapture Log { get; }
    public Support.GameRun Run => s.Run;
    public HeadlessHost Host => s.Host;
    public ServiceDoubles Doubles => s.Doubles;
    public AdMediationDouble Mediation => s.Doubles.Mediation;
    public AdsManager Ads => AdsManager.Instance;

    public static string IntersUnit => PlatformServices.Current.Config.Mediation.InterstitialAdUnitId;
    public static string RewardedUnit => PlatformServices.Current.Config.Mediation.RewardedAdUnitId;
    public static string BannerUnit => PlatformServices.Current.Config.Mediation.BannerAdUnitId;
    public static string MrecUnit => AdsManager.Instance.MrecAdUnitId;

    public void Settle()
    {
        Host.RunUntil(() => Mediation.IsInitialized && Time.timeScale == 1f, 60 * 2, "the mediation SDK never started");
        Host.RunUntil(() =>
            !Ads._typeAds.HasFlag(TypeAds.Inters) || Mediation.IsInterstitialReady(IntersUnit), 60 * 2, "no interstitial loaded");
        Host.RunUntil(() =>
            !Ads._typeAds.HasFlag(TypeAds.Rewarded) || Mediation.IsRewardedAdReady(RewardedUnit), 60 * 2, "no rewarded ad loaded");
        Host.RunUntil(() =>
            !Ads._typeAds.HasFlag(TypeAds.Mrec) || (Mediation.MRecs.TryGetValue(MrecUnit, out var v) && v.Loaded), 60 * 2, "no medium rectangle loaded");
        Host.Step(); // the loaded callbacks
    }

    /// <summary>Sets a remote value as a fetch would.</summary>
    public static void Remote(EnumRemoteVarible key, object value)
    {
        foreach (var entry in RemoteConfigControl.Instance._remoteVariableInfoSO.RemoteVariableInfos)
        {
            if (entry.Type != key) continue;
            switch (value)
            {
                case bool b: entry.ValueBoolean = b; break;
                case int i: entry.ValueLong = i; break;
                case long l: entry.ValueLong = l; break;
                case string t: entry.ValueString = t; break;
                default: throw new ArgumentException($"no remote type for {value}");
            }
            entry.SaveData();
            entry.LoadData();
            return;
        }
        throw new ArgumentException($"no remote entry {key}");
    }

    /// <summary>How many times the mediation double recorded exactly this call.</summary>
    public int Calls(string call) => ServicesRun.Count(Mediation, call);

    /// <summary>How many log lines are exactly this text.</summary>
    public int Lines(string text) => Log.Texts.Count(t => t == text);

    // What the facade asked of the ad network's managers, told by their log lines and SDK calls.

    /// <summary>App-open loads asked of the app-open manager so far.</summary>
    public int AppOpenLoads => Lines("Loading app open ad.");
    /// <summary>App-open shows asked of the app-open manager so far (shown or not ready).</summary>
    public int AppOpenShows => Lines("Showing app open ad.") + Lines("App open ad is not ready yet.");
    /// <summary>Backfill interstitials asked of the ad network's manager (shown or not ready).</summary>
    public int BackfillInterstitials => Lines("Showing interstitial ad.") + Lines("Interstitial ad is not ready yet.");
    /// <summary>Backfill rewarded ads asked of the ad network's manager (shown or not ready).</summary>
    public int BackfillRewarded => Lines("Showing rewarded ad.") + Lines("Rewarded ad is not ready yet.");
    /// <summary>Normal banners asked of the ad network's manager.</summary>
    public int NormalBanners => ServicesRun.Count(Doubles.AdNetwork,
        $"BannerView.LoadAd({RemoteConfigControl.Instance.GetValue(EnumRemoteVarible.BANNER_AD_UNIT_ID_NORMAL)})");

    /// <summary>The app goes to the background and comes back this many wall-clock seconds later.</summary>
    public void PauseAndResume(double seconds)
    {
        Run.Engine.SetApplicationPaused(true);
        Host.SetWallClock(WallClock.Now.AddSeconds(seconds));
        Run.Engine.SetApplicationPaused(false);
    }

    /// <summary>The analytics events of the ad funnel and revenue, in order.</summary>
    public List<LoggedEvent> AnalyticsEvents(string? name = null) =>
        Doubles.Analytics.Events.Where(e => name == null ? e.Name.StartsWith("inters_") || e.Name.StartsWith("rewarded_") : e.Name == name).ToList();

    /// <summary>The attribution events sent, in order.</summary>
    public IReadOnlyList<string> AttributionEvents => Doubles.Attribution.Events;

    /// <summary>Runs until the mediation double has recorded this call once more; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntilCall(string call, int maxFrames)
    {
        int before = Calls(call);
        Host.RunUntil(() => Calls(call) > before, maxFrames, "the call " + call);
    }

    public void Dispose()
    {
        s.Dispose();
        Log.Dispose();
    }
}
