using System.Collections;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Engine.Time;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Services;

namespace Craneway.Game.Meta;

/// <summary>
/// The level end after a passed level: the claim part of the win screen, the payout, and the skin offer whose bar
/// fills a quarter with every passed level towards one offered skin, taken for a rewarded advert once full.
/// </summary>
public sealed class LevelEndManager : Singleton<LevelEndManager>
{
    public const string CurrentSkinOfferKey = "currentSkinOffer";
    public const string SkinOfferCountKey = "SkinOfferCount";
    /// <summary>"SkinOfferCount" once the offer order is used up.</summary>
    public const int OfferOrderUsedUp = 999;
    /// <summary>Owned skins one offer choice walks past before it gives up.</summary>
    public const int MaxOwnedSkipped = 31;
    public const int LevelsPerOffer = 4;
    public const float PayoutSeconds = 1.7f;
    public const float ProgressDelay = 1f;
    public const float ProgressSeconds = 1f;
    /// <summary>The skin cover's height when the skin gives none.</summary>
    public const float DefaultMaskHeight = 400f;

    /// <summary>The group of both parts; shown exactly while the HUD's win screen is, as a part of it.</summary>
    public SceneObject? winScreenParts;
    public SceneObject? _normalLevelEndUI;
    public SceneObject? _skinOfferUI;
    /// <summary>The cover over the offered skin; its fill is 1 − progress.</summary>
    public Image? _skinOfferFill;
    /// <summary>Shows the skin stage's picture once the preview camera renders it; the silhouette stands in without one.</summary>
    public Image? _skinPreview;
    public SceneObject? _skinSilhouette;
    public Button? _skinRewardedBTN;
    public Button? _skinNormalBTN;
    public Button? _skinNormalBTN2;
    public SceneObject? _rewardedLoading;
    public SceneObject? _rewardedAdIcon;
    public Button? _normalBTN;
    public Button? _normalRewardedBTN;
    /// <summary>The continue control, while the bar is not full.</summary>
    public SceneObject? _skinNextGO;
    /// <summary>The take-the-skin control, when the bar is full.</summary>
    public SceneObject? _skinRewardedNextGO;
    public SceneObject? _shopSceneSkipEndObject;
    public Text? _skinProgressText;
    /// <summary>Shown while the offer is unlocked ("SkinUnlock").</summary>
    public SceneObject? _skinUIAnim;
    /// <summary>Skin index of the running offer; −1 when none.</summary>
    [NonSerialized] public int currentSkinOffer = -1;
    /// <summary>Skin offered on this level end; the one a <see cref="RegularTozzRewardedAdResult.SkinRewarded"/> payout grants.</summary>
    [NonSerialized] public int thisLevelOffer = -1;

    private string _shownPercent = "";
    // One claim per level end: an advert's availability can turn the claim buttons back on while the payout runs,
    // and a second claim would run the offer twice.
    private bool _claimed;
    // The skin offer is on screen and not yet left: only then can the skin be taken.
    private bool _offerOpen;

    protected override void OnCreate() => RegisterAsInstance();

    protected override void OnFrame()
    {
        if (winScreenParts is null) return;
        bool shown = UIManager.Instance?._winUI is { ActiveInHierarchy: true };
        if (winScreenParts.ActiveSelf != shown) winScreenParts.SetActive(shown);
    }

    protected override void OnStart()
    {
        int skins = SkinCount();
        currentSkinOffer = skins > 0 ? StoredValues.GetInt(CurrentSkinOfferKey, -1, -1, skins - 1) : StoredSettings.GetInt(CurrentSkinOfferKey, -1);
    }

    /// <summary>The level is passed (and its trail offer, if any, done): the claim part opens over the win screen.</summary>
    public void StartLevelEnd()
    {
        _claimed = false;
        _shopSceneSkipEndObject?.SetActive(false);
        UIManager.Instance?.CloseAll();
        OpenNormalEnd();
        GameManager.I?.WinGame();
    }

    /// <summary>Bound to the normal claim.</summary>
    public void OpenSkinUI() => Claim(rewarded: false);

    /// <summary>A <see cref="RegularTozzRewardedAdResult.TripleReward"/> advert paid out: the multiplied claim.</summary>
    public void OpenSkinWithRewarded() => Claim(rewarded: true);

    /// <summary>Bound to the continue buttons of the skin offer: back to the before-game screen without the skin.</summary>
    public void ContinueButton() => GameManager.I?.WinToBeforeFunction();

    /// <summary>Bound to the take-the-skin button.</summary>
    public void SkinRewardedBTN()
    {
        if (_skinRewardedBTN is not null) _skinRewardedBTN.Interactable = false;
        RewardedManager.Instance?.showRewardedVideo(RegularTozzRewardedAdResult.SkinRewarded);
    }

    /// <summary>A <see cref="RegularTozzRewardedAdResult.SkinRewarded"/> advert paid out: the offered skin is owned and worn from the next level.</summary>
    public void SkinRewardWithWinToBefore()
    {
        if (IsSkin(thisLevelOffer))
        {
            PlayerData.Instance?.Buy(ShopType.one, thisLevelOffer);
            StoredSettings.SetInt(PlayerData.LastSelectedKey, thisLevelOffer);
        }
        else Log.Warning($"Skin offer: no offered skin to grant ({thisLevelOffer})");
        GameManager.I?.WinToBeforeFunction();
    }

    /// <summary>The take-the-skin button for the advert's availability, while the offer is open.</summary>
    public void CheckSkinRewarded()
    {
        bool available = RewardedManager.Instance?.isRewardedVideoAvailable ?? false;
        if (_skinRewardedBTN is not null) _skinRewardedBTN.Interactable = available && _offerOpen;
        _rewardedLoading?.SetActive(!available);
        _rewardedAdIcon?.SetActive(available);
    }

    /// <summary>The flow returns to the before-game screen: the skin offer's buttons go off.</summary>
    public void EndLevelEnd()
    {
        _offerOpen = false;
        if (_skinNormalBTN is not null) _skinNormalBTN.Interactable = false;
        if (_skinNormalBTN2 is not null) _skinNormalBTN2.Interactable = false;
        if (_skinRewardedBTN is not null) _skinRewardedBTN.Interactable = false;
    }

    /// <summary>Hides the stage object of a full bar (the shop opened).</summary>
    public void CloseEndObject() => _shopSceneSkipEndObject?.SetActive(false);

    public void OpenNormalEnd()
    {
        _normalLevelEndUI?.SetActive(true);
        _skinOfferUI?.SetActive(false);
    }

    public void CloseAll()
    {
        _normalLevelEndUI?.SetActive(false);
        _skinOfferUI?.SetActive(false);
    }

    private void Claim(bool rewarded)
    {
        if (_claimed) return;
        _claimed = true;
        if (IsSkin(currentSkinOffer) && !IsOwned(currentSkinOffer))
            CustomizationManager.I?.ChangePreviewCustomization(ShopType.one, currentSkinOffer);
        else if (!CanSetSkin())
        {
            PayLevelCoins(rewarded);
            GameManager.I?.WinToBeforeFunction();
            return;
        }
        float maskHeight = CustomizationManager.I is { } wardrobe && (uint)currentSkinOffer < (uint)wardrobe.containers.Count
            ? wardrobe.containers[currentSkinOffer].customizationMaskHeight : DefaultMaskHeight;
        if (!rewarded) SetCoverHeight(maskHeight);
        _skinUIAnim?.SetActive(false);
        ShopManager.Instance?.previewAnimator?.SetBool(ShopManager.CanGoParameter, true);
        ShopManager.Instance?.ToggleShop(true);
        ShopSceneManager.I?.OpenSkinScene();
        ShowSkinPicture();
        if (_normalBTN is not null) _normalBTN.Interactable = false;
        if (_normalRewardedBTN is not null) _normalRewardedBTN.Interactable = false;
        StartRoutine(Payout(rewarded));
    }

    private void ShowSkinPicture()
    {
        if (ShopSceneManager.I?.SkinRenderTexture is not { } picture || _skinPreview is null) return;
        _skinPreview.Sprite = picture;
        _skinPreview.Color = Engine.Maths.Color.White;
        _skinSilhouette?.SetActive(false);
    }

    private IEnumerator Payout(bool rewarded)
    {
        PayLevelCoins(rewarded);
        _skinNextGO?.SetActive(false);
        _skinRewardedNextGO?.SetActive(false);
        yield return new WaitSeconds(PayoutSeconds);
        if (_skinNormalBTN is not null) _skinNormalBTN.Interactable = true;
        if (_skinNormalBTN2 is not null) _skinNormalBTN2.Interactable = true;
        _normalLevelEndUI?.SetActive(false);
        _skinOfferUI?.SetActive(true);
        _offerOpen = true;
        CheckSkinRewarded();
        yield return Progress(BarStart(LevelManager.LevelCount));
    }

    /// <summary>Where the bar starts for a level count that includes the level just passed: 0 on the first of every four.</summary>
    public static float BarStart(int levelCount) => ((levelCount - 1) % LevelsPerOffer + LevelsPerOffer) % LevelsPerOffer / (float)LevelsPerOffer;

    private IEnumerator Progress(float p0)
    {
        float p1 = p0 + 1f / LevelsPerOffer;
        ShowProgress(p0);
        BGManager.I?.GoSkin();
        yield return new WaitSeconds(ProgressDelay);
        CameraManager.I?.StartStopOverridingRot(true);
        for (float t = 0f; t < ProgressSeconds;)
        {
            t += GameTime.Delta;
            ShowProgress(p0 + (p1 - p0) * Math.Clamp(t / ProgressSeconds, 0f, 1f));
            yield return WaitEndOfFrame.Instance;
        }
        ShowProgress(p1);
        bool full = p0 >= 1f - 1f / LevelsPerOffer;
        _skinNextGO?.SetActive(!full);
        _skinRewardedNextGO?.SetActive(full);
        if (!full) yield break;
        _skinUIAnim?.SetActive(true);
        thisLevelOffer = currentSkinOffer;
        currentSkinOffer = -1;
        StoredSettings.SetInt(CurrentSkinOfferKey, -1);
        _shopSceneSkipEndObject?.SetActive(true);
        ShopManager.Instance?.previewAnimator?.SetBool(ShopManager.CanGoParameter, true);
    }

    private void ShowProgress(float p)
    {
        if (_skinOfferFill is not null) _skinOfferFill.FillAmount = 1f - p;
        if (_skinProgressText is null) return;
        string percent = (int)(p * 100f) + "%";
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        _skinProgressText.Value = percent;
    }

    /// <summary>
    /// Chooses the next offer: the next unowned skin of the offer order, going round it once more from the start,
    /// and once the order is used up a random unowned skin. False when none can be offered.
    /// </summary>
    public bool CanSetSkin() => CanSetSkin(OfferOrder());

    internal bool CanSetSkin(int[] offerOrder)
    {
        int i = StoredSettings.GetInt(SkinOfferCountKey, -1) + 1;
        StoredSettings.SetInt(SkinOfferCountKey, i);
        int skin;
        if (i < 0 || i >= offerOrder.Length)
        {
            skin = PlayerData.Instance?.GetRandomSkin() ?? -1;
            if (skin < 0) return false;
        }
        else
        {
            bool wrapped = false;
            int skipped = 0;
            while (true)
            {
                if (i >= offerOrder.Length)
                {
                    if (wrapped)
                    {
                        StoredSettings.SetInt(SkinOfferCountKey, OfferOrderUsedUp);
                        currentSkinOffer = -1;
                        return false;
                    }
                    wrapped = true;
                    i = 0;
                    StoredSettings.SetInt(SkinOfferCountKey, 0);
                    continue;
                }
                if (IsSkin(offerOrder[i]) && !IsOwned(offerOrder[i])) break;
                i++;
                StoredSettings.SetInt(SkinOfferCountKey, i);
                if (++skipped >= MaxOwnedSkipped) return false;
            }
            skin = offerOrder[i];
        }
        currentSkinOffer = skin;
        StoredSettings.SetInt(CurrentSkinOfferKey, skin);
        thisLevelOffer = skin;
        CustomizationManager.I?.ChangePreviewCustomization(ShopType.one, skin);
        return true;
    }

    private static int[] OfferOrder() => CustomizationManager.I?.OfferOrder ?? [];

    private static void PayLevelCoins(bool rewarded)
    {
        var flow = GameManager.I;
        if (rewarded) flow?.AddThisLevelRewardedCoin();
        else flow?.AddThisLevelNormalCoin();
    }

    private void SetCoverHeight(float height)
    {
        if (_skinOfferFill?.GetComponent<UIRect>() is { } rect) rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
    }

    /// <summary>Skins the save record holds; an index outside them is never owned.</summary>
    private static int SkinCount() => PlayerData.Instance?.GetData().TypeOneShopObject.Length ?? 0;

    private static bool IsSkin(int index) => index >= 0 && index < SkinCount();

    private static bool IsOwned(int skin) => IsSkin(skin) && PlayerData.Instance!.CheckBuyed(ShopType.one, skin);
}
