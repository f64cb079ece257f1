using System.Collections;

namespace Silkline.Platform.Sdks;

public enum ReviewErrorCode { NoError, StoreNotFound, InvalidRequest, InvalidReviewInfo, ErrorValue }

/// <summary>What a review request returns, needed to launch the review flow.</summary>
public sealed class ReviewInfo;

/// <summary>
/// A store operation waited on frame by frame: done in a later frame, with an error code.
/// A routine can yield it; it resumes once the operation is done.
/// </summary>
public class ReviewOperation : IEnumerator
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    internal void Complete(ReviewErrorCode error)
    {
        Error = error;
        IsDone = true;
    }

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !IsDone;
    void IEnumerator.Reset() { }
}

/// <summary>A store operation with a result once it is done without an error.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    public T? Result { get; private set; }

    internal void Complete(ReviewErrorCode error, T? result)
    {
        Result = error == ReviewErrorCode.NoError ? result : null;
        Complete(error);
    }
}

/// <summary>The store's in-app review: request the review information, then launch the review with it.</summary>
public interface IInAppReview
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();
    ReviewOperation LaunchReviewFlow(ReviewInfo? info);
}
