/*
 * Builds the ad components onto a services object from the platform configuration, which must
 * therefore be in place before AddTo runs. Each banner loader gets its own child object, and the
 * manager keeps a reference to both.
 */
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Content;

/// <summary>The ad network's part of the services object: its manager, its two banner loaders and the app-open manager.</summary>
public static class AdNetworkParts
{
    public static void AddTo(SceneObject services)
    {
        var config = PlatformServices.Current.Config.AdNetwork;
        var manager = services.AddComponent<AdmobManager>();
        manager.InterstitialAdUnitId = config.InterstitialAdUnitId;
        // Both loaders receive the same ad unit; the object name and the collapsible flag are what
        // tell them apart.
        manager._bannerCollapsible = Banner(services, "BannerCollapsible", true, config.BannerAdUnitId);
        manager._bannerNormal = Banner(services, "BannerNormal", false, config.BannerAdUnitId);
        services.AddComponent<AdmobAOAManager>();
    }

    static AdmobBannerLoader Banner(SceneObject services, string name, bool collapsible, string unit)
    {
        var loader = new SceneObject(name, services.transform).AddComponent<AdmobBannerLoader>();
        loader._isCollapsible = collapsible;
        loader._bannerAdUnitId = unit;
        return loader;
    }
}
