using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Services;

/// <summary>
/// One banner view of the ad network at the bottom of the screen. The ad network manager binds its
/// actions and tells it when to load and show; each load keeps the view hidden until the next show.
/// </summary>
public sealed class AdmobBannerLoader : Component
{
    public string _bannerAdUnitId = "";
    public bool _isCollapsible;

    public Action? OnLoadFail;
    public Action? OnLoadSuccess;
    public Action? OnClickClose;
    public Action? OnShow;

    BannerView? _bannerView;

    /// <summary>False when a load starts, true once an ad has loaded.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The current view, or null.</summary>
    public BannerView? BannerView => _bannerView;

    static IAdNetwork Network => PlatformServices.Current.AdNetwork;

    public void SetID(string id) => _bannerAdUnitId = id;

    public void CreateBannerView()
    {
        Log.Info("Creating banner view : " + _bannerAdUnitId);
        DestroyBanner();
        var size = Network.AnchoredAdaptiveBannerSize(AdSize.FullWidth);
        var view = Network.CreateBannerView(_bannerAdUnitId, size, BannerAnchor.Bottom);
        _bannerView = view;
        view.OnBannerAdLoaded += () =>
        {
            IsLoaded = true;
            Log.Info("Banner view loaded an ad with response : " + view.GetResponseInfo());
            OnLoadSuccess?.Invoke();
        };
        view.OnBannerAdLoadFailed += error =>
        {
            Log.Error("Banner view failed to load an ad with error : " + error);
            OnLoadFail?.Invoke();
        };
        view.OnAdPaid += value => Log.Format("Banner view paid {0} {1}.", value.Value, value.CurrencyCode);
        view.OnAdImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        view.OnAdClicked += () => Log.Info("Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () =>
        {
            OnShow?.Invoke();
            Log.Info("Banner view full screen content opened.");
        };
        view.OnAdFullScreenContentClosed += () =>
        {
            OnClickClose?.Invoke();
            Log.Info("Banner view full screen content closed.");
        };
        Log.Info("Banner view created.");
    }

    /// <summary>Requests a new ad into the view (made when there is none), unless ads are removed or banners are switched off.</summary>
    public void LoadBanner()
    {
        if (AdsManager.Instance.IsRemoveAds() || !RemoteFlag(EnumRemoteVarible.banner_ad_on_off)) return;
        if (_bannerView == null) CreateBannerView();
        var request = new AdRequest();
        if (_isCollapsible) request.Extras["collapsible"] = "bottom";
        Log.Info("Loading banner ad.");
        IsLoaded = false;
        _bannerView!.LoadAd(request);
        HideBanner();
    }

    /// <summary>
    /// Shows the view once banners are allowed; the collapsible banner never during play or in front of the
    /// tutorial. The mediation banner is hidden first.
    /// </summary>
    public void ShowBanner()
    {
        if (!AdsManager.Instance.isOnShowAds_Banner || _bannerView == null) return;
        if (_isCollapsible && CoversTheLevel()) return;
        Log.Info("Showing banner view.");
        AdsManager.Instance.HideBanner();
        _bannerView.Show();
    }

    /// <summary>The level is played, or the tutorial overlay stands in front of it.</summary>
    static bool CoversTheLevel() =>
        (GameManager.instance is { } hub && hub.state == GameState.Playing)
        || (CanvasManager.instance is { IsDestroyed: false } canvas && canvas.playingPanelController.IsTutorialUp);

    public void HideBanner()
    {
        if (_bannerView == null) return;
        Log.Info("Hiding banner view.");
        _bannerView.Hide();
    }

    public void DestroyBanner()
    {
        if (_bannerView == null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    internal static bool RemoteFlag(EnumRemoteVarible key) =>
        RemoteConfigControl.Instance.GetValue(key) is bool on ? on
        : throw new InvalidOperationException($"the remote value {key} is not a flag");
}
