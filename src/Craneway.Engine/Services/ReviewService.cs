using Craneway.Engine.Diagnostics;
using Craneway.Engine.Routines;

namespace Craneway.Engine.Services;

/// <summary>
/// The in-app review stand-in. A request completes after <see cref="RequestDelayKey"/> seconds of game time (or fails,
/// when <see cref="RequestFailsKey"/> is set); launching the flow opens the rating prompt, which the game draws in
/// the window (listening to <see cref="PromptOpened"/>) and closes with the player's <see cref="Answer"/>.
/// </summary>
public sealed class ReviewService
{
    /// <summary>Stored setting: seconds from a request until it completes.</summary>
    public const string RequestDelayKey = "review.requestDelay";
    public const float DefaultRequestDelay = 0.5f;
    /// <summary>Stored setting: 1 makes every request fail.</summary>
    public const string RequestFailsKey = "review.requestFails";

    public bool IsPromptOpen { get; private set; }

    /// <summary>Raised when the flow is launched and the prompt should show.</summary>
    public event Action? PromptOpened;

    public ReviewRequest RequestReviewFlow()
    {
        var settings = Runtime.Current.Settings;
        float delay = MathF.Max(0f, settings.GetFloat(RequestDelayKey, DefaultRequestDelay));
        bool fails = settings.GetInt(RequestFailsKey, 0) != 0;
        return new ReviewRequest(Runtime.Current.Clock.TimeAsDouble + delay, fails);
    }

    /// <summary>Opens the prompt for a completed request; does nothing while one is open.</summary>
    public void LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (IsPromptOpen) return;
        IsPromptOpen = true;
        PromptOpened?.Invoke();
    }

    /// <summary>The prompt closes with 1 to 5 stars, or 0 for "not now".</summary>
    public void Answer(int stars)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stars);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stars, 5);
        if (!IsPromptOpen) return;
        IsPromptOpen = false;
        Log.Info(stars == 0 ? "Review: the player chose not now" : $"Review: the player gave {stars} star(s)");
    }
}

public enum ReviewError { None, RequestFailed }

/// <summary>What a completed request hands to <see cref="ReviewService.LaunchReviewFlow"/>.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}

/// <summary>A pending review request; a routine can yield it and goes on once it is done.</summary>
public sealed class ReviewRequest : IAsyncOperation
{
    private readonly double _doneAt;
    private readonly bool _fails;
    private readonly ReviewInfo _info = new();

    internal ReviewRequest(double doneAt, bool fails)
    {
        _doneAt = doneAt;
        _fails = fails;
    }

    public bool IsDone => Runtime.Current.Clock.TimeAsDouble >= _doneAt;

    /// <summary>Meaningful once done.</summary>
    public ReviewError Error => _fails ? ReviewError.RequestFailed : ReviewError.None;

    /// <summary>The info to launch the flow with; null until done, or when the request failed.</summary>
    public ReviewInfo? Result => IsDone && !_fails ? _info : null;
}
