namespace Craneway.Game.Tests.Services;

/// <summary>Frame budgets of the ad service's stand-in at its default timings.</summary>
internal static class AdvertWaits
{
    /// <summary>Frames for the service to start and load its first rewarded advert (2 s) and interstitial (1 s).</summary>
    public const int LoadFrames = 60 * 3;
    /// <summary>Frames for a rewarded advert to run its 5 s, close itself and pay.</summary>
    public const int ShowFrames = 60 * 6;
}
