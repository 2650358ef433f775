namespace Craneway.Engine.Services;

/// <summary>
/// The stored settings that steer the ad service's stand-in, so that every path of the game can be played. Seconds
/// are unscaled game time. A failure count N makes the first N tries of the run fail; a negative count, every try.
/// </summary>
public static class AdSettings
{
    /// <summary>Seconds from initialisation, and from the close of each rewarded advert, until the next rewarded advert is available; negative: never.</summary>
    public const string RewardedAvailableAfter = "ads.rewardedAvailableAfter";
    public const float DefaultRewardedAvailableAfter = 2f;

    /// <summary>Seconds a banner or an interstitial takes to load.</summary>
    public const string LoadSeconds = "ads.loadSeconds";
    public const float DefaultLoadSeconds = 1f;

    /// <summary>Length of each advert: a rewarded advert pays once watched this long, an interstitial may be closed after it.</summary>
    public const string AdvertSeconds = "ads.advertSeconds";
    public const float DefaultAdvertSeconds = 5f;

    public const string BannerFillFailures = "ads.bannerFillFailures";
    public const string InterstitialFillFailures = "ads.interstitialFillFailures";
    public const string InterstitialShowFailures = "ads.interstitialShowFailures";
    public const string RewardedShowFailures = "ads.rewardedShowFailures";
    /// <summary>Every failure count defaults to none: always filled, always shown.</summary>
    public const int DefaultFailures = 0;
}
