using Silkline.Platform.Device;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;

namespace Silkline.Game.Services;

/// <summary>
/// The ads facade: drives the mediation SDK's interstitial, rewarded, banner and medium-rectangle ads,
/// falls back to the ad network's manager, and hands app-open ads to <see cref="AdmobAOAManager"/>.
/// Lives on the services object for the whole run. This file: creation, the SDK's start, the loaders and
/// their retries; the rest is in Ads/.
/// </summary>
public sealed partial class AdsManager : Component
{
    public const string CountOpenGameKey = "CountOpenGame";
    /// <summary>Retry delays grow as powers of two up to 2^6 = 64 s.</summary>
    public const int MaxRetryPower = 6;
    /// <summary>Game seconds before a format's first load, and before the next load once an ad has ended.</summary>
    public const float NextLoadDelay = 0.5f;

    public static AdsManager Instance = null!;

    /// <summary>Declared for the looping interstitial; nothing raises it.</summary>
#pragma warning disable CS0414 // raised by no one
    public static event Action<bool>? OnPrepareShowLoopIntersAds;
#pragma warning restore CS0414

    public TypeAds _typeAds;
    public bool _isShowBannerOnLoad;
    public AdPosition _defaultBannerPosition = AdPosition.BottomCenter;
    public AdPosition _defaultMRECPosition = AdPosition.Centered;
    public SceneObject _panelIntersFake = null!;
    public SceneObject _btnCloseMrecFake = null!;
    public float _timeDelayShowBtnCloseIntersFake = 5f;
    public bool _isShowMRECWhenIntersFailed;
    public bool _isUseAdmobIntersBackFill;
    public bool _isUseAdmobRewardBackFill;

    Action? _callBackReward;
    Action? _callBackInters;
    int _interstitialRetryAttempt;
    int _rewardedRetryAttempt;
    DateTime _timeStartPause;
    bool _isFullScreenAdAsked;
    bool _isPausedForAd;
    float _timeCloseAds;
    bool _isCanShowAOAWhenBackToGame;
    bool _isMrecLoaded;
    string _intersPlacement = "";
    string _rewardPlacement = "";

    // The SDK's callbacks are subscribed once, however often it reports that it is initialised.
    bool _isSubscribed;

    /// <summary>When the last app-open ad closed (UTC).</summary>
    public DateTime TimeCloseAOA { get; set; }
    /// <summary>The medium rectangle is shown through the facade.</summary>
    public bool IsMrecShow { get; private set; }

    /// <summary>The replay counter of the in-level display; kept across game-scene loads.</summary>
    public int count;
    /// <summary>From a rewarded request until shortly after a rewarded ad is hidden.</summary>
    public bool isOnShowADS_Reward;
    /// <summary>The ad network's banners may show; set by every start of the game scene.</summary>
    public bool isOnShowAds_Banner;
    /// <summary>No resume notification has been handled yet.</summary>
    public bool FristOpen = true;

    // Account settings: the SDK key and the mediation ad units come from the services settings.
    string MaxSdkKey = "";
    string BannerAdUnitId = "";
    string InterstitialAdUnitId = "";
    string RewardedAdUnitId = "";
    string AppOpenAdUnitID = "";

    static IAdMediation Sdk => PlatformServices.Current.Mediation;

    /// <summary>The medium rectangle's unit: the remote text, read at every use.</summary>
    public string MrecAdUnitId => RemoteText(EnumRemoteVarible.MREC_AD_UNIT_ID);

    /// <summary>The stored open counter, read and written at every use.</summary>
    public int CountOpenGame
    {
        get => KeyValues.Store.LoadInt(CountOpenGameKey, 0);
        set => KeyValues.Store.SaveInt(CountOpenGameKey, value);
    }

    internal static void ResetStatics()
    {
        Instance = null!;
        OnPrepareShowLoopIntersAds = null;
    }

    protected override void Awake()
    {
        FristOpen = true;
        isOnShowADS_Reward = false;
        Instance = this;

        var settings = PlatformServices.Current.Config.Mediation;
        MaxSdkKey = settings.SdkKey;
        BannerAdUnitId = settings.BannerAdUnitId;
        InterstitialAdUnitId = settings.InterstitialAdUnitId;
        RewardedAdUnitId = settings.RewardedAdUnitId;
        AppOpenAdUnitID = settings.AppOpenAdUnitId;

        Sdk.Initialized += OnSdkInitialized;
        Sdk.SetUserId(PlatformServices.Current.Attribution.GetDeviceId());
        Sdk.SetSdkKey(MaxSdkKey);
    }

    protected override void OnDestroy() => Sdk.Initialized -= OnSdkInitialized;

    protected override void Start()
    {
        _timeCloseAds = -999f;
        if (CountOpenGame < int.MaxValue) CountOpenGame += 1;
        _isCanShowAOAWhenBackToGame = true;
        if (IsCanShowAOA()) AdmobAOAManager.I.LoadAd();
    }

    /// <summary>Starts the mediation SDK (the consent step calls it).</summary>
    public void Init() => Sdk.InitializeSdk();

    /// <summary>Starts the mediation SDK again when the phone is online and the SDK has not started.</summary>
    public void TryToReInit()
    {
        if (CheckInternet() && !Sdk.IsInitialized) Sdk.InitializeSdk();
    }

    public bool CheckInternet() =>
        PlatformServices.Current.Device.InternetReachability != NetworkReachability.NotReachable;

    void OnSdkInitialized()
    {
        Log.Info("Mediation SDK is initialized");
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            AppsFlyerManager.Instance.Init();
            PlatformServices.Current.Attribution.StartAdRevenueReporting();
            Initialize();
            if (_typeAds.HasFlag(TypeAds.Inters)) InitializeInterstitialAds();
            if (_typeAds.HasFlag(TypeAds.Rewarded)) InitializeRewardedAds();
            if (_typeAds.HasFlag(TypeAds.Banner)) InitializeBannerAds();
            if (_typeAds.HasFlag(TypeAds.Mrec)) InitializeMRecAds();
        }
        // A later start of the SDK (after it reported itself not initialised) only loads again.
        StartLoads();
    }

    void StartLoads()
    {
        if (_typeAds.HasFlag(TypeAds.Inters)) LoadInterstitial();
        if (_typeAds.HasFlag(TypeAds.Rewarded)) Invoke(nameof(LoadRewardedAd), NextLoadDelay);
        if (_typeAds.HasFlag(TypeAds.Banner)) Invoke(nameof(LoadBanner), NextLoadDelay);
        if (_typeAds.HasFlag(TypeAds.Mrec)) Invoke(nameof(LoadMREC), NextLoadDelay);
    }

    /// <summary>Sends the revenue of every paid mediation ad to analytics and attribution.</summary>
    public void Initialize()
    {
        Sdk.Interstitial.RevenuePaid += OnAdRevenuePaidEvent;
        Sdk.Rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        Sdk.Banner.RevenuePaid += OnAdRevenuePaidEvent;
        Sdk.MRec.RevenuePaid += OnAdRevenuePaidEvent;
        Sdk.AppOpen.RevenuePaid += OnAdRevenuePaidEvent;
    }

    public void InitializeInterstitialAds()
    {
        var e = Sdk.Interstitial;
        e.Loaded += OnInterstitialLoadedEvent;
        e.LoadFailed += OnInterstitialLoadFailedEvent;
        e.Displayed += OnInterstitialDisplayedEvent;
        e.DisplayFailed += OnInterstitialDisplayFailedEvent;
        e.Hidden += OnInterstitialHiddenEvent;
    }

    public void InitializeRewardedAds()
    {
        var e = Sdk.Rewarded;
        e.Loaded += OnRewardedAdLoadedEvent;
        e.LoadFailed += OnRewardedAdLoadFailedEvent;
        e.Displayed += OnRewardedAdDisplayedEvent;
        e.DisplayFailed += OnRewardedAdDisplayFailedEvent;
        e.Clicked += OnRewardedAdClickedEvent;
        e.Hidden += OnRewardedAdHiddenEvent;
        e.ReceivedReward += OnRewardedAdReceivedRewardEvent;
    }

    // The banner's own callbacks have nothing to do; its revenue goes through Initialize().
    public void InitializeBannerAds() { }

    public void InitializeMRecAds() => Sdk.MRec.Loaded += OnMRecAdLoadedEvent;

    public void LoadInterstitial()
    {
        Log.Info("Load Full Ads");
        if (!Sdk.IsInitialized) return;
        if (Sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            Log.Info("Load Full Ads - AdsIsReady - Not Load");
            return;
        }
        Sdk.LoadInterstitial(InterstitialAdUnitId);
    }

    public void LoadRewardedAd()
    {
        if (Sdk.IsInitialized) Sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    public void LoadBanner()
    {
        Sdk.CreateBanner(BannerAdUnitId, _defaultBannerPosition);
        Sdk.SetBannerExtraParameter(BannerAdUnitId, "adaptive_banner", "false");
        Sdk.SetBannerBackgroundColor(BannerAdUnitId, new Platform.Graphics.Color(0f, 0f, 0f, 1f));
        Sdk.SetBannerWidth(BannerAdUnitId, Platform.Graphics.Screen.width);
        if (_isShowBannerOnLoad) ShowBanner(_defaultBannerPosition);
    }

    public void LoadMREC() => Sdk.CreateMRec(MrecAdUnitId, _defaultMRECPosition);

    /// <summary>Game seconds before the next load after this many failures in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(MaxRetryPower, attempt));

    void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => _interstitialRetryAttempt = 0;

    void OnInterstitialLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        _interstitialRetryAttempt++;
        Invoke(nameof(LoadInterstitial), RetryDelay(_interstitialRetryAttempt));
    }

    void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded");
        _rewardedRetryAttempt = 0;
    }

    void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Log.Info("Rewarded ad load failed");
        _rewardedRetryAttempt++;
        Invoke(nameof(LoadRewardedAd), RetryDelay(_rewardedRetryAttempt));
    }

    void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo) => _isMrecLoaded = true;

    static bool RemoteFlag(EnumRemoteVarible key) => (bool)RemoteConfigControl.Instance.GetValue(key)!;
    static long RemoteLong(EnumRemoteVarible key) => (long)RemoteConfigControl.Instance.GetValue(key)!;
    static string RemoteText(EnumRemoteVarible key) => (string)RemoteConfigControl.Instance.GetValue(key)!;
}
