using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Sdks;

/// <summary>An error of the ad network: a load, a full-screen show or the ad inspector.</summary>
public sealed record AdNetworkError(int Code, string Message)
{
    public override string ToString() => Message;
}

/// <summary>What an impression earned, in millionths of the currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>The reward a rewarded ad grants.</summary>
public sealed record AdNetworkReward(string Type, double Amount);

/// <summary>Where an ad came from; its text is what the logs show.</summary>
public sealed record ResponseInfo(string ResponseId, string AdapterName)
{
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName} }}";
}

public enum AdapterState { NotReady, Ready }

/// <summary>The outcome of the SDK's start: the state of each mediation adapter by name.</summary>
public sealed class AdNetworkInitStatus(IReadOnlyDictionary<string, AdapterState> adapters)
{
    public IReadOnlyDictionary<string, AdapterState> AdapterStatusMap { get; } = adapters;
}

/// <summary>Settings for every request: the devices that get test ads.</summary>
public sealed record AdRequestConfiguration(IReadOnlyList<string> TestDeviceIds)
{
    /// <summary>The test-device marker that stands for emulators.</summary>
    public const string SimulatorId = "SIMULATOR";
}

/// <summary>One ad request; extras ask for special kinds ("collapsible" = "bottom").</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

/// <summary>A banner size in density-independent units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The width that stands for the whole screen's width.</summary>
    public const int FullWidth = -1;
}

public enum BannerAnchor { Top, Bottom }

/// <summary>
/// The ad network SDK: its start, request settings, ad inspector, banner views, interstitial, rewarded,
/// app-open and native ads. Completions and ad events arrive in a later frame through the main-thread
/// queue, never inside the call that caused them.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Raise ad events on the main thread (here they always are; the switch is kept as set).</summary>
    bool RaiseAdEventsOnMainThread { get; set; }
    /// <summary>Pause the app while it is in the background (acts only on iOS).</summary>
    bool PauseAppOnBackground { get; set; }
    void SetRequestConfiguration(AdRequestConfiguration configuration);
    /// <summary>Starts the SDK; the completion gets the status, or null when the start failed.</summary>
    void Initialize(Action<AdNetworkInitStatus?> onComplete);
    /// <summary>Opens the ad inspector; the completion gets the error, or null.</summary>
    void OpenAdInspector(Action<AdNetworkError?> onComplete);

    /// <summary>The anchored adaptive banner size for the current orientation at a width (or <see cref="AdSize.FullWidth"/>).</summary>
    AdSize AnchoredAdaptiveBannerSize(int width);
    BannerView CreateBannerView(string adUnitId, AdSize size, BannerAnchor anchor);

    /// <summary>Loads an ad; the completion gets the ad or the error (or, rarely, neither).</summary>
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, AdNetworkError?> onComplete);
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, AdNetworkError?> onComplete);
    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<AppOpenAd?, AdNetworkError?> onComplete);
    NativeAdLoader CreateNativeAdLoader(string adUnitId);
}

/// <summary>What an implementation of the ad network does behind its ad objects.</summary>
internal interface INetworkAdHost
{
    void Show(NetworkFullScreenAd ad, Action<AdNetworkReward>? onReward);
    void Destroy(NetworkFullScreenAd ad);
    void LoadBanner(BannerView view, AdRequest request);
    void ShowBanner(BannerView view, bool show);
    void DestroyBanner(BannerView view);
    void LoadNative(NativeAdLoader loader, AdRequest request);
    void Record(string call);
}

/// <summary>A loaded full-screen ad of the ad network: shown once, then used up.</summary>
public abstract class NetworkFullScreenAd
{
    readonly INetworkAdHost host;
    readonly ResponseInfo? response;

    private protected NetworkFullScreenAd(INetworkAdHost host, string adUnitId, ResponseInfo? response)
    {
        this.host = host;
        this.response = response;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    internal bool Used { get; set; }
    internal bool Destroyed { get; private set; }
    internal abstract string Kind { get; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action<AdNetworkError>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Not yet shown and not destroyed.</summary>
    public bool CanShowAd()
    {
        host.Record($"{Kind}.CanShowAd({AdUnitId})");
        return !Used && !Destroyed;
    }

    public ResponseInfo? GetResponseInfo() => response;

    public void Destroy()
    {
        host.Record($"{Kind}.Destroy({AdUnitId})");
        if (Destroyed) return;
        Destroyed = true;
        host.Destroy(this);
    }

    private protected void ShowWith(Action<AdNetworkReward>? onReward)
    {
        host.Record($"{Kind}.Show({AdUnitId})");
        host.Show(this, onReward);
    }

    // A destroyed ad's events are gone with it.
    internal void RaisePaid(AdValue value) { if (!Destroyed) OnAdPaid?.Invoke(value); }
    internal void RaiseImpression() { if (!Destroyed) OnAdImpressionRecorded?.Invoke(); }
    internal void RaiseClicked() { if (!Destroyed) OnAdClicked?.Invoke(); }
    internal void RaiseOpened() { if (!Destroyed) OnAdFullScreenContentOpened?.Invoke(); }
    internal void RaiseFailed(AdNetworkError error) { if (!Destroyed) OnAdFullScreenContentFailed?.Invoke(error); }
    internal void RaiseClosed() { if (!Destroyed) OnAdFullScreenContentClosed?.Invoke(); }
}

public sealed class InterstitialAd : NetworkFullScreenAd
{
    internal InterstitialAd(INetworkAdHost host, string adUnitId, ResponseInfo? response) : base(host, adUnitId, response) { }
    internal override string Kind => "InterstitialAd";
    public void Show() => ShowWith(null);
}

public sealed class RewardedAd : NetworkFullScreenAd
{
    internal RewardedAd(INetworkAdHost host, string adUnitId, ResponseInfo? response) : base(host, adUnitId, response) { }
    internal override string Kind => "RewardedAd";
    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the reward is granted.</summary>
    public void Show(Action<AdNetworkReward> onReward) => ShowWith(onReward);
}

public sealed class AppOpenAd : NetworkFullScreenAd
{
    internal AppOpenAd(INetworkAdHost host, string adUnitId, ResponseInfo? response) : base(host, adUnitId, response) { }
    internal override string Kind => "AppOpenAd";
    public void Show() => ShowWith(null);
}

/// <summary>A banner view at the top or bottom of the screen; each load puts a new ad in it.</summary>
public sealed class BannerView
{
    readonly INetworkAdHost host;

    internal BannerView(INetworkAdHost host, string adUnitId, AdSize size, BannerAnchor anchor)
    {
        this.host = host;
        AdUnitId = adUnitId;
        Size = size;
        Anchor = anchor;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public BannerAnchor Anchor { get; }
    internal ResponseInfo? Response { get; set; }
    internal bool Destroyed { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdNetworkError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public ResponseInfo? GetResponseInfo() => Response;

    public void LoadAd(AdRequest request)
    {
        host.Record(request.Extras.Count == 0 ? $"BannerView.LoadAd({AdUnitId})"
            : $"BannerView.LoadAd({AdUnitId}, {string.Join(", ", request.Extras.Select(e => e.Key + "=" + e.Value))})");
        if (!Destroyed) host.LoadBanner(this, request);
    }

    public void Show()
    {
        host.Record($"BannerView.Show({AdUnitId})");
        if (!Destroyed) host.ShowBanner(this, true);
    }

    public void Hide()
    {
        host.Record($"BannerView.Hide({AdUnitId})");
        if (!Destroyed) host.ShowBanner(this, false);
    }

    public void Destroy()
    {
        host.Record($"BannerView.Destroy({AdUnitId})");
        if (Destroyed) return;
        Destroyed = true;
        host.DestroyBanner(this);
    }

    internal void RaiseLoaded() { if (!Destroyed) OnBannerAdLoaded?.Invoke(); }
    internal void RaiseLoadFailed(AdNetworkError e) { if (!Destroyed) OnBannerAdLoadFailed?.Invoke(e); }
    internal void RaisePaid(AdValue v) { if (!Destroyed) OnAdPaid?.Invoke(v); }
    internal void RaiseImpression() { if (!Destroyed) OnAdImpressionRecorded?.Invoke(); }
    internal void RaiseClicked() { if (!Destroyed) OnAdClicked?.Invoke(); }
    internal void RaiseOpened() { if (!Destroyed) OnAdFullScreenContentOpened?.Invoke(); }
    internal void RaiseClosed() { if (!Destroyed) OnAdFullScreenContentClosed?.Invoke(); }
}

/// <summary>Loads native ads of one unit.</summary>
public sealed class NativeAdLoader
{
    readonly INetworkAdHost host;

    internal NativeAdLoader(INetworkAdHost host, string adUnitId)
    {
        this.host = host;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action<NativeAd>? OnNativeAdLoaded;
    public event Action<AdNetworkError>? OnAdFailedToLoad;
    public event Action? OnNativeAdClicked;

    public void LoadAd(AdRequest request)
    {
        host.Record($"NativeAdLoader.LoadAd({AdUnitId})");
        host.LoadNative(this, request);
    }

    internal void RaiseLoaded(NativeAd ad) => OnNativeAdLoaded?.Invoke(ad);
    internal void RaiseFailed(AdNetworkError e) => OnAdFailedToLoad?.Invoke(e);
    internal void RaiseClicked() => OnNativeAdClicked?.Invoke();
}

/// <summary>The parts of a native ad of which the app builds its own panel.</summary>
public enum NativeAdPart { IconImage, AdChoicesLogo, Headline, CallToAction, Advertiser }

/// <summary>A native ad: images and texts, and the objects registered as its parts (taps on them are ad clicks).</summary>
public sealed class NativeAd(NativeAdImage icon, NativeAdImage adChoicesLogo, string headline, string callToAction, string advertiser)
{
    readonly List<(NativeAdPart part, SceneObject obj)> registered = new();

    public NativeAdImage GetIconTexture() => icon;
    public NativeAdImage GetAdChoicesLogoTexture() => adChoicesLogo;
    public string GetHeadlineText() => headline;
    public string GetCallToActionText() => callToAction;
    public string GetAdvertiserText() => advertiser;

    public bool RegisterIconImageGameObject(SceneObject obj) => Register(NativeAdPart.IconImage, obj);
    public bool RegisterAdChoicesLogoGameObject(SceneObject obj) => Register(NativeAdPart.AdChoicesLogo, obj);
    public bool RegisterHeadlineTextGameObject(SceneObject obj) => Register(NativeAdPart.Headline, obj);
    public bool RegisterCallToActionGameObject(SceneObject obj) => Register(NativeAdPart.CallToAction, obj);
    public bool RegisterAdvertiserTextGameObject(SceneObject obj) => Register(NativeAdPart.Advertiser, obj);

    /// <summary>The registered parts, in the order they were registered.</summary>
    public IReadOnlyList<(NativeAdPart part, SceneObject obj)> Registered => registered;

    bool Register(NativeAdPart part, SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return false;
        registered.Add((part, obj));
        return true;
    }
}

/// <summary>A generated image of a native ad: a round badge with a letter, drawn in any rectangle.</summary>
public sealed record NativeAdImage(Color Background, Color Foreground, string Glyph)
{
    /// <summary>Draws the image in a rectangle (screen pixels, origin bottom left).</summary>
    public void Draw(DrawList list, ITextMeasurer measurer, float x, float y, float w, float h)
    {
        float r = Math.Min(w, h) / 2f;
        var c = new System.Numerics.Vector2(x + w / 2f, y + h / 2f);
        list.Circle(c, r, Background);
        if (Glyph.Length == 0) return;
        float px = r * 1.2f;
        float tw = measurer.Measure(Glyph, px, true).X;
        list.Text(Glyph, c.X - tw / 2f, c.Y + px / 2f, px, Foreground, true);
    }
}
