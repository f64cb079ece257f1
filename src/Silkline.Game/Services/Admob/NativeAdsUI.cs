/*
 * Requests one native ad when the panel starts and copies it into the panel's widgets once it has
 * loaded. Start checks the remove-ads flag and a remote switch, then either asks for an ad or
 * turns the whole object off. The loader's callback and Update meet only in nativeAd and
 * nativeAdLoaded: the callback sets both, and Update clears the flag as it applies the ad.
 * Separately, a static event switches tapping on or off for the panels enabled at that moment.
 */
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Sdks;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>
/// A panel filled with one native ad of the ad network: icon, ad-choices logo, headline, call to action
/// and advertiser, each registered with the ad so that taps on it count as ad clicks. A placeholder shows
/// until the ad arrives; the loaded callback only keeps the ad, and the next update applies it.
/// </summary>
public sealed class NativeAdsUI : Component
{
    public SceneObject _content = null!;
    public RawImage _icon = null!;
    public RawImage _adChoices = null!;
    public Label _adHeadline = null!;
    public Label _adCallToAction = null!;
    public Label _adAdvertiser = null!;
    public SceneObject _loading = null!;

    public bool nativeAdLoaded;
    public NativeAd? nativeAd;

    /// <summary>Makes the ad's parts tappable or not.</summary>
    public static event Action<bool>? OnActiveNativeAds;

    /// <summary>
    /// Drops all subscribers at once; a panel that is already enabled hears the event again only
    /// after its next OnEnable.
    /// </summary>
    internal static void ResetStatics() => OnActiveNativeAds = null;

    /// <summary>Raises <see cref="OnActiveNativeAds"/>.</summary>
    internal static void ActiveNativeAds(bool isActive) => OnActiveNativeAds?.Invoke(isActive);

    /// <summary>
    /// Paired with OnDisable, because the static event would otherwise keep calling the panel and
    /// hold a reference to it.
    /// </summary>
    protected override void OnEnable() => OnActiveNativeAds += OnActiveNativeAdsAction;

    protected override void OnDisable() => OnActiveNativeAds -= OnActiveNativeAdsAction;

    protected override void Start()
    {
        // Reads AdsManager.Instance, which that manager's Awake sets, so it must have run before
        // this Start.
        if (!AdsManager.Instance.IsRemoveAds() && AdmobBannerLoader.RemoteFlag(EnumRemoteVarible.native_ad_on_off))
        {
            RequestNativeAd();
            _content.SetActive(false);
            _loading.SetActive(true);
        }
        else gameObject.SetActive(false);
    }

    /// <summary>
    /// Gives an empty string when the remote value is null or not a string.
    /// </summary>
    public string GetID() =>
        RemoteConfigControl.Instance.GetValue(EnumRemoteVarible.NATIVE_AD_UNIT_ID) as string ?? "";

    public void RequestNativeAd()
    {
        var loader = PlatformServices.Current.AdNetwork.CreateNativeAdLoader(GetID());
        // The handlers are attached before LoadAd so that no result can come before them.
        loader.OnNativeAdLoaded += HandleNativeAdLoaded;
        loader.OnAdFailedToLoad += HandleAdFailedToLoad;
        loader.OnNativeAdClicked += AdLoader_OnNativeAdClicked;
        loader.LoadAd(new AdRequest());
    }

    public void HandleNativeAdLoaded(NativeAd ad)
    {
        nativeAd = ad;
        nativeAdLoaded = true;
    }

    public void HandleAdFailedToLoad(AdNetworkError error) { }

    public void AdLoader_OnNativeAdClicked() { }

    protected override void Update()
    {
        if (!nativeAdLoaded || nativeAd == null) return;
        // Cleared before the work below, so one load is applied once even if a later call throws.
        nativeAdLoaded = false;
        var ad = nativeAd;
        _content.SetActive(true);
        _loading.SetActive(false);

        _icon.texture = new NativeAdImageSource(ad.GetIconTexture());
        _adChoices.texture = new NativeAdImageSource(ad.GetAdChoicesLogoTexture());
        _adCallToAction.text = ad.GetCallToActionText();
        _adHeadline.text = ad.GetHeadlineText();
        _adAdvertiser.text = ad.GetAdvertiserText();

        ad.RegisterIconImageGameObject(_icon.gameObject);
        ad.RegisterAdChoicesLogoGameObject(_adChoices.gameObject);
        ad.RegisterHeadlineTextGameObject(_adHeadline.gameObject);
        ad.RegisterCallToActionGameObject(_adCallToAction.gameObject);
        ad.RegisterAdvertiserTextGameObject(_adAdvertiser.gameObject);
    }

    public void OnActiveNativeAdsAction(bool isActive)
    {
        // These are the same five parts that Update registers with the ad; keep both lists in
        // step.
        SetActive(_icon, isActive);
        SetActive(_adChoices, isActive);
        SetActive(_adHeadline, isActive);
        SetActive(_adCallToAction, isActive);
        SetActive(_adAdvertiser, isActive);
    }

    static void SetActive(Graphic part, bool isActive)
    {
        part.raycastTarget = isActive;
        // The collider is optional: a part without one only has its raycast target changed.
        if (part.GetComponent<BoxCollider2D>() is { } box) box.enabled = isActive;
    }
}
