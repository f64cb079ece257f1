/*
 * Registers a template that gathers the service components on one object. Build adds them in turn
 * and copies keys and ids from the platform configuration into their fields. The ad network part
 * is split off into AddAdNetwork, which uses Banner to make one child object per banner loader.
 */
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Content;

/// <summary>The services object: the ads, the ad network, attribution, analytics, remote config, notifications, consent, review and the no-internet screen.</summary>
public static class ServicesTemplates
{
    /// <summary>
    /// Only the function is stored here. The configuration is read when Build runs, so
    /// PlatformServices.Current must be set by then.
    /// </summary>
    public static void Register(ResourceRegistry resources) =>
        resources.RegisterTemplate(Bootstrapper3rd.ServicesPath, Build);

    static SceneObject Build()
    {
        var config = PlatformServices.Current.Config;
        var o = new SceneObject("Services");
        AdsBuilder.AddAdsManager(o);
        AddAdNetwork(o);
        var attribution = o.AddComponent<AppsFlyerManager>();
        attribution.devKey = config.Attribution.DevKey;
        attribution.appID = config.Attribution.AppId;
        o.AddComponent<AnalyticsManager>();
        o.AddComponent<FirebaseManager>();
        o.AddComponent<RemoteConfigControl>()._remoteVariableInfoSO = RemoteVariableInfoSO.CreateDefault(config);
        o.AddComponent<NotificationHelper>();
        o.AddComponent<NotificationManager>()._data = NotificationConfig.CreateDefault();
        // Created before the ads controller, which is given this reference on the next line.
        var consent = o.AddComponent<GoogleMobileAdsConsentController>();
        o.AddComponent<GoogleMobileAdsController>()._consentController = consent;
        o.AddComponent<InAppReview>();
        NoInternetBuilder.Build(o.transform);
        return o;
    }

    /// <summary>The ad network's part of the services object: its manager, its two banner loaders and the app-open manager.</summary>
    static void AddAdNetwork(SceneObject services)
    {
        var config = PlatformServices.Current.Config.AdNetwork;
        var manager = services.AddComponent<AdmobManager>();
        manager.InterstitialAdUnitId = config.InterstitialAdUnitId;
        // Both loaders use the same banner ad unit and differ only in the collapsible flag, so a
        // changed id affects both.
        manager._bannerCollapsible = Banner(services, "BannerCollapsible", true, config.BannerAdUnitId);
        manager._bannerNormal = Banner(services, "BannerNormal", false, config.BannerAdUnitId);
        services.AddComponent<AdmobAOAManager>();
    }

    static AdmobBannerLoader Banner(SceneObject services, string name, bool collapsible, string unit)
    {
        // Each loader gets its own child object, which keeps two components of the same type apart
        // and lets either be switched on or off alone.
        var loader = new SceneObject(name, services.transform).AddComponent<AdmobBannerLoader>();
        loader._isCollapsible = collapsible;
        loader._bannerAdUnitId = unit;
        return loader;
    }
}
