using System.Collections;
using Craneway.Engine.Maths;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Engine.Time;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Services;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Meta;

/// <summary>The main scene's screens, the coin displays over the <see cref="CoinWallet"/>, and the small HUD pieces.</summary>
public sealed class UIManager : Component
{
    public const string CoinKey = CoinWallet.CoinKey;
    public const string TotalCoinKey = CoinWallet.TotalCoinKey;
    public const string NameKey = "playerInputName";
    public const string DefaultName = "Player";
    public const string LevelPrefix = "关卡 ";
    public const float ButtonLockSeconds = 3f;
    public const float ButtonGroupDelay = 1.2f;
    public const float CountUpWait = 1f;
    /// <summary>Progress per second of the count-up: it runs for 2 seconds.</summary>
    public const float CountUpRate = 0.5f;
    public const float BumpScale = 1.1f;
    public const float BumpHalfDuration = 0.3f;

    private static UIManager? _instance;
    public static UIManager? Instance => SceneLookup.Find(ref _instance);

    // Screen roots; the fail and bonus roots may be absent.
    public SceneObject? _beforeGame;
    public SceneObject? _inGameUI;
    public SceneObject? _winUI;
    public SceneObject? _trailLevelWinUI;
    public SceneObject? _botWinUI;
    public SceneObject? _failUI;
    public SceneObject? _bonusUI;

    // Wait before each screen is shown; 0 shows it at once.
    public float _beforeDelay;
    public float _inGameDelay;
    public float _trailRewardedDelay;
    public float _winDelay;
    public float _failDelay;
    public float _bonusDelay;

    public Text? _levelText;
    public Text? _levelTextInGame;
    public Text? _inGameLevelText;
    public Text? _inGameNextLevelText;
    public Text? _bölü100;

    /// <summary>The two coin balance displays, always written together; the bump scales each one's parent.</summary>
    public Text? _coinText;
    public Text? _coinText2;
    public Text? _coinGainedThisLevelTextWin;
    public Text? _coinGainedThisLevelTextBotWin;
    public Text? placeText;

    // Before-game pieces shown by level count.
    public SceneObject? _storeBtn;
    public SceneObject? _upgradeBtn;
    public SceneObject? _upgradeBtn2;
    public SceneObject? _inputField;
    public SceneObject? _gidipGelenElObjesi;
    public SceneObject? _butonssdasd;

    public SceneObject? resetButton;
    /// <summary>Re-activated to replay their animation: the screen flash and the coin burst.</summary>
    public SceneObject? _blinkObject;
    public SceneObject? _uıCoins;
    public CanvasGroup? fadeCanvasGroup;
    /// <summary>Locked for <see cref="ButtonLockSeconds"/> after every screen change.</summary>
    public Button[] buttons = [];

    // Level-part unlock display of the win progress bar.
    public SceneObject? cantUnlockUIPart;
    public SceneObject? leftUnlockUIPart;
    public SceneObject? rightUnlockUIPart;
    public SceneObject? leftUnlockScene;
    public SceneObject? rightUnlockScene;
    public Text? leftUnlockStartName;
    public Text? leftUnlockEndName;
    public Text? rightUnlockName;
    public Text? rightRemainingLevelText;

    // Press gauge, read once by the hero controller.
    public SceneObject? pressingCanvasPart;
    public Image? pressingImage;
    public Slider? pressingSlider;

    public InputField? nameInputField;
    /// <summary>The praise text shown when the hero plugs in; its parent's re-activation replays its animation.</summary>
    public Text? plugInFeedbackUI;
    public List<string> plugInFeedbackUIStrings = new();

    public Button? musicButton;
    public Button? sfxButton;
    public Button? toggleHapticButton;
    public Image? musicActive;
    public Image? musicMuted;
    public Image? sfxActive;
    public Image? sfxMuted;
    public Image? hapticEnabled;
    public Image? hapticDisabled;

    /// <summary>Current balance: the wallet's.</summary>
    public int coinCount => CoinWallet.Coins;
    public int totalCollectedCoinCount => CoinWallet.TotalCollected;
    /// <summary>Start value of the count-up.</summary>
    public int oldCoinCount;
    public int lastRandomStringIndex = -1;

    private bool _loaded;
    private Routine? _countUp;
    private int _shownCoins = int.MinValue;

    protected override void OnCreate()
    {
        _instance = this;
        fadeCanvasGroup?.SceneObject.SetActive(true); // the overlay starts visible; the game flow fades it out
        CoinWallet.Changed += OnCoinsChanged;
        CoinWallet.Refused += BumpCoin;
    }

    protected override void OnDestroy()
    {
        CoinWallet.Changed -= OnCoinsChanged;
        CoinWallet.Refused -= BumpCoin;
    }

    protected override void OnEnable()
    {
        if (_loaded) return;
        _loaded = true;
        CoinTime(false);
        ApplyNameInput();
        PraiseParent()?.SetActive(false);
    }

    // ---- screens ----

    /// <summary>Closes every screen on the next frame, then shows <paramref name="state"/>'s after its delay.</summary>
    public void SetUI(UIState state, bool blink) => StartRoutine(ChangeScreen(state, blink));

    /// <summary>Hides the before-game, in-game, win, trail-reward and lost-race screens at once.</summary>
    public void CloseAll()
    {
        _beforeGame?.SetActive(false);
        _inGameUI?.SetActive(false);
        _winUI?.SetActive(false);
        _trailLevelWinUI?.SetActive(false);
        _botWinUI?.SetActive(false);
    }

    public void Blink() => Replay(_blinkObject);

    private IEnumerator ChangeScreen(UIState state, bool blink)
    {
        yield return null;
        _butonssdasd?.SetActive(false);
        CloseAll();
        _bonusUI?.SetActive(false);
        _failUI?.SetActive(false);
        if (blink) Blink();

        int levelCount = LevelManager.LevelCount;
        switch (state)
        {
            case UIState.BeforeGame:
                BGManager.I?.CloseBG();
                if (blink && IsWin())
                {
                    CoinTime(true);
                    DeactivateUnlockUI();
                    if (_beforeDelay > 0f) yield return new WaitSeconds(_beforeDelay);
                }
                _beforeGame?.SetActive(true);
                WriteLevelTexts(levelCount + 1);
                int hintLimit = GameManager.I?.GidipGelenElObjesiLevelSınırı ?? 0;
                _storeBtn?.SetActive(levelCount > 0);
                _inputField?.SetActive(levelCount > 1);
                _upgradeBtn?.SetActive(levelCount > 1);
                _upgradeBtn2?.SetActive(levelCount > 1);
                _gidipGelenElObjesi?.SetActive(levelCount < hintLimit);
                ShopManager.Instance?.BeforeGame();
                yield return new WaitSeconds(ButtonGroupDelay);
                _butonssdasd?.SetActive(true);
                break;
            case UIState.Ingame:
                if (_inGameDelay > 0f) yield return new WaitSeconds(_inGameDelay);
                _inGameUI?.SetActive(true);
                PraiseParent()?.SetActive(false);
                WriteLevelTexts(levelCount + 1);
                break;
            case UIState.Win:
                if (_winDelay > 0f) yield return new WaitSeconds(_winDelay);
                _winUI?.SetActive(true);
                WriteLevelTexts(levelCount);
                if (_bölü100 is not null) _bölü100.Value = levelCount + "/100";
                break;
            case UIState.BotWin:
                if (_failDelay > 0f) yield return new WaitSeconds(_failDelay);
                _botWinUI?.SetActive(true);
                if (placeText is not null) placeText.Value = PlaceText(LostRacePlace());
                break;
            case UIState.Fail:
                if (_failDelay > 0f) yield return new WaitSeconds(_failDelay);
                _failUI?.SetActive(true);
                break;
            case UIState.None:
                break;
            case UIState.Bonus:
                if (_bonusDelay > 0f) yield return new WaitSeconds(_bonusDelay);
                _bonusUI?.SetActive(true);
                break;
            case UIState.TrailRewarded:
                if (_trailRewardedDelay > 0f) yield return new WaitSeconds(_trailRewardedDelay);
                _trailLevelWinUI?.SetActive(true);
                TrailManager.I?.TrailRewardedPartOpened();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state));
        }
    }

    /// <summary>
    /// The place counter the lost-race screen names: in a vehicle race the hero's own place behind the bots (its
    /// place 2 reads as the counter's 3, "second"), otherwise the level's counter.
    /// </summary>
    private static int LostRacePlace() =>
        VehicleRaceSession.Running?.hero is { FinishPlace: > 1 } hero
            ? hero.FinishPlace + 1
            : LevelManager.Instance?.GetLevel()?.GetCurrentPlace() ?? 1;

    /// <summary>The lost-race place text for the level's place counter: 3 is second, 4 third, anything else failed.</summary>
    public static string PlaceText(int place) => place switch
    {
        3 => "第二",
        4 => "第三",
        _ => "Failed",
    };

    /// <summary>"关卡 n" on both level labels, n and n + 1 on the in-game progress ends.</summary>
    private void WriteLevelTexts(int shown)
    {
        if (_levelText is not null) _levelText.Value = LevelPrefix + shown;
        if (_levelTextInGame is not null) _levelTextInGame.Value = LevelPrefix + shown;
        if (_inGameLevelText is not null) _inGameLevelText.Value = shown.ToString();
        if (_inGameNextLevelText is not null) _inGameNextLevelText.Value = (shown + 1).ToString();
    }

    /// <summary>Locks <see cref="buttons"/> for 3 seconds; the caller runs it on its own scheduler.</summary>
    public IEnumerator CloseAndOpenButtons()
    {
        SetButtonsInteractable(false);
        yield return new WaitSeconds(ButtonLockSeconds);
        SetButtonsInteractable(true);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].IsAlive()) buttons[i].Interactable = interactable;
    }

    // ---- wallet ----

    public void AddCoin(int coinAmount) => CoinWallet.Add(coinAmount);

    public bool CanReduceCoin(int reducedAmount) => CoinWallet.CanPay(reducedAmount);

    /// <summary>Pays <paramref name="reducedAmount"/>; with too few coins bumps the displays and changes nothing.</summary>
    public bool ReduceCoin(int reducedAmount) => CoinWallet.Pay(reducedAmount);

    public int GetCoin() => coinCount;

    public int GetTotalCoinCollected() => totalCollectedCoinCount;

    private void OnCoinsChanged(int oldBalance, bool isAdd)
    {
        oldCoinCount = oldBalance;
        CoinTime(isAdd);
    }

    /// <summary>Refreshes the coin displays: counted up after a win, at once otherwise.</summary>
    public void CoinTime(bool isAdd)
    {
        bool win = IsWin();
        if (win)
        {
            StopRoutine(_countUp);
            _countUp = StartRoutine(CountUp());
        }
        else SetCoinFast();
        if (isAdd && win) Replay(_uıCoins);
    }

    public void SetCoinFast()
    {
        oldCoinCount = coinCount;
        WriteCoins(coinCount);
    }

    private IEnumerator CountUp()
    {
        yield return new WaitSeconds(CountUpWait);
        int target = coinCount; // a later change restarts the count
        float t = 0f;
        while (true)
        {
            t += GameTime.Delta * CountUpRate;
            // In doubles: a float between two large balances can round past the int range.
            WriteCoins((int)(oldCoinCount + ((double)target - oldCoinCount) * Math.Clamp(t, 0f, 1f)));
            yield return WaitEndOfFrame.Instance;
            if (t >= 1f) break;
        }
        oldCoinCount = target;
        WriteCoins(target);
    }

    /// <summary>Writes both balance texts, only when the number shown changes.</summary>
    private void WriteCoins(int value)
    {
        if (value == _shownCoins) return;
        _shownCoins = value;
        string s = value.ToString();
        if (_coinText is not null) _coinText.Value = s;
        if (_coinText2 is not null) _coinText2.Value = s;
    }

    /// <summary>The too-few-coins pulse: each balance display's parent swells to 1.1 and back.</summary>
    public void BumpCoin()
    {
        Bump(_coinText);
        Bump(_coinText2);
    }

    private static void Bump(Text? text)
    {
        if (text?.Transform.Parent is not { } parent) return;
        Tween.Scale(parent, BumpScale, BumpHalfDuration).OnComplete(() => Tween.Scale(parent, 1f, BumpHalfDuration));
    }

    /// <summary>Writes <paramref name="value"/> into the win and lost-race coin texts.</summary>
    public void SetWinCoin(string value)
    {
        if (_coinGainedThisLevelTextWin is not null) _coinGainedThisLevelTextWin.Value = value;
        if (_coinGainedThisLevelTextBotWin is not null) _coinGainedThisLevelTextBotWin.Value = value;
    }

    // ---- small HUD pieces ----

    /// <summary>A praise string, never the one shown last, popped in over the race.</summary>
    public void ActivatePlugInFeedback()
    {
        if (plugInFeedbackUI is null || plugInFeedbackUIStrings.Count == 0) return;
        var parent = PraiseParent();
        parent?.SetActive(false);
        int count = plugInFeedbackUIStrings.Count;
        int index = 0;
        if (count > 1)
        {
            do index = Rng.RangeInt(0, count);
            while (index == lastRandomStringIndex);
        }
        lastRandomStringIndex = index;
        plugInFeedbackUI.Value = plugInFeedbackUIStrings[index];
        parent?.SetActive(true);
    }

    /// <summary>The win bar's unlock panel for <paramref name="levelPart"/>: the module unlocked now and, when there is one, the next.</summary>
    public void ActivateUnlockUI(LevelPart levelPart)
    {
        cantUnlockUIPart?.SetActive(false);
        if (leftUnlockStartName is not null) leftUnlockStartName.Value = levelPart.openName;
        if (leftUnlockEndName is not null) leftUnlockEndName.Value = levelPart.openName;
        if (rightUnlockName is not null) rightUnlockName.Value = levelPart.nextOpenName;
        if (rightRemainingLevelText is not null) rightRemainingLevelText.Value = levelPart.remainingLevelCount.ToString();
        leftUnlockScene?.SetActive(true);
        leftUnlockUIPart?.SetActive(true);
        bool next = levelPart.IsNextAvailable();
        rightUnlockScene?.SetActive(next);
        rightUnlockUIPart?.SetActive(next);
    }

    /// <summary>Shows the "nothing to unlock" part of the win bar's unlock panel.</summary>
    public void DeactivateUnlockUI()
    {
        cantUnlockUIPart?.SetActive(true);
        leftUnlockUIPart?.SetActive(false);
        rightUnlockUIPart?.SetActive(false);
        leftUnlockScene?.SetActive(false);
        rightUnlockScene?.SetActive(false);
    }

    public void ApplyNameInput()
    {
        if (nameInputField is not null) nameInputField.Value = StoredSettings.GetString(NameKey, DefaultName);
    }

    /// <summary>Bound to the name input: stores what it holds.</summary>
    public void SaveNameInput()
    {
        if (nameInputField is not null) StoredSettings.SetString(NameKey, nameInputField.Value);
    }

    /// <summary>Bound to the store button: the shop lives in its own template, outside the HUD's tree.</summary>
    public void OpenShopButton() => ShopManager.Instance?.OpenShop();

    /// <summary>Bound to the music toggle: the sound manager lives in its own template, outside the HUD's tree.</summary>
    public void ToggleMusicButton() => SoundManager.I?.ToggleMuteMusic();

    /// <summary>Bound to the sound-effect toggle.</summary>
    public void ToggleSfxButton() => SoundManager.I?.ToggleMuteSFX();

    public void SetMusicImage(bool isActive) => SetToggleImage(musicButton, isActive ? musicActive : musicMuted);
    public void SetSfxImage(bool isActive) => SetToggleImage(sfxButton, isActive ? sfxActive : sfxMuted);
    public void SetHapticImage(bool isActive) => SetToggleImage(toggleHapticButton, isActive ? hapticEnabled : hapticDisabled);

    /// <summary>The button's own image takes the picture and colour of the chosen state image.</summary>
    private static void SetToggleImage(Button? button, Image? state)
    {
        var image = button?.GetComponent<Image>();
        if (image is null || state is null) return;
        image.Sprite = state.Sprite;
        image.Color = state.Color;
    }

    private SceneObject? PraiseParent() => plugInFeedbackUI?.Transform.Parent?.SceneObject;

    private static bool IsWin() => GameManager.I?.isWin ?? false;

    private static void Replay(SceneObject? obj)
    {
        if (obj is null) return;
        obj.SetActive(false);
        obj.SetActive(true);
    }
}
