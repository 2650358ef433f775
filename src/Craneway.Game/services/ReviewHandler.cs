using System.Collections;
using Craneway.Engine;
using Craneway.Engine.Services;
using Craneway.Game.Core;

namespace Craneway.Game.Services;

/// <summary>Asks the platform's in-app review service for its rating prompt, at most once per run.</summary>
public sealed class ReviewHandler : Singleton<ReviewHandler>
{
    /// <summary>Set by the first request of the run.</summary>
    public bool didShown;

    /// <summary>Requests the review flow and launches it when the request succeeds; a failed request is dropped.</summary>
    public void ShowReview()
    {
        if (didShown) return;
        didShown = true;
        StartRoutine(RequestAndLaunch(Runtime.Current.Services.Review));
    }

    private static IEnumerator RequestAndLaunch(ReviewService review)
    {
        var request = review.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewError.None || request.Result is not { } info) yield break;
        review.LaunchReviewFlow(info);
    }
}
