using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Time;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Meta;

namespace Craneway.Game.Services;

/// <summary>
/// The game's one gateway to advertising. It starts the attribution services and, once the ad service is up, the
/// banner and the interstitials. A rewarded advert is asked for with a purpose; its payout (or its failure to show)
/// grants that purpose through its owner. Interstitials wait for the first passed level of the run and for a
/// cool-down that every interstitial and every rewarded payout restarts. Each change of rewarded availability is
/// pushed to every screen with a rewarded button.
/// </summary>
public sealed class RewardedManager : Component
{
    public const string ObjectName = "RewardedManager";
    public const float DefaultInterTimerOrigin = 30f;
    public const string RewardReceived = "RewardReceived";
    public const string RewardedVideoType = "RewardedVideo";
    public const string InterstitialType = "Interstitial";

    private static RewardedManager? instance;

    public bool isRewardAvailable;
    public bool isInterReady;
    /// <summary>Seconds of cool-down left before an interstitial may show; keeps falling below zero.</summary>
    public float _interTimer;
    public float _interTimerOrigin = DefaultInterTimerOrigin;
    /// <summary>Purpose of the last rewarded request; its payout grants this.</summary>
    public RegularTozzRewardedAdResult tozzResult = RegularTozzRewardedAdResult.Failed;

    private bool _listening;

    /// <summary>The live manager; made on an object of its own when the scene has none.</summary>
    public static RewardedManager? Instance
    {
        get
        {
            if (SceneLookup.Find(ref instance) is { } found) return found;
            if (!Runtime.IsRunning) return null;
            instance = SceneObject.Create(ObjectName).AddComponent<RewardedManager>();
            return instance;
        }
    }

    private static AdMediation Ads => Runtime.Current.Services.Ads;

    public bool isRewardedVideoAvailable => isRewardAvailable;

    protected override void OnCreate()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnStart()
    {
        if (!ReferenceEquals(instance, this)) return;
        var services = Runtime.Current.Services;
        AttributionSettings.Start(services.Attribution);
        _interTimer = _interTimerOrigin;
        services.AdAttribution.CallWhenInitialized(services.Ads, OnAdsInitialized);
        services.Ads.Initialize();
    }

    protected override void OnDestroy()
    {
        if (!_listening || !Runtime.IsRunning) return;
        var ads = Ads;
        ads.RewardedAvailabilityChanged -= OnRewardedAvailabilityChanged;
        ads.RewardedOpened -= OnRewardedOpened;
        ads.Rewarded -= OnRewarded;
        ads.RewardedShowFailed -= OnRewardedShowFailed;
        ads.InterstitialReady -= OnInterstitialReady;
        ads.InterstitialLoadFailed -= OnInterstitialFailed;
        ads.InterstitialShowFailed -= OnInterstitialFailed;
        ads.InterstitialShowSucceeded -= OnInterstitialShown;
        ads.BannerLoadFailed -= OnBannerLoadFailed;
    }

    protected override void OnFrame() => _interTimer -= GameTime.Delta;

    /// <summary>Shows a rewarded advert for <paramref name="result"/>; its payout or its failure grants it.</summary>
    public void showRewardedVideo(RegularTozzRewardedAdResult result)
    {
        tozzResult = result;
        try { Ads.ShowRewarded(Placement(result) ?? AdMediation.DefaultPlacement); }
        catch (Exception e) { Log.Warning($"Ads: showing a rewarded advert failed: {e.Message}"); }
    }

    /// <summary>Shows an interstitial once a level of this run is passed and the cool-down is over.</summary>
    public void showInterstitial(bool isWin)
    {
        if (GameManager.I is not { CanInter: true } || _interTimer >= 0f) return;
        _interTimer = _interTimerOrigin;
        try { Ads.ShowInterstitial(); }
        catch (Exception e) { Log.Warning($"Ads: showing an interstitial failed: {e.Message}"); }
    }

    /// <summary>Loads a banner of the standard size at the bottom of the screen.</summary>
    public void showBanner()
    {
        try { Ads.LoadBanner(); }
        catch (Exception e) { Log.Warning($"Ads: loading a banner failed: {e.Message}"); }
    }

    /// <summary>The payout of a watched (or failed) advert: restarts the cool-down, grants the purpose and reports it.</summary>
    public void RewardedAdResultCallback(RegularTozzRewardedAdResult result)
    {
        _interTimer = _interTimerOrigin;
        try { Grant(result); }
        catch (Exception e) { Log.Error($"Ads: granting {result} failed: {e}"); }
        if (Placement(result) is { } placement) AnalyticsManager.Reward(LevelManager.LevelCount, placement);
    }

    /// <summary>Refreshes every rewarded button on screen for the current availability.</summary>
    public void ChangeButtonAvailability()
    {
        ShopRewarded.I?.CheckRewarded();
        WinMultiSetter.I?.SetWinCarpan();
        UpgradeManager.I?.CheckUpgrade();
        TrailManager.I?.CheckRewarded();
        LevelEndManager.I?.CheckSkinRewarded();
    }

    /// <summary>The analytics placement of a purpose; none for the purposes nobody requests.</summary>
    public static string? Placement(RegularTozzRewardedAdResult result) => result switch
    {
        RegularTozzRewardedAdResult.TripleReward => "MultiReward",
        RegularTozzRewardedAdResult.MoreGemsUp or RegularTozzRewardedAdResult.PowerUp => "Upgrade",
        RegularTozzRewardedAdResult.CollectMoney => "ShopCoin",
        RegularTozzRewardedAdResult.TrailReward => "Trail",
        RegularTozzRewardedAdResult.SkinRewarded => "Skin",
        _ => null,
    };

    private static void Grant(RegularTozzRewardedAdResult result)
    {
        switch (result)
        {
            case RegularTozzRewardedAdResult.TripleReward: LevelEndManager.I?.OpenSkinWithRewarded(); break;
            case RegularTozzRewardedAdResult.MoreGemsUp: UpgradeManager.I?.UpgradeGemFree(); break;
            case RegularTozzRewardedAdResult.PowerUp: UpgradeManager.I?.UpgradeLevelEndFree(); break;
            case RegularTozzRewardedAdResult.CollectMoney: ShopRewarded.I?.DoneRewarded(); break;
            case RegularTozzRewardedAdResult.TrailReward: TrailManager.I?.TrailRewardedSuccess(); break;
            case RegularTozzRewardedAdResult.SkinRewarded: LevelEndManager.I?.SkinRewardWithWinToBefore(); break;
        }
    }

    // ---- the ad service's events ----

    private void OnAdsInitialized()
    {
        if (_listening || !this.IsAlive()) return;
        _listening = true;
        var ads = Ads;
        showBanner();
        ads.RewardedAvailabilityChanged += OnRewardedAvailabilityChanged;
        ads.RewardedOpened += OnRewardedOpened;
        ads.Rewarded += OnRewarded;
        ads.RewardedShowFailed += OnRewardedShowFailed;
        LoadInterstitial();
        ads.InterstitialReady += OnInterstitialReady;
        ads.InterstitialLoadFailed += OnInterstitialFailed;
        ads.InterstitialShowFailed += OnInterstitialFailed;
        ads.InterstitialShowSucceeded += OnInterstitialShown;
        ads.BannerLoadFailed += OnBannerLoadFailed;
        if (ads.IsRewardedAvailable) OnRewardedAvailabilityChanged(true); // became available before this manager listened
    }

    private void OnRewardedAvailabilityChanged(bool available)
    {
        isRewardAvailable = available;
        ChangeButtonAvailability();
    }

    private void OnRewardedOpened()
    {
        isRewardAvailable = false;
        ChangeButtonAvailability();
    }

    private void OnRewarded(string placement)
    {
        RewardedAdResultCallback(tozzResult);
        AdEvent(RewardedVideoType, "Rewarded");
    }

    // A rewarded advert that cannot be shown still grants what it was asked for.
    private void OnRewardedShowFailed(AdError error)
    {
        ChangeButtonAvailability();
        WinMultiSetter.I?.OpenNormalButton();
        if (TrailManager.I?.skipTrailRewardedBtn is { } skip) skip.Interactable = true;
        if (tozzResult == RegularTozzRewardedAdResult.TrailReward) GameManager.I?.WinGame();
        RewardedAdResultCallback(tozzResult);
    }

    private void OnInterstitialReady() => isInterReady = true;

    private void OnInterstitialFailed(AdError error)
    {
        isInterReady = false;
        LoadInterstitial();
    }

    private void OnInterstitialShown()
    {
        LoadInterstitial();
        AdEvent(InterstitialType, InterstitialType);
        AnalyticsManager.Inter(LevelManager.LevelCount);
    }

    private void OnBannerLoadFailed(AdError error) => showBanner();

    private static void LoadInterstitial()
    {
        try { Ads.LoadInterstitial(); }
        catch (Exception e) { Log.Warning($"Ads: loading an interstitial failed: {e.Message}"); }
    }

    private static void AdEvent(string adType, string placement) =>
        Runtime.Current.Services.Analytics.Progression.AddAdEvent(RewardReceived, adType, AdMediation.NetworkName, placement);
}
