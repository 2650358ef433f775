namespace Craneway.Engine.Services;

/// <summary>Why the ad service could not load or show an advertisement: a code and a text for the log.</summary>
public readonly record struct AdError(int Code, string Description)
{
    public static readonly AdError NotInitialized = new(1, "the ad service is not initialised");
    public static readonly AdError NoFill = new(2, "no advertisement to show (no fill)");
    public static readonly AdError NotLoaded = new(3, "no interstitial is loaded");
    public static readonly AdError ShowFailed = new(4, "the advertisement failed to show");
    public static readonly AdError AlreadyShowing = new(5, "another advertisement is showing");

    public override string ToString() => $"{Description} (code {Code})";
}
