using Craneway.Engine.Services;
using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Time;

namespace Craneway.Game.Core;

/// <summary>
/// The race's tuning values in one place (durations in seconds, layer masks as bit masks), the bots' names and
/// flags, and the rate-limited haptic pulse for gems. Values are set on the scene's instance.
/// </summary>
public sealed class TimingGameControl : Singleton<TimingGameControl>
{
    public const float DefaultTrailRewardedCanvasFadeInDur = 0.4f;
    public const int DefaultBotCustomizationLevelTreshold = 14;

    public float collectibleHapticCooldown = 0.4f;
    public float maxBotSpawnTimeAfterStart = 3f;
    public float gameStartAfterPress = 3f;
    public float botNamesDisappearAfterPress = 8f;
    public int waterLayer;
    public float pushBackCooldown = 0.4f;
    public float startGameCameraLerpMultiplier = 0.4f;
    public float speedPowerUpDuration = 6f;
    public Curve speedPowerUpSpeedCurve = new();
    public int coinGainCount = 10;
    public int levelEndCoinGainCount = 50;
    public int bumpCupCoinGainCount = 150;
    public float fadeInGroupFadeInDuration = 1f;
    public float fadeInGroupFadeOutDuration = 1f;
    public float fadeInGroupWinFadeInDelay = 1f;
    public float fadeInGroupWinFadeOutDelay = 1f;
    public float fadeOutStartDelay = 2f;
    public float fadeOutStartDuration = 0.4f;
    public float trailRewardedCanvasFadeInDur = DefaultTrailRewardedCanvasFadeInDur;
    public int botCustomizationLevelTreshold = DefaultBotCustomizationLevelTreshold;
    public List<string> botFakeNames = new(BotNames.Defaults);
    public List<BotFlag> botFlags = new();
    public float plugShakeMagnitude = 5f;
    public float plugRoughness = 10f;
    public float plugFadeInTime = 0.1f;
    public float plugFadeOutTime = 0.8f;
    public int puppetLayer;
    public Vector3 instantiateOffsetFromStart = new(0f, 0.2f, 2f);
    public float charRagDollMass = 20f;
    public float stepSoundCooldown = 0.4f;
    public float stepSoundStartPressingDelay = 0.25f;
    public float stepBodySoundDelay = 0.05f;
    public List<string> loseAnimStateNames = new();
    public List<string> winAnimStateNames = new();
    public float gemMultiplier = 1f;
    public bool canPlayCollectibleHaptic = true;

    private readonly Action _allowCollectibleHaptic;
    private bool _hapticCooldownPending;
    private float _hapticCooldownEnd;

    public TimingGameControl() => _allowCollectibleHaptic = AllowCollectibleHaptic;

    /// <summary>A name drawn uniformly by index, so repeated names come up more often; empty when there is none.</summary>
    public string GetRandomBotName() =>
        botFakeNames.Count == 0 ? "" : botFakeNames[Rng.RangeInt(0, botFakeNames.Count)];

    /// <summary>A flag drawn uniformly by index; null when there is none.</summary>
    public BotFlag? GetRandomBotFlag() =>
        botFlags.Count == 0 ? null : botFlags[Rng.RangeInt(0, botFlags.Count)];

    /// <summary>One light pulse per gem burst: pulses within the cooldown are dropped, not queued.</summary>
    public void PlayCollectibleHapticIfAvailable()
    {
        // A cooldown whose delayed call was cancelled (all delayed calls stop on the way back to the
        // before-game screen) must not switch the gem pulse off for good.
        if (_hapticCooldownPending && GameTime.Now >= _hapticCooldownEnd) AllowCollectibleHaptic();
        if (!canPlayCollectibleHaptic || !HapticsOutput.IsEnabled) return;

        canPlayCollectibleHaptic = false;
        HapticsOutput.Play(HapticKind.LightImpact);
        _hapticCooldownPending = true;
        _hapticCooldownEnd = GameTime.Now + collectibleHapticCooldown;
        UtilityRoutines.I?.DelayedCall(collectibleHapticCooldown, _allowCollectibleHaptic);
    }

    private void AllowCollectibleHaptic()
    {
        _hapticCooldownPending = false;
        canPlayCollectibleHaptic = true;
    }
}
