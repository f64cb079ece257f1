/*
 * Lets a new run in the same process start without the last run's service objects, by one call
 * that drops them.
 */
namespace Silkline.Game.Services;

/// <summary>Clears the per-run statics of the services (their instances, flags and static events).</summary>
public static class ServicesStatics
{
    public static void Reset()
    {
        AdsManager.ResetStatics();
        // The null! only quiets the compiler: the instance really is null until something assigns
        // it again.
        AdmobManager.Instance = null!;
        AdmobAOAManager.I = null!;
        NativeAdsUI.ResetStatics();
        AnalyticsManager.Instance = null!;
        FirebaseManager.ResetStatics();
        RemoteConfigControl.ResetStatics();
        NotificationHelper.Instance = null!;
        AppsFlyerManager.Instance = null!;
        InAppReview.Instance = null!;
        GoogleMobileAdsController.ResetStatics();
        GoogleMobileAdsConsentController.ResetStatics();
    }
}
