using System.Collections;
using System.Numerics;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>
/// A rating popup that slides up from the bottom while fading in: five stars, a feedback part for
/// fewer than five, the store's in-app review for five (the store's web page when the review fails),
/// and a backdrop that slides the popup away and then asks for an interstitial.
/// </summary>
public sealed class RateManager : Component
{
    public const string IsRatedKey = "RateManager_IsRated";
    public const string IsCallShowRateKey = "RateManager_IsCallShowRate";
    public const string ClosePlacement = "Rate_Close";
    public const string StoreDetailsPath = "/store/apps/details?id=";

    /// <summary>The lit look of each star, in order.</summary>
    public List<SceneObject> starsOn = new();
    public RectTransform starRow = null!;
    public SceneObject feedbackObj = null!;
    public SceneObject titleObject = null!;
    public RectTransform container = null!;
    /// <summary>Where the star row moves when the feedback part shows.</summary>
    public Transform topPoint = null!;
    public Canvas canvas = null!;
    public CanvasGroup canvasGroup = null!;
    public Button btnBackdrop = null!;
    public SceneObject objSubmitGray = null!;
    public SceneObject objSubmitGreen = null!;

    public readonly float effectTime = 0.2f;
    public readonly float panelHeight = 852f;

    Sequence? sequence1, sequence2;
    bool showFB;
    IInAppReview? _reviewManager;
    ReviewInfo? _reviewInfo;
    Routine? _prefetch;

    public bool IsRated
    {
        get => KeyValues.Store.LoadInt(IsRatedKey) != 0;
        set => KeyValues.Store.SaveInt(IsRatedKey, value ? 1 : 0);
    }

    public bool IsCallShowRate
    {
        get => KeyValues.Store.LoadInt(IsCallShowRateKey) != 0;
        set => KeyValues.Store.SaveInt(IsCallShowRateKey, value ? 1 : 0);
    }

    protected override void Start() => _prefetch = StartCoroutine(InitReview(false));

    protected override void OnDestroy()
    {
        sequence1?.Kill();
        sequence2?.Kill();
    }

    public void ShowPopup()
    {
        objSubmitGray.SetActive(true);
        objSubmitGreen.SetActive(false);
        for (int i = 0; i < starsOn.Count; i++) starsOn[i].SetActive(false);
        showFB = false;
        canvas.enabled = true;
        container.anchoredPosition = new Vector2(0f, -panelHeight);

        sequence1?.Kill();
        sequence1 = new Sequence()
            .Append(Tween.Value(0f, 1f, effectTime, a => canvasGroup.alpha = a))
            .Join(container.AnchorPosYTo(0f, effectTime).SetEase(Ease.Linear));
        sequence1.OnComplete(() => btnBackdrop.onClick.Add(HidePopup));

        IsCallShowRate = true;
    }

    public void HidePopup()
    {
        btnBackdrop.onClick.RemoveAll();
        sequence1?.Kill();
        sequence1 = new Sequence()
            .Append(container.AnchorPosYTo(-panelHeight, effectTime).SetEase(Ease.Linear))
            .Join(Tween.Value(1f, 0f, effectTime, a => canvasGroup.alpha = a));
        sequence1.OnComplete(() =>
        {
            canvas.enabled = false;
            AdsManager.Instance.ShowInterstitial(() => { }, ClosePlacement, false);
        });
    }

    /// <summary>
    /// Shows the popup when the player has not rated and <paramref name="curLevel"/> is "level_show_rate"
    /// or, with an interval, a whole number of intervals after it.
    /// </summary>
    public bool ShowPopupWithLevelCondition(int curLevel, int intervalLevelShow)
    {
        long from = (long)RemoteConfigControl.Instance.GetValue(EnumRemoteVarible.level_show_rate)!;
        if (IsRated) return false;
        if (!IsLevelDue(curLevel, from, intervalLevelShow)) return false;
        ShowPopup();
        return true;
    }

    /// <summary>Due at <paramref name="from"/> and every whole interval after it; never before it.</summary>
    public static bool IsLevelDue(int curLevel, long from, int intervalLevelShow)
    {
        Int128 d = (Int128)curLevel - from;
        if (d < 0) return false;
        return intervalLevelShow == 0 ? d == 0 : d % intervalLevelShow == 0;
    }

    /// <summary>The star of index <paramref name="value"/> (0 for one star, 4 for five) was chosen.</summary>
    public void OnStarClick(int value)
    {
        objSubmitGray.SetActive(false);
        objSubmitGreen.SetActive(true);
        for (int i = 0; i < starsOn.Count; i++) starsOn[i].SetActive(i <= value);
        if (value < 4)
        {
            ShowFeedback();
        }
        else
        {
            RateAndReview();
            IsRated = true;
        }
    }

    /// <summary>Moves the stars up and grows the feedback part in, once per showing.</summary>
    public void ShowFeedback()
    {
        if (showFB) return;
        showFB = true;
        feedbackObj.transform.localScale = Vector3.Zero;
        titleObject.SetActive(false);
        sequence2?.Kill();
        sequence2 = new Sequence()
            .Append(starRow.transform.MoveTo(topPoint.position, effectTime).SetEase(Ease.Linear))
            .Join(feedbackObj.transform.ScaleTo(1f, effectTime).SetEase(Ease.Linear));
    }

    public void RateAndReview()
    {
        StartCoroutine(LaunchReview());
        HidePopup();
    }

    /// <summary>Opens the store's web page of the app.</summary>
    public void DirectlyOpen()
    {
        var services = PlatformServices.Current;
        var url = StoreWebPage(services.Config.StoreWebHost, services.Device.PackageIdentifier);
        if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"store web page \"{url}\": the store's web host must be an https address");
            return;
        }
        services.Device.OpenUrl(url);
    }

    /// <summary>The details page of an app on the store's web host (an address prefix such as "https://host").</summary>
    public static string StoreWebPage(string host, string packageIdentifier) =>
        host.TrimEnd('/') + StoreDetailsPath + Uri.EscapeDataString(packageIdentifier);

    IEnumerator InitReview(bool force)
    {
        _reviewManager ??= PlatformServices.Current.Review;
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error == ReviewErrorCode.NoError) _reviewInfo = request.Result;
        else if (force) DirectlyOpen();
    }

    IEnumerator LaunchReview()
    {
        if (_reviewInfo == null)
        {
            if (_prefetch != null) StopCoroutine(_prefetch);
            _prefetch = null;
            yield return StartCoroutine(InitReview(true));
            // A failed request has already opened the store's page; launching without info would open it again.
            if (_reviewInfo == null) yield break;
        }
        var launch = _reviewManager!.LaunchReviewFlow(_reviewInfo);
        yield return launch;
        _reviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError) DirectlyOpen();
    }
}
