using System.Globalization;
using System.Numerics;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

// Banners, medium rectangles, app-open timing, the remove-ads switch, revenue and the funnel events.
public sealed partial class AdsManager
{
    public const string IsRemoveAdsKey = "IsRemoveAds";
    /// <summary>What "ad_impression" names as its ad platform.</summary>
    public const string AdPlatformName = "AdMediation";
    public const string RevenueCurrency = "USD";
    public static readonly Vector2 MRecSizeDp = new(300f, 250f);

    // ---- mediation banner ----

    public void ShowBanner(AdPosition viewPosition)
    {
        Log.Info("Show mediation banner at " + viewPosition);
        Sdk.UpdateBannerPosition(BannerAdUnitId, viewPosition);
        ShowBanner();
    }

    public void ShowBanner()
    {
        if (!IsRemoveAds() && RemoteFlag(EnumRemoteVarible.banner_ad_on_off)) Sdk.ShowBanner(BannerAdUnitId);
    }

    public void HideBanner() => Sdk.HideBanner(BannerAdUnitId);

    // ---- medium rectangle ----

    public void ShowMRec()
    {
        if (IsRemoveAds() || !RemoteFlag(EnumRemoteVarible.mrec_ad_on_off)) return;
        Sdk.ShowMRec(MrecAdUnitId);
        IsMrecShow = true;
    }

    /// <summary>Moves the medium rectangle to a point in screen pixels, then shows it.</summary>
    public void ShowMRec(Vector2 pixelPosition)
    {
        float density = Sdk.ScreenDensity;
        Sdk.UpdateMRecPosition(MrecAdUnitId, pixelPosition.X / density, pixelPosition.Y / density);
        ShowMRec();
    }

    public void ShowMRec(AdPosition viewPosition)
    {
        Sdk.UpdateMRecPosition(MrecAdUnitId, viewPosition);
        ShowMRec();
    }

    public void HideMRec()
    {
        Sdk.HideMRec(MrecAdUnitId);
        IsMrecShow = false;
    }

    /// <summary>The medium rectangle's size in pixels.</summary>
    public Vector2 GetMRecPixelSize() => MRecSizeDp * Sdk.ScreenDensity;

    // ---- app-open timing ----

    /// <summary>App-open ads are on, ads are not removed and no interstitial or rewarded request is under way.</summary>
    public bool IsCanShowAOA() =>
        RemoteFlag(EnumRemoteVarible.open_ad_on_off) && !IsRemoveAds() && _isCanShowAOAWhenBackToGame;

    /// <summary>The first opening shows an app-open ad outright; a resume only after the capping time.</summary>
    public void ShowAOA(bool isFirstTime)
    {
        Log.Info("ShowAOA isFirstTime=" + isFirstTime);
        if (isFirstTime)
        {
            if (CountOpenGame > 0) AdmobAOAManager.I.ShowAd();
            return;
        }
        if ((WallClock.UtcNow - TimeCloseAOA).TotalSeconds >= RemoteLong(EnumRemoteVarible.open_ad_capping_time))
            AdmobAOAManager.I.ShowAd();
    }

    /// <summary>
    /// Told just before any full-screen ad is shown: the pause that follows is the ad's, and its end
    /// is no return from the background (no app-open ad follows it).
    /// </summary>
    public void OnFullScreenAdShowing() => _isFullScreenAdAsked = true;

    /// <summary>A full-screen ad asked for failed to show: no pause of its own will come.</summary>
    public void OnFullScreenAdFailed() => _isFullScreenAdAsked = false;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _timeStartPause = WallClock.UtcNow;
            _isPausedForAd = _isFullScreenAdAsked;
            _isFullScreenAdAsked = false;
            return;
        }
        AdmobManager.Instance.ShowNormalBanner();
        if (_isPausedForAd)
        {
            _isPausedForAd = false;
            FristOpen = false;
            return;
        }
        if (IsCanShowAOA()
            && (WallClock.UtcNow - _timeStartPause).TotalSeconds >= RemoteLong(EnumRemoteVarible.time_pause_to_show_AOA)
            && !FristOpen)
        {
            Log.Info("Resume Ads");
            ShowAOA(false);
            return;
        }
        FristOpen = false;
    }

    // ---- the mediation's own app-open path (nothing starts it) ----

    public void InitializeAppOpen() => Sdk.AppOpen.Hidden += OnAdHiddenEvent;

    public void ShowAppOpen()
    {
        if (Sdk.IsAppOpenAdReady(AppOpenAdUnitID)) Sdk.ShowAppOpenAd(AppOpenAdUnitID);
        else Sdk.LoadAppOpenAd(AppOpenAdUnitID);
    }

    public void OnAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Sdk.LoadAppOpenAd(AppOpenAdUnitID);
        TimeCloseAOA = WallClock.UtcNow;
    }

    // ---- remove-ads switch ----

    public bool IsRemoveAds() => KeyValues.Store.LoadFlag(IsRemoveAdsKey, false);
    public void RemoveAds() => KeyValues.Store.SaveFlag(IsRemoveAdsKey, true);
    public void ResetRemoveAds() => KeyValues.Store.SaveFlag(IsRemoveAdsKey, false);

    // ---- revenue and funnel events ----

    /// <summary>Sends "ad_impression" to analytics and the revenue report to attribution.</summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo impressionData)
    {
        double revenue = impressionData.Revenue;
        string source = impressionData.NetworkName, unit = impressionData.AdUnitIdentifier;
        string format = impressionData.AdFormat, placement = impressionData.Placement ?? "";
        try
        {
            PlatformServices.Current.Analytics.LogEvent("ad_impression",
                AnalyticsParameter.Of("ad_platform", AdPlatformName),
                AnalyticsParameter.Of("ad_source", source),
                AnalyticsParameter.Of("ad_unit_name", unit),
                AnalyticsParameter.Of("ad_format", format),
                AnalyticsParameter.Of("placement", placement),
                AnalyticsParameter.Of("value", revenue),
                AnalyticsParameter.Of("currency", RevenueCurrency));
        }
        catch (Exception e)
        {
            // The attribution report below still goes out.
            Log.Exception(e);
        }

        var parameters = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["ad_platform"] = AdPlatformName,
            ["ad_source"] = source,
            ["ad_unit_name"] = unit,
            ["ad_format"] = format,
            ["placement"] = placement,
            ["value"] = revenue.ToString(CultureInfo.InvariantCulture),
            ["currency"] = RevenueCurrency,
        };
        PlatformServices.Current.Attribution.LogAdRevenue(source, MediationNetwork.AdMediation, revenue, RevenueCurrency, parameters);
    }

    /// <summary>One ad funnel event: the attribution event "af_" + name, then the analytics event.</summary>
    static void LogAdsEvent(string eventName, string placement)
    {
        PlatformServices.Current.Attribution.SendEvent("af_" + eventName);
        AnalyticsManager.Instance.LogAdsEvent(eventName, placement, "");
    }

    /// <summary>A short toast on the phone.</summary>
    public void ShowMessage(string msg) => PlatformServices.Current.Device.ShowToast(msg);
}
