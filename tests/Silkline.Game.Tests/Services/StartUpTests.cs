/*
 * Boots the game with doubled services and checks that the managers share one "Services" object,
 * which is neither destroyed nor duplicated when scenes load.
 */
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;

namespace Silkline.Game.Tests.Services;

public class StartUpTests
{
    [Fact]
    public void One_services_object_carries_every_manager_from_before_the_first_scene_and_outlives_every_scene_load()
    {
        using var s = new ServicesRun(d => d.Consent.CanRequestAds = true);
        // Taken before ToGameScene is called, so the object must already exist at the end of boot.
        var services = AdsManager.Instance.gameObject;
        Assert.Equal("Services", services.name);
        Component[] managers =
        [
            AdsManager.Instance, AdmobManager.Instance, AnalyticsManager.Instance, FirebaseManager.Instance,
            RemoteConfigControl.Instance, NotificationHelper.Instance, AppsFlyerManager.Instance,
            GoogleMobileAdsController.Instance, GoogleMobileAdsConsentController.Instance,
        ];
        Assert.All(managers, m => Assert.Same(services, m.gameObject));
        Assert.NotNull(services.GetComponent<NotificationManager>());

        // The first call leaves through the loading scene, the second reloads the game scene, so
        // both kinds of scene change are covered.
        s.Run.ToGameScene();
        s.Run.ToGameScene();
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
        Assert.False(services.IsDestroyed);
        // A second manager created by a reload would make this find two.
        Assert.Single(SceneObject.FindObjectsOfType<AdsManager>());
        Assert.Single(SceneObject.FindObjectsOfType<GoogleMobileAdsController>());
        Assert.All(managers, m => Assert.False(m.IsDestroyed));
    }
}
