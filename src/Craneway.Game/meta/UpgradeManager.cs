using System.Globalization;
using System.Numerics;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Services;

namespace Craneway.Game.Meta;

/// <summary>
/// The two upgrade tracks of the before-game screen: the level-end pole's height and the gem multiplier. Each track
/// is a table of levels; the next level is bought with coins or, while the player cannot afford it and a rewarded
/// advert is ready, granted for watching one. The stored levels are applied to every level as it is built.
/// </summary>
public sealed class UpgradeManager : Singleton<UpgradeManager>
{
    public const string LevelEndUpgradeKey = "levelEndUpgradeIndex";
    public const string GemUpgradeKey = "gemUpgradeIndex";
    public const string LevelPrefix = "等级: ";
    public const string LevelMaxText = "等级:最高";
    /// <summary>The hero's animator state played on an upgrade.</summary>
    public const string HeroUpgradeState = "UpgradeSpeed";
    public const float MaxPulseScale = 1.1f;
    public const float MaxPulseHalfDuration = 0.3f;

    public List<LevelEndUpgrade> levelEndUpgrades = new();
    public List<GemUpgrade> gemUpgrades = new();
    [NonSerialized] public int levelEndUpgrade;
    [NonSerialized] public int gemUpgrade;
    /// <summary>The next press of that track's button asks for a rewarded advert instead of coins.</summary>
    [NonSerialized] public bool levelEndRewarded, GemRewarded;

    public Button? levelEndUpgradeButton;
    public Button? gemUpgradeButton;
    public Text? levelEndUpgradeCurrentLevelText;
    public Text? gemUpgradeCurrentLevelText;
    public Text? levelEndUpgradeNextLevelCostText;
    public Text? gemUpgradeNextLevelCostText;
    /// <summary>The buttons' "SpeedUp": a flash replayed over the button on each upgrade.</summary>
    public EnableAnimation? levelEndUpgradeButtonAnimator;
    public EnableAnimation? gemUpgradeButtonAnimator;
    public SceneObject? levelEndUpgradeAdObj;
    public SceneObject? gemUpgradeAdObj;
    public SceneObject? levelEndUpgradeLoadingObj;
    public SceneObject? gemUpgradeLoadingObj;
    /// <summary>Shown while the next level is affordable.</summary>
    public SceneObject? levelEndBumpObject;
    public SceneObject? gemBumpObject;
    public float invalidUpgradeTextScaleMultiplier = 1.1f;
    public float invalidUpgradeAnimDuration = 0.5f;
    public Color invalidUpgradeOperationColor = new(1f, 0f, 0f, 1f);

    [NonSerialized] public Vector3 levelEndFirstScale, levelEndLastScale, gemFirstScale, gemLastScale;
    [NonSerialized] public TweenHandle levelEndScaleTween, levelEndColorTween, gemScaleTween, gemColorTween;

    private bool _started;

    protected override void OnCreate()
    {
        RegisterAsInstance();
        if (levelEndUpgrades.Count == 0) Log.Error($"{SceneObject.Name}: levelEndUpgrades is empty; each track needs at least one level");
        if (gemUpgrades.Count == 0) Log.Error($"{SceneObject.Name}: gemUpgrades is empty; each track needs at least one level");
        CoinWallet.Changed += OnCoinsChanged;
    }

    protected override void OnDestroy() => CoinWallet.Changed -= OnCoinsChanged;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        levelEndFirstScale = levelEndUpgradeNextLevelCostText?.Transform.LocalScale ?? Vector3.One;
        levelEndLastScale = levelEndFirstScale * invalidUpgradeTextScaleMultiplier;
        gemFirstScale = gemUpgradeNextLevelCostText?.Transform.LocalScale ?? Vector3.One;
        gemLastScale = gemFirstScale * invalidUpgradeTextScaleMultiplier;
    }

    private bool LevelEndAtMax => levelEndUpgrade >= levelEndUpgrades.Count - 1;
    private bool GemAtMax => gemUpgrade >= gemUpgrades.Count - 1;

    /// <summary>Reads the stored levels (kept inside the tables), rewrites the texts and applies them to the level.</summary>
    public void LoadUpgrades()
    {
        levelEndUpgrade = StoredValues.GetInt(LevelEndUpgradeKey, 0, 0, Math.Max(0, levelEndUpgrades.Count - 1));
        gemUpgrade = StoredValues.GetInt(GemUpgradeKey, 0, 0, Math.Max(0, gemUpgrades.Count - 1));
        UpdateUI();
        ApplyUpgrades();
    }

    /// <summary>Gives the level's pole its height and the race tuning its gem multiplier, then refreshes the buttons.</summary>
    public void ApplyUpgrades()
    {
        if (levelEndUpgrades.Count > 0 && LevelManager.Instance?.GetLevel()?.levelEndPoleDancer is { } pole && pole.IsAlive())
            pole.SetSegmentCount(levelEndUpgrades[levelEndUpgrade].levelEndSegmentCount);
        if (gemUpgrades.Count > 0 && TimingGameControl.I is { } tuning) tuning.gemMultiplier = gemUpgrades[gemUpgrade].gemMultiplier;
        CheckUpgrade();
    }

    /// <summary>Both buttons for the balance and the advert's availability: price, advert, or waiting for one.</summary>
    public void CheckUpgrade()
    {
        levelEndRewarded = false;
        GemRewarded = false;
        bool adReady = RewardedManager.Instance?.isRewardedVideoAvailable ?? false;
        int coins = CoinWallet.Coins;
        levelEndRewarded = RefreshTrack(LevelEndAtMax, levelEndUpgrades.Count == 0 ? 0 : levelEndUpgrades[levelEndUpgrade].cost, coins, adReady,
            levelEndUpgradeButton, levelEndUpgradeNextLevelCostText, levelEndUpgradeAdObj, levelEndUpgradeLoadingObj, levelEndBumpObject);
        GemRewarded = RefreshTrack(GemAtMax, gemUpgrades.Count == 0 ? 0 : gemUpgrades[gemUpgrade].cost, coins, adReady,
            gemUpgradeButton, gemUpgradeNextLevelCostText, gemUpgradeAdObj, gemUpgradeLoadingObj, gemBumpObject);
    }

    /// <returns>Whether the track's next press asks for an advert.</returns>
    private static bool RefreshTrack(bool atMax, int cost, int coins, bool adReady, Button? button, Text? costText,
        SceneObject? adIcon, SceneObject? loading, SceneObject? bump)
    {
        if (atMax)
        {
            bump?.SetActive(false);
            adIcon?.SetActive(false);
            loading?.SetActive(false);
            if (button is not null) button.Interactable = false;
            return false;
        }
        if (button is not null) button.Interactable = true;
        bool affordable = (long)coins - cost >= 0;
        bump?.SetActive(affordable);
        costText?.SceneObject.SetActive(affordable);
        adIcon?.SetActive(!affordable && adReady);
        loading?.SetActive(!affordable && !adReady);
        return !affordable && adReady;
    }

    /// <summary>The level and price texts of both tracks.</summary>
    public void UpdateUI()
    {
        if (levelEndUpgrades.Count > 0)
        {
            if (LevelEndAtMax)
            {
                levelEndUpgradeNextLevelCostText?.SceneObject.SetActive(false);
                SetText(levelEndUpgradeCurrentLevelText, LevelMaxText);
            }
            else
            {
                SetText(levelEndUpgradeCurrentLevelText, LevelPrefix + Format.Int(levelEndUpgrade));
                SetText(levelEndUpgradeNextLevelCostText, Format.Int(levelEndUpgrades[levelEndUpgrade].cost));
            }
        }
        if (gemUpgrades.Count > 0)
        {
            if (GemAtMax) gemUpgradeNextLevelCostText?.SceneObject.SetActive(false);
            else SetText(gemUpgradeNextLevelCostText, Format.Int(gemUpgrades[gemUpgrade].cost));
            SetText(gemUpgradeCurrentLevelText, gemUpgrades[gemUpgrade].gemMultiplier.ToString("F2", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Bound to the pole-height button.</summary>
    public void LevelEndUpgradeToNext()
    {
        if (levelEndUpgrades.Count == 0) return;
        if (levelEndRewarded)
        {
            AskForAdvert(RegularTozzRewardedAdResult.PowerUp);
            return;
        }
        if (LevelEndAtMax)
        {
            PulseMaxText(levelEndUpgradeCurrentLevelText);
            return;
        }
        if (CoinWallet.Pay(levelEndUpgrades[levelEndUpgrade].cost)) RaiseLevelEnd();
        else Refuse(levelEndUpgradeNextLevelCostText, levelEndFirstScale, levelEndLastScale, ref levelEndScaleTween, ref levelEndColorTween);
    }

    /// <summary>Bound to the gem button.</summary>
    public void GemUpgradeToNext()
    {
        if (gemUpgrades.Count == 0) return;
        if (GemRewarded)
        {
            AskForAdvert(RegularTozzRewardedAdResult.MoreGemsUp);
            return;
        }
        if (GemAtMax)
        {
            PulseMaxText(gemUpgradeCurrentLevelText);
            return;
        }
        if (CoinWallet.Pay(gemUpgrades[gemUpgrade].cost)) RaiseGem();
        else Refuse(gemUpgradeNextLevelCostText, gemFirstScale, gemLastScale, ref gemScaleTween, ref gemColorTween);
    }

    /// <summary>A <see cref="RegularTozzRewardedAdResult.PowerUp"/> advert paid out: one level up without coins.</summary>
    public void UpgradeLevelEndFree()
    {
        if (levelEndUpgrades.Count > 0) RaiseLevelEnd();
    }

    /// <summary>A <see cref="RegularTozzRewardedAdResult.MoreGemsUp"/> advert paid out: one level up without coins.</summary>
    public void UpgradeGemFree()
    {
        if (gemUpgrades.Count > 0) RaiseGem();
    }

    /// <summary>Stores level 0 on both tracks; the levels in use stay until the next level is built.</summary>
    public void ResetUpgrades()
    {
        StoredSettings.SetInt(LevelEndUpgradeKey, 0);
        StoredSettings.SetInt(GemUpgradeKey, 0);
    }

    private void RaiseLevelEnd()
    {
        if (!LevelEndAtMax) levelEndUpgrade++;
        StoredSettings.SetInt(LevelEndUpgradeKey, levelEndUpgrade);
        Celebrate(ObjectPooler.ObjectType.CharUpgradeLevelEndParticle, levelEndUpgradeButtonAnimator);
    }

    private void RaiseGem()
    {
        if (!GemAtMax) gemUpgrade++;
        StoredSettings.SetInt(GemUpgradeKey, gemUpgrade);
        Celebrate(ObjectPooler.ObjectType.CharUpgradeGemParticle, gemUpgradeButtonAnimator);
    }

    /// <summary>After a level up: the texts, the hero's flex and sparkle, the button's flash, then the new level applied.</summary>
    private void Celebrate(ObjectPooler.ObjectType effect, EnableAnimation? buttonFlash)
    {
        UpdateUI();
        var hero = LevelManager.Instance?.GetLevel()?.playerCharScript;
        if (hero.IsAlive())
        {
            if (hero!.ragdollPuppet?.targetAnimator is { } animator && animator.HasState(HeroUpgradeState)) animator.Play(HeroUpgradeState);
            var body = hero.hipRb?.Transform ?? hero.Transform;
            ObjectPooler.SpawnFromPool(effect, body.Position, body.Rotation, body);
        }
        if (buttonFlash is not null)
        {
            buttonFlash.SceneObject.SetActive(false);
            buttonFlash.SceneObject.SetActive(true);
        }
        ApplyUpgrades();
    }

    // The advert manager's availability refresh makes the buttons interactive again.
    private void AskForAdvert(RegularTozzRewardedAdResult purpose)
    {
        if (levelEndUpgradeButton is not null) levelEndUpgradeButton.Interactable = false;
        if (gemUpgradeButton is not null) gemUpgradeButton.Interactable = false;
        RewardedManager.Instance?.showRewardedVideo(purpose);
    }

    private static void PulseMaxText(Text? text)
    {
        if (text is null) return;
        Tween.Scale(text.Transform, MaxPulseScale, MaxPulseHalfDuration).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>The price swells and reddens, then settles back; a refusal already running is cut short.</summary>
    private void Refuse(Text? cost, Vector3 first, Vector3 last, ref TweenHandle scaleTween, ref TweenHandle colorTween)
    {
        if (cost is null) return;
        scaleTween.Kill();
        colorTween.Kill();
        cost.Transform.LocalScale = first;
        cost.Color = Color.White;
        float half = invalidUpgradeAnimDuration / 2f;
        scaleTween = Tween.Scale(cost.Transform, last, half).SetLoops(2, LoopType.Yoyo);
        colorTween = Tween.Color(cost, invalidUpgradeOperationColor, half).SetLoops(2, LoopType.Yoyo);
    }

    private void OnCoinsChanged(int oldBalance, bool isAdd) => CheckUpgrade();

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
