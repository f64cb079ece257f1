using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;

namespace Silkline.Game.Services;

/// <summary>
/// The ads facade. Until the ads code lands it logs the requests it gets; it only starts the mediation
/// SDK when asked and starts attribution when that SDK reports that it is initialised.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager Instance = null!;

    /// <summary>The gate of the ad network's banners, set at every game-scene start.</summary>
    public bool isOnShowAds_Banner;

    /// <summary>When the last app-open ad closed (UTC).</summary>
    public DateTime TimeCloseAOA { get; set; }

    public bool IsRemoveAds() => KeyValues.Store.LoadFlag("IsRemoveAds");

    public void ShowBanner(AdPosition viewPosition) { PlatformServices.Current.Mediation.UpdateBannerPosition(PlatformServices.Current.Config.Mediation.BannerAdUnitId, viewPosition); ShowBanner(); }

    public void ShowBanner() => PlatformServices.Current.Mediation.ShowBanner(PlatformServices.Current.Config.Mediation.BannerAdUnitId);

    public void HideBanner() => PlatformServices.Current.Mediation.HideBanner(PlatformServices.Current.Config.Mediation.BannerAdUnitId);

    protected override void Awake()
    {
        Instance = this;
        PlatformServices.Current.Mediation.Initialized += OnSdkInitialized;
    }

    /// <summary>Starts the mediation SDK (the consent step calls it).</summary>
    public void Init()
    {
        Log.Info("AdsManager.Init");
        PlatformServices.Current.Mediation.InitializeSdk();
    }

    void OnSdkInitialized()
    {
        Log.Info("Mediation SDK initialized");
        AppsFlyerManager.Instance.Init();
    }

    /// <summary>Until the ads code lands: the medium rectangle's flag, set and cleared by the two calls below.</summary>
    public bool IsMrecShow;
    public void ShowMRec() { IsMrecShow = true; Log.Info("ShowMRec"); }
    public void HideMRec() { IsMrecShow = false; Log.Info("HideMRec"); }

    /// <summary>Starts the mediation SDK when the phone is online and the SDK has not started.</summary>
    public void TryToReInit() { if (PlatformServices.Current.Device.InternetReachability != Platform.Device.NetworkReachability.NotReachable && !PlatformServices.Current.Mediation.IsInitialized) Init(); }

    public void ShowAOA(bool isFirstTime) => Log.Info($"ShowAOA isFirstTime={isFirstTime}");

    /// <summary>The replay counter of the run.</summary>
    public int count;

    /// <summary>Until the ads code lands: logs the request and grants the reward in the next frame.</summary>
    public void ShowRewarded(Action callBack, string placement)
    {
        Log.Info($"ShowRewarded placement={placement}");
        gameObject.Engine.MainThread.Post(callBack);
    }

    /// <summary>Until the ads code lands: logs the request, goes on in the next frame as after a closed ad.</summary>
    public void ShowInterstitial(Action? actionDone, string placement, bool ignoreCapping)
    {
        Log.Info($"ShowInterstitial placement={placement}");
        gameObject.Engine.MainThread.Post(() =>
        {
            actionDone?.Invoke();
            if (Screens.CanvasManager.instance?.loadingScreenController is { IsOpen: true } loading) loading.DelayLoadScreenLevel();
        });
    }
}
