using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Input;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Engine.Time;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Services;

namespace Craneway.Game.Meta;

/// <summary>
/// The shop overlay: a turnable display of the hero on its stage above pages of skins and trails. Owned items are
/// equipped by pressing them; new ones come only from the random buy, which pays a price rising with the skins owned,
/// runs a lottery over the unowned buttons of the page and unlocks one of them.
/// </summary>
public sealed class ShopManager : Component
{
    public const string LastSelectedKey = PlayerData.LastSelectedKey;
    public const string LastSelectedTrailKey = TrailManager.LastSelectedTrailKey;
    public const string NothingToWinMessage = "Obje yok alacak";
    public const float StageHideDelay = 2f;
    public const float LotteryFlashSeconds = 0.14f;
    /// <summary>Skins 0 to 8 set the price step.</summary>
    public const int PricedSkins = 9;
    public const string CanGoParameter = "CanGo";
    public const string NewSkinTrigger = "newSkin";

    private static ShopManager? _instance;
    public static ShopManager? Instance => SceneLookup.Find(ref _instance);

    public ShopButton[] _typeOneObject = [];
    public ShopButton[] _typeTwoObject = [];
    public ShopButton[] _typeThreeObject = [];
    [NonSerialized] public Texture?[] _typeOneSprites = [];
    [NonSerialized] public Texture?[] _typeTreeSprites = [];
    /// <summary>The trail buttons get the trail pictures.</summary>
    public bool secondType = true;
    public bool thirdType;
    /// <summary>The display stage (the racer, its platform and the display camera).</summary>
    public SceneObject? ShopScene;
    public SceneObject? ShopCanvas;
    public CanvasGroup? shopCanvasGroup;
    /// <summary>The main interface; the HUD's own group when none is set.</summary>
    public CanvasGroup? mainCanvasGroup;
    public Button? buyBtn;
    /// <summary>The marker on the store button that a random buy is affordable; the HUD's when none is set.</summary>
    public SceneObject? canBuyObj;
    public TouchRotator? previewRotator;
    public SceneObject? Page1GO;
    public SceneObject? Page2GO;
    public SceneObject? Page3GO;
    /// <summary>Fade progress per second.</summary>
    public float _fadeSpeed = 4f;
    public Animator? previewAnimator;
    public Text? costText;
    /// <summary>The shop's own balance display (the HUD's fades out under the shop).</summary>
    public Text? coinText;
    /// <summary>Random-buy price by <see cref="Count"/>; at least nine entries.</summary>
    public int[] CostArr = [];
    public float invalidBuyOperationScaleFactor = 1.1f;
    public float invalidBuyOperationAnimDuration = 0.4f;
    public Color invalidBuyOperationColor = new(1f, 0f, 0f, 1f);
    [NonSerialized] public bool isOpnen;
    [NonSerialized] public ShopType selectedShopType = ShopType.one;
    [NonSerialized] public Vector3 firstScale = Vector3.One;
    [NonSerialized] public Vector3 lastScale = Vector3.One;
    [NonSerialized] public TweenHandle scaleTween;
    [NonSerialized] public TweenHandle colorTween;
    /// <summary>Price step: owned skins among skins 0 to 8, minus 1; recomputed on every price query.</summary>
    [NonSerialized] public int Count;

    private bool _started;
    private Routine? _fade;
    private Routine? _lottery;
    private Color _costColor = Color.White;
    private int _shownCoins = int.MinValue;
    private readonly List<ShopButton> _candidates = new();

    protected override void OnCreate() => _instance = this;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        isOpnen = false;
        if (costText is not null)
        {
            firstScale = costText.Transform.LocalScale;
            lastScale = firstScale * invalidBuyOperationScaleFactor;
            _costColor = costText.Color;
        }
        Page1GO?.SetActive(true);
        Page3GO?.SetActive(false);
        if (shopCanvasGroup is not null) shopCanvasGroup.Alpha = 0f;
        ShopCanvas?.SetActive(false);
        StartRoutine(HideStageUnlessOpened());
    }

    protected override void OnStart()
    {
        mainCanvasGroup ??= UIManager.Instance?.GetComponent<CanvasGroup>();
        if (canBuyObj is null && UIManager.Instance?._storeBtn is { } store)
            canBuyObj = store.Transform.Find(CanBuyMarkerName)?.SceneObject;
    }

    /// <summary>The name of the affordable-buy marker under the HUD's store button.</summary>
    public const string CanBuyMarkerName = "CanBuy";

    private IEnumerator HideStageUnlessOpened()
    {
        yield return new WaitSeconds(StageHideDelay);
        if (!isOpnen) ShopScene?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!isOpnen) return;
        if (Runtime.Current.Input.TakeBack())
        {
            CloseShop();
            return;
        }
        int coins = UIManager.Instance?.GetCoin() ?? 0;
        if (coins == _shownCoins || coinText is null) return;
        _shownCoins = coins;
        coinText.Value = coins.ToString();
    }

    // ---- opening and closing ----

    /// <summary>Bound to the store button (through the HUD): shows the shop on its skins page.</summary>
    public void OpenShop()
    {
        previewRotator?.ResetRotation();
        ShopSceneManager.I?.OpenShop();
        previewAnimator?.SetBool(CanGoParameter, false);
        LevelEndManager.I?.CloseEndObject();
        DressPreview();
        ChangeShopType(1);
        isOpnen = true;
        SetCostText();
        ShopScene?.SetActive(true);
        ShopCanvas?.SetActive(true);
        if (mainCanvasGroup is not null)
        {
            mainCanvasGroup.Interactable = false;
            mainCanvasGroup.BlocksTouches = false;
        }
        Fade(1f);
        SetButtonStatus();
        ShopRewarded.I?.CheckRewarded();
        ShopRewarded.I?.CloseCoinFeedback();
        AnalyticsManager.Shop(LevelManager.LevelCount);
    }

    /// <summary>Bound to the close button; the back key closes the open shop too.</summary>
    public void CloseShop()
    {
        previewRotator?.ResetRotation();
        isOpnen = false;
        UpgradeManager.I?.CheckUpgrade();
        BeforeGame();
        Fade(0f);
    }

    /// <summary>Shows or hides the display stage only (the level-end skin offer and the return to a new level use it).</summary>
    public void ToggleShop(bool isOpen) => ShopScene?.SetActive(isOpen);

    private void Fade(float target)
    {
        StopRoutine(_fade);
        _fade = StartRoutine(FadeTo(target));
    }

    private IEnumerator FadeTo(float target)
    {
        float t = 0f;
        float start = shopCanvasGroup?.Alpha ?? 0f;
        while (true)
        {
            t += GameTime.Delta * _fadeSpeed;
            float alpha = start + (target - start) * Math.Clamp(t, 0f, 1f);
            if (shopCanvasGroup is not null) shopCanvasGroup.Alpha = alpha;
            if (mainCanvasGroup is not null) mainCanvasGroup.Alpha = 1f - alpha;
            yield return WaitEndOfFrame.Instance;
            if (t < 1f) continue;
            if (target < 0.5f)
            {
                ShopScene?.SetActive(false);
                ShopCanvas?.SetActive(false);
                if (mainCanvasGroup is not null)
                {
                    mainCanvasGroup.Interactable = true;
                    mainCanvasGroup.BlocksTouches = true;
                }
            }
            yield break;
        }
    }

    /// <summary>Page 3 shows the third kind, page 2 trails, any other number skins.</summary>
    public void ChangeShopType(int pageNumber)
    {
        var type = pageNumber == 3 ? ShopType.three : pageNumber == 2 ? ShopType.two : ShopType.one;
        if (type == selectedShopType) return;
        selectedShopType = type;
        Page1GO?.SetActive(type == ShopType.one);
        Page2GO?.SetActive(type == ShopType.two);
        Page3GO?.SetActive(type == ShopType.three);
    }

    // ---- buttons ----

    /// <summary>Owned items shown open, the equipped skin and trail framed.</summary>
    public void SetButtonStatus()
    {
        var data = PlayerData.Instance?.data;
        if (data is null) return;
        for (int i = 0; i < data.TypeOneShopObject.Length && i < _typeOneObject.Length; i++)
        {
            if (data.TypeOneShopObject[i]) _typeOneObject[i].Open();
            _typeOneObject[i].DeSelect();
        }
        for (int i = 0; i < _typeTwoObject.Length && i < data.TypeTwoShopObject.Length; i++)
        {
            if (data.TypeTwoShopObject[i]) _typeTwoObject[i].Open();
            _typeTwoObject[i].DeSelect();
        }
        int skin = StoredSettings.GetInt(LastSelectedKey, 0);
        if ((uint)skin < (uint)_typeOneObject.Length) _typeOneObject[skin].Select();
        int trail = StoredSettings.GetInt(LastSelectedTrailKey, -1);
        if (trail >= 0 && trail < _typeTwoObject.Length) _typeTwoObject[trail].Select();
    }

    /// <summary>An item button was pressed: an owned skin or trail is equipped; anything else does nothing.</summary>
    public void ButtonMethod(ShopType type, int shopIndex)
    {
        var data = PlayerData.Instance;
        if (data is null || type == ShopType.three) return;
        var owned = data.data.Flags(type);
        if (owned is null || (uint)shopIndex >= (uint)owned.Length || !owned[shopIndex]) return;
        if (type == ShopType.two)
        {
            StoredSettings.SetInt(LastSelectedTrailKey, shopIndex);
            TrailManager.I?.EquipSpecificTrail(shopIndex);
            DressPreviewTrail(shopIndex);
        }
        else
        {
            StoredSettings.SetInt(LastSelectedKey, shopIndex);
            CustomizationManager.I?.EquipCustomization(ShopType.one, shopIndex, false);
        }
        SetButtonStatus();
    }

    /// <summary>The display racer wears the equipped skin and trail.</summary>
    private void DressPreview()
    {
        int skin = StoredSettings.GetInt(LastSelectedKey, 0);
        if (CustomizationManager.I is { } wardrobe && (uint)skin < (uint)wardrobe.containers.Count)
            wardrobe.ChangePreviewCustomization(ShopType.one, skin);
        DressPreviewTrail(StoredSettings.GetInt(LastSelectedTrailKey, -1));
    }

    private static void DressPreviewTrail(int index)
    {
        var trails = TrailManager.I;
        var preview = CustomizationManager.I?.previewCustomizable;
        if (trails is null || !preview.IsAlive()) return;
        preview!.EquipTrail((uint)index < (uint)trails.trailList.Count ? trails.trailList[index].trailObject : null);
    }

    // ---- price ----

    /// <summary>Owned skins among skins 0 to 8, minus 1 (0 with only the starting skin).</summary>
    public int PriceStep()
    {
        var skins = PlayerData.Instance?.data.TypeOneShopObject;
        if (skins is null) return 0;
        int owned = 0;
        for (int i = 0; i < PricedSkins && i < skins.Length; i++)
            if (skins[i]) owned++;
        return owned - 1;
    }

    /// <summary>The random-buy price: <see cref="CostArr"/> at <see cref="Count"/>, held inside the table.</summary>
    public int GetCost()
    {
        Count = PriceStep();
        return CostArr.Length == 0 ? 0 : CostArr[Math.Clamp(Count, 0, CostArr.Length - 1)];
    }

    public void SetCostText()
    {
        if (costText is not null) costText.Value = GetCost().ToString();
    }

    /// <summary>The before-game screen shows the affordable-buy marker exactly when the balance covers the price.</summary>
    public void BeforeGame() => canBuyObj?.SetActive(UIManager.Instance?.CanReduceCoin(GetCost()) ?? false);

    // ---- random buy ----

    /// <summary>
    /// Bound to the random-buy button: pays the price and runs the lottery. Without enough coins the price swells red
    /// and nothing changes; with nothing left to win on the page nothing is charged.
    /// </summary>
    public void BuyRandomButton()
    {
        if (CollectCandidates() == 0)
        {
            Log.Warning(NothingToWinMessage);
            return;
        }
        var wallet = UIManager.Instance;
        if (wallet is null || !wallet.ReduceCoin(GetCost()))
        {
            Refuse();
            return;
        }
        if (buyBtn is not null) buyBtn.Interactable = false;
        ShopRewarded.I?.CloseAll();
        StopRoutine(_lottery);
        _lottery = StartRoutine(Lottery());
    }

    /// <summary>Runs the lottery without charging.</summary>
    public void BuyRandom()
    {
        StopRoutine(_lottery);
        _lottery = StartRoutine(Lottery());
    }

    private void Refuse()
    {
        if (costText is null) return;
        scaleTween.Kill();
        colorTween.Kill();
        float half = invalidBuyOperationAnimDuration / 2f;
        var text = costText;
        var first = firstScale;
        var normal = _costColor;
        scaleTween = Tween.Scale(text.Transform, lastScale, half).OnComplete(() => scaleTween = Tween.Scale(text.Transform, first, half));
        colorTween = Tween.Color(text, invalidBuyOperationColor, half).OnComplete(() => colorTween = Tween.Color(text, normal, half));
    }

    /// <summary>The unowned buttons on the page shown, in item order.</summary>
    private int CollectCandidates()
    {
        _candidates.Clear();
        Collect(_typeOneObject);
        Collect(_typeTwoObject);
        Collect(_typeThreeObject);
        return _candidates.Count;
    }

    private void Collect(ShopButton[] buttons)
    {
        foreach (var b in buttons)
            if (b.IsAlive() && b.SceneObject.ActiveInHierarchy && b.SceneObject.CompareTag(ShopButton.ShopButtonTag) && !b.IsOpen)
                _candidates.Add(b);
    }

    private IEnumerator Lottery()
    {
        if (CollectCandidates() == 0)
        {
            Log.Warning(NothingToWinMessage);
            yield break;
        }
        var list = new List<ShopButton>(_candidates);
        for (int p = 0; p < list.Count; p++)
        {
            int q = Rng.RangeInt(p, list.Count);
            (list[p], list[q]) = (list[q], list[p]);
        }
        foreach (var b in list)
        {
            b.RandomBuy();
            yield return new WaitSeconds(LotteryFlashSeconds);
        }
        var won = list[Rng.RangeInt(0, list.Count)];
        won.Open();
        PlayerData.Instance?.Buy(won.Type, won.Index);
        won.RandomBuy();

        previewAnimator?.SetTrigger(NewSkinTrigger);
        var at = CustomizationManager.I?.previewCustomizable?.Transform.Position ?? ShopScene?.Transform.Position ?? Vector3.Zero;
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.BuyNewSkinParticle, at, Quaternion.Identity);

        if (buyBtn is not null) buyBtn.Interactable = true;
        ButtonMethod(won.Type, won.Index);
        SetCostText();
        ShopRewarded.I?.CheckRewarded();
        Won?.Invoke(won);
    }

    /// <summary>Raised when the lottery has unlocked an item (the button it ended on).</summary>
    public event Action<ShopButton>? Won;

    // ---- pictures and grants ----

    /// <summary>Puts the pictures on the buttons: skins from <see cref="_typeOneSprites"/>, trails from the trail catalogue.</summary>
    public void SetSprites()
    {
        for (int i = 0; i < _typeOneObject.Length && i < _typeOneSprites.Length; i++)
            if (_typeOneObject[i].Image is { } img) img.Sprite = _typeOneSprites[i];
        if (secondType && TrailManager.I is { } trails)
            for (int i = 0; i < _typeTwoObject.Length && i < trails.trailList.Count; i++)
                if (_typeTwoObject[i].Image is { } img) img.Sprite = trails.GetTrailSprite(i);
        if (thirdType)
            for (int i = 0; i < _typeThreeObject.Length && i < _typeTreeSprites.Length; i++)
                if (_typeThreeObject[i].Image is { } img) img.Sprite = _typeTreeSprites[i];
    }

    /// <summary>Marks trail <paramref name="tempIndex"/> owned (a trail won by an advert); indices outside the trail buttons are ignored.</summary>
    public void OpenTrail(int tempIndex)
    {
        if ((uint)tempIndex >= (uint)_typeTwoObject.Length) return;
        _typeTwoObject[tempIndex].Open();
        PlayerData.Instance?.Buy(ShopType.two, tempIndex);
    }

    /// <summary>The skin buttons: the first group then the second, numbered in that order.</summary>
    public void SetTypeOneObjects(ShopButton[] first, ShopButton[] second) => _typeOneObject = [.. first, .. second];
}
