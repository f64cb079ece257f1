using Silkline.Game.Screens;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

/// <summary>
/// The ad network's manager: the bottom banner chain (collapsible, then normal, then the mediation
/// banner), and the backfill interstitial and rewarded ads of the ads facade. Its ads start once the
/// ad network SDK has started.
/// </summary>
public sealed class AdmobManager : Component
{
    public AdmobBannerLoader _bannerCollapsible = null!;
    public AdmobBannerLoader _bannerNormal = null!;

    public static AdmobManager Instance = null!;

    /// <summary>The backfill interstitial unit: the configured one, replaced on the first frame by the remote text.</summary>
    public string InterstitialAdUnitId = "";

    InterstitialAd? _interstitialAd;
    RewardedAd? _rewardedAd;
    Action? _callBackCloseInters;
    bool _isInitialized;
    bool _isBannerShowing;
    bool _isCollapsibleShow;

    /// <summary>The backfill rewarded unit, a configuration setting.</summary>
    public static string RewardedAdUnitId => PlatformServices.Current.Config.AdNetwork.RewardedAdUnitId;

    static IAdNetwork Network => PlatformServices.Current.AdNetwork;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        InterstitialAdUnitId = RemoteText(EnumRemoteVarible.INTER_IMAGE_AD_UNIT_ID);
        _bannerCollapsible._bannerAdUnitId = RemoteText(EnumRemoteVarible.BANNER_AD_UNIT_ID_COLLAPSIBLE);
        _bannerNormal._bannerAdUnitId = RemoteText(EnumRemoteVarible.BANNER_AD_UNIT_ID_NORMAL);
    }

    static string RemoteText(EnumRemoteVarible key) => RemoteConfigControl.Instance.GetValue(key) switch
    {
        string text => text,
        null => "",
        var other => throw new InvalidOperationException($"the remote value {key} is not a text: {other}"),
    };

    /// <summary>Starts the ad network's ads once the SDK has started; only the first call acts.</summary>
    public void Init()
    {
        if (_isInitialized) return;
        Time.timeScale = 1f;
        Network.RaiseAdEventsOnMainThread = true;
        Network.PauseAppOnBackground = true;
        _isInitialized = true;

        _bannerCollapsible.OnLoadFail = () =>
        {
            if (!_isBannerShowing) return;
            _isCollapsibleShow = false;
            _bannerCollapsible.HideBanner();
            _bannerNormal.ShowBanner();
        };
        _bannerCollapsible.OnLoadSuccess = () =>
        {
            if (!_isBannerShowing) return;
            _isCollapsibleShow = true;
            _bannerCollapsible.ShowBanner();
        };
        _bannerCollapsible.OnClickClose = OnCloseCollap;
        _bannerCollapsible.OnShow = _bannerNormal.DestroyBanner;

        _bannerNormal.OnLoadFail = () => AdsManager.Instance.ShowBanner(AdPosition.BottomCenter);
        _bannerNormal.OnLoadSuccess = _bannerNormal.ShowBanner;

        Log.Info("REQUEST ADS");
        Time.timeScale = 1f;
        LoadInterstitial();
        AdmobAOAManager.I.LoadAd();
    }

    // ---- banners ----

    /// <summary>The game asks for the bottom banner: the collapsible one loads, and shows at once when its last load succeeded.</summary>
    public void ShowBanner()
    {
        Log.Info("ShowBanner");
        _isBannerShowing = true;
        StopAllCoroutines();
        _bannerCollapsible.LoadBanner();
        if (_isCollapsibleShow) _bannerCollapsible.ShowBanner();
    }

    public void ShowNormalBanner()
    {
        _bannerNormal.LoadBanner();
        _bannerNormal.ShowBanner();
    }

    public void OnCloseCollap()
    {
        _bannerCollapsible.DestroyBanner();
        ShowNormalBanner();
    }

    public void HideBanner()
    {
        _isBannerShowing = false;
        StopAllCoroutines();
        _bannerCollapsible.HideBanner();
        AdsManager.Instance.HideBanner();
    }

    public void HideNormalBanner() => _bannerNormal.DestroyBanner();

    /// <summary>
    /// Play starts or goes on after a revive, or the tutorial comes up in front of the level: the collapsible
    /// banner, which would cover them, leaves the screen.
    /// </summary>
    public void HideCollapsibleBanner() => _bannerCollapsible.HideBanner();

    public void ReloadBanner()
    {
        if (_isBannerShowing) StopAllCoroutines();
    }

    // ---- backfill interstitial ----

    public bool IsCanShowInterstitial() => _interstitialAd != null && _interstitialAd.CanShowAd();

    public void LoadInterstitial()
    {
        if (!_isInitialized) return;
        DestroyInterstitial();
        Log.Info("Loading interstitial ad.");
        Network.LoadInterstitialAd(InterstitialAdUnitId, new AdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Log.Error("Interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            _interstitialAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void DestroyInterstitial()
    {
        if (_interstitialAd == null) return;
        Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    /// <summary>Shows the held interstitial; <paramref name="callBackClose"/> runs when it closes. Without one a load starts.</summary>
    public void ShowInterstitial(Action? callBackClose)
    {
        _callBackCloseInters = callBackClose;
        if (IsCanShowInterstitial())
        {
            Log.Info("Showing interstitial ad.");
            AdsManager.Instance.OnFullScreenAdShowing();
            _interstitialAd!.Show();
            return;
        }
        LoadInterstitial();
        TellLoadingScreen();
        Log.Error("Interstitial ad is not ready yet.");
    }

    void RegisterEventHandlers(InterstitialAd ad)
    {
        ad.OnAdPaid += value => Log.Format("Interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode);
        ad.OnAdImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log.Info("Interstitial ad full screen content opened.");
            Log.Error("Open Inter Full Screen");
        };
        ad.OnAdFullScreenContentFailed += error => Log.Error("Interstitial ad failed to open full screen content with error : " + error);
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            var done = _callBackCloseInters;
            _callBackCloseInters = null;
            done?.Invoke();
            TellLoadingScreen();
        };
    }

    /// <summary>Reloads the game scene at once when the restart screen is up; any failure of it is ignored.</summary>
    static void TellLoadingScreen()
    {
        try
        {
            if (CanvasManager.instance is { IsDestroyed: false } canvas && canvas.loadingScreenController is { IsOpen: true } loading)
                loading.DelayLoadScreenLevel();
        }
        catch (Exception)
        {
            // The game goes on through the restart screen's own reload.
        }
    }

    // ---- backfill rewarded ----

    public void LoadRewarded()
    {
        if (!_isInitialized) return;
        DestroyRewarded();
        Log.Info("Loading rewarded ad.");
        Network.LoadRewardedAd(RewardedAdUnitId, new AdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            _rewardedAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void DestroyRewarded()
    {
        if (_rewardedAd == null) return;
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    /// <summary>Shows the held rewarded ad; <paramref name="callBack"/> runs only when the reward is granted. Without one a load starts.</summary>
    public void ShowRewarded(Action? callBack)
    {
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
        {
            Log.Info("Showing rewarded ad.");
            AdsManager.Instance.OnFullScreenAdShowing();
            _rewardedAd.Show(reward =>
            {
                callBack?.Invoke();
                Log.Format("Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type);
            });
            return;
        }
        LoadRewarded();
        Log.Error("Rewarded ad is not ready yet.");
    }

    static void RegisterEventHandlers(RewardedAd ad)
    {
        ad.OnAdPaid += value => Log.Format("Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode);
        ad.OnAdImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Rewarded ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () => Log.Info("Rewarded ad full screen content closed.");
        ad.OnAdFullScreenContentFailed += error => Log.Error("Rewarded ad failed to open full screen content with error : " + error);
    }
}
