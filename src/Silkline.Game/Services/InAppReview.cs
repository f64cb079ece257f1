using System.Collections;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Services;

/// <summary>
/// The store's in-app review: asks for the review flow, then launches it. When either step fails the
/// store app's page of the game is opened instead.
/// </summary>
public sealed class InAppReview : Component
{
    public const string StoreAppPrefix = "market://details?id=";

    public static InAppReview Instance = null!;

    IInAppReview? _reviewManager;
    ReviewInfo? _reviewInfo;

    protected override void Awake() => Instance = this;

    /// <summary>Starts the review routine on this component, so it outlives the panel that asked.</summary>
    public void StartRequestReview() => StartCoroutine(RequestReview());

    /// <summary>The review routine: each store operation is waited on frame by frame.</summary>
    public IEnumerator RequestReview()
    {
        var manager = _reviewManager = PlatformServices.Current.Review;
        var request = manager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError)
        {
            Log.Info($"in-app review request failed ({request.Error}); opening the store page");
            OpenStorePage();
            yield break;
        }

        var info = _reviewInfo = request.Result;
        var launch = manager.LaunchReviewFlow(info);
        yield return launch;
        if (_reviewInfo == info) _reviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Info($"in-app review launch failed ({launch.Error}); opening the store page");
            OpenStorePage();
        }
    }

    /// <summary>The store app's page of the game.</summary>
    public static string StoreAppUrl(string packageIdentifier) => StoreAppPrefix + Uri.EscapeDataString(packageIdentifier);

    static void OpenStorePage()
    {
        var device = PlatformServices.Current.Device;
        device.OpenUrl(StoreAppUrl(device.PackageIdentifier));
    }
}
