namespace Silkline.Game.Services;

/// <summary>The mediation formats the ads facade starts.</summary>
[Flags]
public enum TypeAds
{
    None = 0,
    Banner = 1,
    Inters = 2,
    Rewarded = 4,
    Mrec = 8,
    /// <summary>Declared; app-open ads come from the ad network.</summary>
    AOA = 16,
}
