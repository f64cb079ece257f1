using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Content;

/// <summary>The templates the game loads by resource path.</summary>
public static class Templates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(Bootstrapper3rd.ServicesPath, BuildServices);
        CanvasBuilder.RegisterTemplates(resources);
        resources.RegisterTemplate(SpawnController.ArrowPath, () =>
        {
            var o = new SceneObject("Arrow");
            o.AddComponent<ArrowLineController>();
            return o;
        });
        resources.RegisterTemplate(SpawnController.TouchPath, () =>
        {
            var o = new SceneObject("---Draw---");
            o.AddComponent<TouchMoveController>();
            return o;
        });
        resources.RegisterTemplate(SpawnController.DestinationPath, () =>
        {
            var o = new SceneObject("PointDestination");
            o.SetActive(false);
            return o;
        });
    }

    static SceneObject BuildServices()
    {
        var config = PlatformServices.Current.Config;
        var o = new SceneObject("Services");
        AdsBuilder.AddAdsManager(o);
        o.AddComponent<AdmobManager>();
        o.AddComponent<AdmobAOAManager>();
        var attribution = o.AddComponent<AppsFlyerManager>();
        attribution.devKey = config.Attribution.DevKey;
        attribution.appID = config.Attribution.AppId;
        o.AddComponent<AnalyticsManager>();
        o.AddComponent<FirebaseManager>();
        o.AddComponent<RemoteConfigControl>()._remoteVariableInfoSO = RemoteVariableInfoSO.CreateDefault(config);
        o.AddComponent<NotificationHelper>();
        o.AddComponent<NotificationManager>()._data = NotificationConfig.CreateDefault();
        var consent = o.AddComponent<GoogleMobileAdsConsentController>();
        o.AddComponent<GoogleMobileAdsController>()._consentController = consent;
        return o;
    }

    /// <summary>The silk-line drawer the scene's spawner creates.</summary>
    public static Template DrawPlayer() => new("DrawPlayer", () =>
    {
        var o = new SceneObject("DrawPlayer");
        o.AddComponent<DrawPlayerController>();
        return o;
    });

    /// <summary>The hero of a level, tagged and with its skeleton, ghost trail and skill effect.</summary>
    public static SceneObject BuildHero(Transform parent)
    {
        var hero = new SceneObject("Player", parent) { tag = "CharacterPlayer" };
        var player = hero.AddComponent<PlayerController>();
        var skeletonObject = new SceneObject("Skeleton", hero.transform);
        player.skeleton = skeletonObject.AddComponent<HeroSkeleton>();
        player.skeletonGhost = skeletonObject.AddComponent<GhostTrail>();
        var fx = new SceneObject("fx_Set_Skind", hero.transform);
        fx.SetActive(false);
        player.fx_Set_Skind = fx;
        return hero;
    }
}
