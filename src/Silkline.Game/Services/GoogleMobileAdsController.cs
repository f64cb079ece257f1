using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Services;

/// <summary>
/// The consent step: holds game time at 0 while the player's ad consent is gathered, and starts the two ad
/// SDKs once the stored consent allows ads or the gathering has ended. A real-time fallback gives the time
/// scale back after 30 s if the step has not done so by then.
/// </summary>
public sealed class GoogleMobileAdsController : Component
{
    public const float ResumeFallbackSeconds = 30f;
    public const string SdkName = "Google Mobile Ads";

    public static GoogleMobileAdsController Instance = null!;

    static List<string>? testDeviceIds;
    /// <summary>Unset: no start under way; false: a start is under way; true: the ad network started.</summary>
    static bool? _isInitialized;

    public GoogleMobileAdsConsentController _consentController = null!;

    bool _isDidResumeGame;

    /// <summary>The emulator marker and the configured test device, built once per run.</summary>
    public static IReadOnlyList<string> TestDeviceIds => testDeviceIds ??= BuildTestDeviceIds();

    /// <summary>Null: no start under way; false: a start is under way; true: the ad network reported a successful start.</summary>
    public static bool? IsInitialized => _isInitialized;

    internal static void ResetStatics()
    {
        Instance = null!;
        testDeviceIds = null;
        _isInitialized = null;
    }

    static List<string> BuildTestDeviceIds()
    {
        var ids = new List<string> { AdRequestConfiguration.SimulatorId };
        var configured = PlatformServices.Current.Config.AdNetwork.TestDeviceId;
        if (!string.IsNullOrEmpty(configured)) ids.Add(configured);
        return ids;
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Time.timeScale = 0f;
        Tween.Delay(ResumeFallbackSeconds, ResumeFallback, realTime: true);

        var network = PlatformServices.Current.AdNetwork;
        network.PauseAppOnBackground = true;
        network.RaiseAdEventsOnMainThread = true;
        network.SetRequestConfiguration(new AdRequestConfiguration(TestDeviceIds));

        if (_consentController.CanRequestAds) InitializeGoogleMobileAds();
        InitializeGoogleMobileAdsConsent();
    }

    void ResumeFallback()
    {
        if (!_isDidResumeGame) Time.timeScale = 1f;
    }

    /// <summary>Gives the time scale back (first call of the run) and starts both ad SDKs unless a start is under way or done.</summary>
    public void InitializeGoogleMobileAds()
    {
        if (!_isDidResumeGame)
        {
            _isDidResumeGame = true;
            Time.timeScale = 1f;
        }
        if (_isInitialized.HasValue) return;

        AdsManager.Instance.Init();
        _isInitialized = false;
        Log.Info(SdkName + " initializing.");
        PlatformServices.Current.AdNetwork.Initialize(OnAdNetworkInitialized);
    }

    void OnAdNetworkInitialized(AdNetworkInitStatus? status)
    {
        if (status == null)
        {
            Log.Error(SdkName + " initialization failed.");
            _isInitialized = null;
            return;
        }
        foreach (var (adapter, state) in status.AdapterStatusMap)
            Log.Format("Adapter {0} is {1}", adapter, state);
        Log.Info(SdkName + " initialization complete.");
        _isInitialized = true;
        AdmobManager.Instance.Init();
    }

    void InitializeGoogleMobileAdsConsent()
    {
        Log.Info(SdkName + " gathering consent.");
        _consentController.GatherConsent(error =>
        {
            if (error != null) Log.Error("Failed to gather consent with error: " + error);
            else Log.Info(SdkName + " consent updated: " + PlatformServices.Current.Consent.ConsentStatus);
            InitializeGoogleMobileAds();
        });
    }

    /// <summary>Shows the consent API's privacy options form (the privacy-options button).</summary>
    public void OpenPrivacyOptions()
    {
        _consentController.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Log.Error("Failed to show consent privacy form with error: " + error);
            else Log.Info("Privacy form opened successfully.");
        });
    }

    /// <summary>Opens the ad network's ad inspector (for a debug control).</summary>
    public void OpenAdInspector()
    {
        Log.Info("Opening ad Inspector.");
        PlatformServices.Current.AdNetwork.OpenAdInspector(error =>
        {
            if (error != null) Log.Info("Ad Inspector failed to open with error: " + error.Message);
            else Log.Info("Ad Inspector opened successfully.");
        });
    }
}
