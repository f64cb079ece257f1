using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The in-app review on a desktop: the request answers in the next frame; the launch shows a small
/// dialog and completes without an error whichever button is pressed.
/// </summary>
public sealed class DesktopInAppReview : IInAppReview
{
    readonly SimContext sim;

    public DesktopInAppReview(Engine engine) { sim = new SimContext(engine, 808); }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        sim.Post(() => op.Complete(ReviewErrorCode.NoError, new ReviewInfo()));
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        var op = new ReviewOperation();
        if (info == null) { sim.Post(() => op.Complete(ReviewErrorCode.InvalidReviewInfo)); return op; }
        if (sim.Overlays.Find<ReviewDialog>() != null) { sim.Post(() => op.Complete(ReviewErrorCode.InvalidRequest)); return op; }
        sim.Overlays.Add(new ReviewDialog(stars =>
        {
            Log.Info(stars > 0 ? $"in-app review: {stars} stars (not sent anywhere on the desktop)" : "in-app review: not now");
            sim.Post(() => op.Complete(ReviewErrorCode.NoError));
        }));
        return op;
    }
}
