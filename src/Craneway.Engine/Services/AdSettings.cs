namespace Craneway.Engine.Services;

/// <summary>
/// The stored settings that steer the ad service's stand-in, so that every path of the game can be played. Seconds
/// are unscaled game time. A failure count N makes the first N tries of the run fail; a negative count, every try.
/// </summary>
public static class AdSettings
{
    /// <summary>Seconds from initialisation, and from the close of each rewarded advert, until the next rewarded advert is available; negative: never.</summary>
    public const string RewardedAvailableAfter = "Ads.RewardedAvailableAfter";
    public const float DefaultRewardedAvailableAfter = 2f;

    /// <summary>Seconds a banner or an interstitial takes to load.</summary>
    public const string LoadSeconds = "Ads.LoadSeconds";
    public const float DefaultLoadSeconds = 1f;

    /// <summary>Length of each advert: a rewarded advert pays once watched this long, an interstitial may be closed after it.</summary>
    public const string AdvertSeconds = "Ads.AdvertSeconds";
    public const float DefaultAdvertSeconds = 5f;

    public const string BannerFillFailures = "Ads.BannerFillFailures";
    public const string InterstitialFillFailures = "Ads.InterstitialFillFailures";
    public const string InterstitialShowFailures = "Ads.InterstitialShowFailures";
    public const string RewardedShowFailures = "Ads.RewardedShowFailures";
    /// <summary>Every failure count defaults to none: always filled, always shown.</summary>
    public const int DefaultFailures = 0;
}
