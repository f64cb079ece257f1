using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

/// <summary>The ad network's manager. Until the ads code lands it logs the requests it gets.</summary>
public sealed class AdmobManager : Component
{
    public static AdmobManager Instance = null!;

    bool initialized;

    protected override void Awake() => Instance = this;

    /// <summary>Runs once the ad network SDK has started; acts once per run and gives the time scale back.</summary>
    public void Init()
    {
        if (initialized) return;
        initialized = true;
        Time.timeScale = 1f;
        Log.Info("AdmobManager.Init");
    }

    public void ShowBanner() => Log.Info("ShowBanner");
    public void ShowNormalBanner() => Log.Info("ShowNormalBanner");
    public void ShowInterstitial(Action callBackClose) => Log.Info("AdmobManager.ShowInterstitial");
    public void ShowRewarded(Action callBack) => Log.Info("AdmobManager.ShowRewarded");
}
