using Silkline.Platform.Graphics;

namespace Silkline.Platform.Sdks;

/// <summary>Where a banner or medium rectangle stands on the screen.</summary>
public enum AdPosition
{
    TopLeft, TopCenter, TopRight,
    CenterLeft, Centered, CenterRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>What the mediation SDK tells about one ad: its network, unit, format, placement and revenue (USD).</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);

/// <summary>Why a mediation ad failed to load or to display.</summary>
public sealed record AdErrorInfo(int Code, string Message)
{
    public override string ToString() => Message;
}

/// <summary>The reward a rewarded ad grants.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>The callbacks of the interstitial (and the base of the rewarded) ads: each gets the ad unit.</summary>
public class FullScreenAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdErrorInfo>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    internal void RaiseLoadFailed(string unit, AdErrorInfo error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    internal void RaiseDisplayFailed(string unit, AdErrorInfo error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    internal void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    internal void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
}

/// <summary>The rewarded ads' callbacks: those of every full-screen ad and the received reward.</summary>
public sealed class RewardedAdEvents : FullScreenAdEvents
{
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    internal void RaiseReceivedReward(string unit, AdReward reward, AdInfo info) => ReceivedReward?.Invoke(unit, reward, info);
}

/// <summary>The callbacks of banners and medium rectangles.</summary>
public sealed class AdViewEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdErrorInfo>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Expanded;
    public event Action<string, AdInfo>? Collapsed;

    internal void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    internal void RaiseLoadFailed(string unit, AdErrorInfo error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
    internal void RaiseExpanded(string unit, AdInfo info) => Expanded?.Invoke(unit, info);
    internal void RaiseCollapsed(string unit, AdInfo info) => Collapsed?.Invoke(unit, info);
}

/// <summary>The app-open ads' callbacks.</summary>
public sealed class AppOpenAdEvents
{
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
}

/// <summary>
/// The ad-mediation SDK: one key and user id, one start with an initialised callback, and interstitial,
/// rewarded, banner, medium-rectangle and app-open ads by ad unit. Callbacks arrive in a later frame
/// through the main-thread queue, never inside the call that caused them.
/// </summary>
public interface IAdMediation
{
    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    /// <summary>Starts the SDK (no list of ad units); <see cref="Initialized"/> follows once it has started.</summary>
    void InitializeSdk();
    bool IsInitialized { get; }
    event Action? Initialized;
    /// <summary>Pixels per density-independent unit.</summary>
    float ScreenDensity { get; }

    FullScreenAdEvents Interstitial { get; }
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    RewardedAdEvents Rewarded { get; }
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    AdViewEvents Banner { get; }
    /// <summary>Creates the banner of a unit at a position; it starts loading and stays hidden until shown.</summary>
    void CreateBanner(string adUnitId, AdPosition position);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    /// <summary>The banner's width in pixels.</summary>
    void SetBannerWidth(string adUnitId, float width);
    void UpdateBannerPosition(string adUnitId, AdPosition position);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    AdViewEvents MRec { get; }
    void CreateMRec(string adUnitId, AdPosition position);
    void UpdateMRecPosition(string adUnitId, AdPosition position);
    /// <summary>Moves the top-left corner to a point in density-independent units from the screen's top left.</summary>
    void UpdateMRecPosition(string adUnitId, float x, float y);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);

    AppOpenAdEvents AppOpen { get; }
    void LoadAppOpenAd(string adUnitId);
    bool IsAppOpenAdReady(string adUnitId);
    void ShowAppOpenAd(string adUnitId);
}
