using Silkline.Platform.Objects;

namespace Silkline.Game.Services;

/// <summary>Shows the mediation banner while its object is enabled and hides it when disabled.</summary>
public sealed class BannerAdsLoader : Component
{
    protected override void OnEnable()
    {
        if (AdsManager.Instance != null) AdsManager.Instance.ShowBanner();
    }

    protected override void OnDisable()
    {
        if (AdsManager.Instance != null) AdsManager.Instance.HideBanner();
    }
}
