using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Services;

/// <summary>The ads facade. Until the ads code lands it logs the requests it gets.</summary>
public sealed class AdsManager : Component
{
    public static AdsManager Instance = null!;

    /// <summary>The gate of the ad network's banners, set at every game-scene start.</summary>
    public bool isOnShowAds_Banner;

    protected override void Awake() => Instance = this;

    public void ShowAOA(bool isFirstTime) => Log.Info($"ShowAOA isFirstTime={isFirstTime}");
}
