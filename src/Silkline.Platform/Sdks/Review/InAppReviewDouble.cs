using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The in-app review for tests: requests and launches end with the scripted error codes (none by default)
/// in the next frame, or wait for the test while <see cref="HoldOperations"/> is on.
/// </summary>
public sealed class InAppReviewDouble(Engine engine) : ServiceDouble(engine), IInAppReview
{
    readonly Script<ReviewErrorCode> requests = new(), launches = new();
    readonly List<Action<ReviewErrorCode>> held = new();

    public bool HoldOperations { get; set; }
    public int HeldCount => held.Count;
    public ReviewInfo? LastLaunchedInfo { get; private set; }

    public void ScriptRequests(params ReviewErrorCode[] codes) => requests.Add(codes);
    public void ScriptLaunches(params ReviewErrorCode[] codes) => launches.Add(codes);

    /// <summary>Ends the oldest held operation with an error code.</summary>
    public void CompleteHeld(ReviewErrorCode code)
    {
        if (held.Count == 0) throw new InvalidOperationException("no held review operation");
        var done = held[0];
        held.RemoveAt(0);
        Post(() => done(code));
    }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        Record("RequestReviewFlow");
        var op = new ReviewOperation<ReviewInfo>();
        Answer(requests.Next(ReviewErrorCode.NoError), code => op.Complete(code, new ReviewInfo()));
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        Record(info == null ? "LaunchReviewFlow(null)" : "LaunchReviewFlow");
        LastLaunchedInfo = info;
        var op = new ReviewOperation();
        // A launch without review info reports invalid info, whatever the script says for real launches.
        var code = info == null ? ReviewErrorCode.InvalidReviewInfo : launches.Next(ReviewErrorCode.NoError);
        Answer(code, op.Complete);
        return op;
    }

    void Answer(ReviewErrorCode code, Action<ReviewErrorCode> complete)
    {
        if (HoldOperations) held.Add(complete);
        else Post(() => complete(code));
    }
}
