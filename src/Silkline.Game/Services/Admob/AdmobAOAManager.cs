using Silkline.Game.Flow;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

/// <summary>
/// The ad network's app-open ads: loads one, keeps it fresh for four hours on the local clock and shows
/// it when the ads facade asks. Closing one requests the next, restarts the facade's app-open capping
/// clock and ends the loading bar at once.
/// </summary>
public sealed class AdmobAOAManager : Component
{
    public static AdmobAOAManager I = null!;

    public readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    DateTime _expireTime;
    AppOpenAd? _appOpenAd;

    /// <summary>The held ad, or null.</summary>
    public AppOpenAd? AppOpenAd => _appOpenAd;

    protected override void Awake() => I = this;

    public string GetID() =>
        RemoteConfigControl.Instance.GetValue(EnumRemoteVarible.OPEN_AD_UNIT_ID) as string ?? "";

    /// <summary>Requests a new ad, destroying the held one first.</summary>
    public void LoadAd()
    {
        if (_appOpenAd != null) DestroyAd();
        Log.Info("Loading app open ad.");
        PlatformServices.Current.AdNetwork.LoadAppOpenAd(GetID(), new AdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Log.Error("App open ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Log.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
                return;
            }
            Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
            _appOpenAd = ad;
            _expireTime = WallClock.Now + TIMEOUT;
            RegisterEventHandlers(ad);
        });
    }

    /// <summary>Shows the held ad while it is fresh; otherwise starts a load. Never throws to the caller.</summary>
    public void ShowAd()
    {
        try
        {
            if (_appOpenAd != null && _appOpenAd.CanShowAd() && WallClock.Now < _expireTime)
            {
                Log.Info("Showing app open ad.");
                AdsManager.Instance.OnFullScreenAdShowing();
                _appOpenAd.Show();
            }
            else
            {
                LoadAd();
                Log.Error("App open ad is not ready yet.");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public void DestroyAd()
    {
        if (_appOpenAd == null) return;
        Log.Info("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    public void LogResponseInfo()
    {
        if (_appOpenAd != null) Log.Info("App open ad response info: " + _appOpenAd.GetResponseInfo());
    }

    void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.OnAdPaid += value => Log.Format("App open ad paid {0} {1}.", value.Value, value.CurrencyCode);
        ad.OnAdImpressionRecorded += () => Log.Info("App open ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("App open ad full screen content opened.");
        ad.OnAdFullScreenContentFailed += error => Log.Error("App open ad failed to open full screen content with error : " + error);
        ad.OnAdFullScreenContentClosed += OnClosed;
    }

    void OnClosed()
    {
        Log.Info("App open ad full screen content closed.");
        LoadAd();
        AdsManager.Instance.TimeCloseAOA = WallClock.UtcNow;
        try
        {
            if (LoaderLevel.tween is { IsActive: true } bar) bar.Complete();
        }
        catch (Exception)
        {
            // The loading bar may be gone; the ad has closed either way.
        }
    }
}
