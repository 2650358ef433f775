using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;
using Craneway.Engine;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Services;

namespace Craneway.Game.Meta;

/// <summary>Raised after every trail-level decision.</summary>
public delegate void TrailLevelCheckDelegate();

/// <summary>
/// The trail catalogue: equips the selected trail on the hero, decides which levels are trail levels and which
/// trail they offer, and runs the trail-reward card on which the trail tried on can be kept for an advert.
/// </summary>
public sealed class TrailManager : Singleton<TrailManager>
{
    public const string TrailIndexToOfferKey = PlayerData.TrailIndexToOfferKey;
    public const string LastTrailOfferedLevelIndexKey = "lastTrailOfferedLevelIndex";
    public const string LastSelectedTrailKey = "LastSelectedTrail";
    public const string WrongIndexMessage = "   TRAIL INDEX IS WRONG, RETURNING NULL SPRITE...";
    public const int DefaultFirstTrailLevelIndex = 3;
    public const int DefaultTrailLevelSpacing = 5;

    public bool isTrailCustomizationActive = true;
    /// <summary>The trails; the index is the trail index of the save file, the shop and "LastSelectedTrail".</summary>
    public List<TrailObject> trailList = new();
    public int firstTrailLevelIndex = DefaultFirstTrailLevelIndex;
    public int trailLevelSpacing = DefaultTrailLevelSpacing;

    // The trail-reward card.
    public CanvasGroup? trailRewardedCanvasGroup;
    public Image? trailImage;
    public Text? trailNameText;
    public SceneObject? trailRewardedBtnLoading;
    public SceneObject? trailRewardedAdIcon;
    public Button? trailRewardedBtn;
    public Button? skipTrailRewardedBtn;

    /// <summary>The trail offered on this level; none on other levels.</summary>
    [NonSerialized] public TrailObject? currentTrail;
    [NonSerialized] public bool isTrailLevel;
    [NonSerialized] public int trailIndex;
    /// <summary>Raised after every trail-level decision; the level builder clears it before it builds a level.</summary>
    [NonSerialized] public TrailLevelCheckDelegate? OnTrailLevelCheckEnd;
    /// <summary>"lastTrailOfferedLevelIndex" as read at the last decision.</summary>
    [NonSerialized] public int lastLevelIndex = -1;

    protected override void OnCreate()
    {
        RegisterAsInstance();
        trailRewardedCanvasGroup?.SceneObject.SetActive(false);
    }

    protected override void OnStart() => PictureStudio.ForTrails(trailList);

    /// <summary>
    /// Decides whether the level now built is a trail level (from <see cref="firstTrailLevelIndex"/> on, every
    /// <see cref="trailLevelSpacing"/> levels, while a trail is left to win) and which trail it offers: the next unowned
    /// one on a new level, the same one on a replay.
    /// </summary>
    public void TrailLevelCheck()
    {
        int level = LevelManager.LevelCount;
        var data = PlayerData.Instance;
        bool onSpacing = trailLevelSpacing > 0 ? (level - firstTrailLevelIndex) % trailLevelSpacing == 0 : level == firstTrailLevelIndex;
        if (!isTrailCustomizationActive || level < firstTrailLevelIndex || !onSpacing || data is null || !data.CheckAnythinkToBuy(ShopType.two))
        {
            currentTrail = null;
            isTrailLevel = false;
        }
        else
        {
            int index = StoredSettings.GetInt(TrailIndexToOfferKey, -1);
            lastLevelIndex = StoredSettings.GetInt(LastTrailOfferedLevelIndexKey, -1);
            if (lastLevelIndex != level) index++;
            int count = data.data.TypeTwoShopObject.Length;
            index = InRange(index, count);
            while (data.CheckBuyed(ShopType.two, index)) index = InRange(index + 1, count);
            trailIndex = index;
            isTrailLevel = true;
            StoredSettings.SetInt(TrailIndexToOfferKey, index);
            StoredSettings.SetInt(LastTrailOfferedLevelIndexKey, level);
            currentTrail = index < trailList.Count ? trailList[index] : null;
        }
        OnTrailLevelCheckEnd?.Invoke();
    }

    private static int InRange(int index, int count) => index < 0 || index >= count ? 0 : index;

    /// <summary>Puts catalogue trail <paramref name="index"/> on the hero; an index outside the catalogue (−1 too) takes it off.</summary>
    public void EquipSpecificTrail(int index)
    {
        var template = (uint)index < (uint)trailList.Count ? trailList[index].trailObject : null;
        var level = LevelManager.Instance?.GetLevel();
        if (level is null) return;
        foreach (var racer in level.customizables)
            if (racer.IsAlive() && !racer.isBot) racer.EquipTrail(template);
    }

    // ---- the trail-reward card ----

    /// <summary>The card opens: the offered trail's picture, a fade in, then the skip button.</summary>
    public void TrailRewardedPartOpened()
    {
        var group = trailRewardedCanvasGroup;
        if (trailImage is not null) trailImage.Sprite = currentTrail?.trailSprite;
        if (trailNameText is not null) trailNameText.Value = currentTrail?.trailName ?? "";
        if (skipTrailRewardedBtn is not null) skipTrailRewardedBtn.Interactable = false;
        if (group is not null)
        {
            group.SceneObject.SetActive(true);
            group.Alpha = 0f;
            float duration = TimingGameControl.I?.trailRewardedCanvasFadeInDur ?? TimingGameControl.DefaultTrailRewardedCanvasFadeInDur;
            Tween.Fade(group, 1f, duration).OnComplete(OnCardShown);
        }
        else OnCardShown();
        CheckRewarded();
    }

    private void OnCardShown()
    {
        if (trailRewardedCanvasGroup is not null) trailRewardedCanvasGroup.Alpha = 1f;
        OpenSkipButton();
    }

    /// <summary>The keep button is interactive, with its advert icon, exactly while a rewarded advert is available.</summary>
    public void CheckRewarded()
    {
        bool available = ShopRewarded.RewardedAvailable();
        if (trailRewardedBtn is not null) trailRewardedBtn.Interactable = available;
        trailRewardedBtnLoading?.SetActive(!available);
        trailRewardedAdIcon?.SetActive(available);
    }

    /// <summary>Bound to the keep button: asks for the advert that wins the trail.</summary>
    public void ShowTrailRewarded()
    {
        if (trailRewardedBtn is not null) trailRewardedBtn.Interactable = false;
        if (skipTrailRewardedBtn is not null) skipTrailRewardedBtn.Interactable = false;
        RewardedManager.Instance?.showRewardedVideo(RegularTozzRewardedAdResult.TrailReward);
    }

    /// <summary>Bound to the skip button: on to the level end without the trail.</summary>
    public void Skip()
    {
        trailRewardedCanvasGroup?.SceneObject.SetActive(false);
        LevelEndManager.I?.StartLevelEnd();
        if (trailRewardedBtn is not null)
        {
            trailRewardedBtn.SceneObject.SetActive(true);
            trailRewardedBtn.Interactable = true;
        }
    }

    /// <summary>The advert paid out: the trail is won, owned and worn from the next level on.</summary>
    public void TrailRewardedSuccess()
    {
        Skip();
        if (ShopManager.Instance is { } shop) shop.OpenTrail(trailIndex);
        else if (PlayerData.Instance is { } data && (uint)trailIndex < (uint)data.data.TypeTwoShopObject.Length) data.Buy(ShopType.two, trailIndex);
        StoredSettings.SetInt(LastSelectedTrailKey, trailIndex);
    }

    public void OpenSkipButton()
    {
        if (skipTrailRewardedBtn is not null) skipTrailRewardedBtn.Interactable = true;
    }

    // ---- queries ----

    /// <summary>The trail's picture; null, with an error, for an index outside the catalogue.</summary>
    public Texture? GetTrailSprite(int index)
    {
        if ((uint)index >= (uint)trailList.Count)
        {
            Log.Error(index + WrongIndexMessage);
            return null;
        }
        if (trailList[index].trailSprite is null) PictureStudio.ForTrails(trailList);
        return trailList[index].trailSprite;
    }

    public SceneObject? GetRandomTrail() => trailList.Count == 0 ? null : trailList[Rng.RangeInt(0, trailList.Count)].trailObject;

    public SceneObject? GetThisLevelTrail() => currentTrail?.trailObject;

    public bool IsTrailLevel() => isTrailLevel;
}
