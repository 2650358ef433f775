using System.Collections;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Engine.Time;
using Craneway.Engine.Tweening;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Racer;
using Craneway.Game.Services;

namespace Craneway.Game.Core;

/// <summary>The game's flow: start press, countdown, release, the four race ends and the return to the before-game screen.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string HapticKey = "isHapticEnabled";
    public const string InterAfterEndUIKey = "InterAfterEndUI";
    public const string NotStartableMessage = "It's not startable";
    /// <summary>Levels passed when the review prompt is asked for, counted before the level just won.</summary>
    public const int ReviewLevelCount = 3;
    /// <summary>Earliest bot spawn after the start press.</summary>
    public const float MinBotSpawnTime = 0.4f;
    /// <summary>How long before the race starts a bot is in at the latest.</summary>
    public const float BotJoinTime = 0.1f;

    public Material? _groundMat;
    public int targetFrameRate = 60;
    /// <summary>True while racers may move: the scene's <see cref="Phase"/>, moved on only by <see cref="ChangeCanPlay"/>.</summary>
    public static bool CanPlay => I?.Phase.CanPlay ?? false;
    /// <summary>True from the start press until the racers are released: the scene's <see cref="Phase"/>.</summary>
    public static bool isInCountdown => I?.Phase.IsInCountdown ?? false;
    public int GidipGelenElObjesiLevelSınırı = 3;
    public bool isHapticEnabled = true;
    public int lastLevelCoin;
    public bool isWin;
    public bool isTapAndHold = true;
    public int multi;
    public bool InterAfterEndUI = true;
    public SceneObject? _tapAndHoldObject;
    public SceneObject? _notTapAndHoldObject;
    [NonSerialized] public Routine? gameStartRoutine;
    [NonSerialized] public Routine? activateBotRoutine;
    [NonSerialized] public Routine? returnRoutine;
    public bool CanInter;
    public bool startable;

    /// <summary>The race's phase; each racer is handed it when it spawns (<see cref="OnRacersSpawned"/>).</summary>
    public RacePhase Phase { get; } = new();

    private float _countdownEnd;
    // From a return's start until the next level is built.
    private bool _leavingLevel;
    private readonly Action<TimingCharacterScript, int> _onHeroFinished;

    public GameManager() => _onHeroFinished = OnHeroFinished;

    /// <summary>Seconds left of the start countdown; 0 outside it.</summary>
    public float CountdownRemaining => Phase.IsInCountdown ? MathF.Max(0f, _countdownEnd - GameTime.Now) : 0f;

    protected override void OnCreate()
    {
        RegisterAsInstance();
        Application.VSync = false;
        Application.TargetFrameRate = targetFrameRate;
        Tween.DefaultAutoKill = true;
        isTapAndHold = true;
        _tapAndHoldObject?.SetActive(true);
        _notTapAndHoldObject?.SetActive(false);
    }

    protected override void OnStart()
    {
        InterAfterEndUI = IsInterAfterEndUI();
        startable = false;
        isHapticEnabled = StoredValues.GetInt(HapticKey, 1, 0, 1) == 1;
        HapticsOutput.IsEnabled = isHapticEnabled;
        var ui = UIManager.Instance;
        ui?.SetHapticImage(isHapticEnabled);
        ui?.SetUI(UIState.BeforeGame, false);
        if (ui is not null) StartRoutine(ui.CloseAndOpenButtons());
        StartRoutine(StartFade());
    }

    /// <summary>Sets <see cref="CanPlay"/> and the hero's controller; with <paramref name="changeBot"/> the bots' too.</summary>
    public void ChangeCanPlay(bool newCanPlay, bool changeBot)
    {
        if (newCanPlay) Phase.Release();
        else Phase.Hold();
        var level = LevelManager.Instance?.GetLevel();
        if (level is null) return;
        if (level.playerCharScript?.charControlTiming is { } hero) hero.canPlay = newCanPlay;
        if (!changeBot) return;
        foreach (var bot in level.levelBots)
            if (bot.IsAlive()) bot.ChangeBotCanPlay(newCanPlay);
    }

    /// <summary>The racers of a new level have spawned: each gets the race phase, and the flow hears the hero's finish.</summary>
    public void OnRacersSpawned(LevelScript level)
    {
        if (level.playerCharScript is { } hero)
        {
            if (hero.charControlTiming is CharControlTiming control) control.racePhase = Phase;
            hero.Finished -= _onHeroFinished;
            hero.Finished += _onHeroFinished;
        }
        foreach (var bot in level.levelBots) bot.racePhase = Phase;
    }

    // The hero's race has ended: first place passes the level, any later one hands it to the bots.
    // A finish that lands while the screen is being left (a restart from the pole) counts for nothing.
    private void OnHeroFinished(TimingCharacterScript hero, int place)
    {
        if (_leavingLevel) return;
        if (place == TimingCharacterScript.WinnerPlace) LevelPassed();
        else BotWin();
    }

    // ---- start ----

    /// <summary>Bound to the before-game screen's start area: starts the countdown once the screen is startable.</summary>
    public void BeforeGameStartButton()
    {
        if (!startable)
        {
            Log.Info(NotStartableMessage);
            return;
        }
        var ui = UIManager.Instance;
        ui?.SetUI(UIState.Ingame, false);
        ui?.resetButton?.SetActive(false);
        if (ui is not null) StartRoutine(ui.CloseAndOpenButtons());

        Phase.BeginCountdown();
        var manager = LevelManager.Instance;
        var level = manager?.GetLevel();
        level?._start?.SceneObject.GetComponent<CameraTargetChanger>()?.ChangeCameraLerpTarget(1);

        if (manager is not null && manager.GetAreBotsActive())
        {
            StopRoutine(activateBotRoutine);
            activateBotRoutine = StartRoutine(ActivateBots());
        }
        StopRoutine(gameStartRoutine);
        gameStartRoutine = StartRoutine(GameStart());
    }

    private IEnumerator GameStart()
    {
        var tuning = TimingGameControl.I;
        var hero = LevelManager.Instance?.GetLevel()?.playerCharScript;
        if (hero?.ragdollPuppet is { } puppet) puppet.Mode = PuppetMode.Active;
        float wait = tuning?.gameStartAfterPress ?? 3f;
        _countdownEnd = GameTime.Now + wait;
        yield return new WaitSeconds(wait);
        ChangeCanPlay(true, true);
        PlayerThirdPerson.I?.ChangeCamToPlayer(tuning?.startGameCameraLerpMultiplier ?? 0.4f);
        UIManager.Instance?.resetButton?.SetActive(true);
        AnalyticsManager.StartEvent(LevelManager.LevelCount);
    }

    /// <summary>Brings both bots in at random moments of the countdown.</summary>
    private IEnumerator ActivateBots()
    {
        var tuning = TimingGameControl.I;
        float maxSpawn = tuning?.maxBotSpawnTimeAfterStart ?? 3f;
        float namesGone = tuning?.botNamesDisappearAfterPress ?? 8f;
        // A bot takes a few frames to join the world (its bodies, its first steps, its joints): one drawn for the
        // countdown's last moments comes in a little earlier, so that work is done before the race starts.
        float latest = (tuning?.gameStartAfterPress ?? 3f) - BotJoinTime;
        float spawn0 = MathF.Min(Rng.RangeFloat(MinBotSpawnTime, maxSpawn), latest);
        float spawn1 = MathF.Min(Rng.RangeFloat(MinBotSpawnTime, maxSpawn), latest);
        var manager = LevelManager.Instance;
        if (manager is null || !manager.GetAreBotsActive()) yield break;

        TimingBot? bot0 = null, bot1 = null;
        bool tried0 = false, tried1 = false;
        float t = 0f;
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            if (t >= namesGone)
            {
                HideNameTag(bot0, "Bot 1 is null");
                HideNameTag(bot1, "Bot 2 is null");
                yield break;
            }
            var level = manager.GetLevel();
            if (!tried0 && t > spawn0) { tried0 = true; bot0 = level?.ActivateBot(0); }
            if (!tried1 && t > spawn1) { tried1 = true; bot1 = level?.ActivateBot(1); }
            t += GameTime.Delta;
        }
    }

    private static void HideNameTag(TimingBot? bot, string missing)
    {
        if (!bot.IsAlive()) Log.Info(missing);
        else bot!.countdownCloseObject?.SetActive(false);
    }

    /// <summary>The launch cover: held for the start delay, then faded out; the start press is taken after it.</summary>
    private IEnumerator StartFade()
    {
        var tuning = TimingGameControl.I;
        yield return new WaitSeconds(tuning?.fadeOutStartDelay ?? 2f);
        var fade = UIManager.Instance?.fadeCanvasGroup;
        float duration = tuning?.fadeOutStartDuration ?? 0.4f;
        yield return FadeOverlay(fade, 1f, 0f, duration);
        startable = true;
    }

    /// <summary>Opacity from <paramref name="from"/> to <paramref name="to"/>, counting frame durations; ends on <paramref name="to"/>.</summary>
    private static IEnumerator FadeOverlay(Engine.UI.CanvasGroup? fade, float from, float to, float duration)
    {
        float t = 0f;
        while (t < duration)
        {
            if (fade is not null) fade.Alpha = from + (to - from) * (t / duration);
            yield return null;
            t += GameTime.Delta;
        }
        if (fade is not null) fade.Alpha = to;
    }

    // ---- race ends ----

    /// <summary>The hero won the race.</summary>
    public void LevelPassed()
    {
        CanInter = true;
        BGManager.I?.NormalStart();
        if (TrailManager.I?.isTrailLevel ?? false) UIManager.Instance?.SetUI(UIState.TrailRewarded, false);
        else LevelEndManager.I?.StartLevelEnd();
        if (LevelManager.LevelCount == ReviewLevelCount) ReviewHandler.I?.ShowReview();
        LevelManager.Instance?.IncLevelCount();
        AnalyticsManager.WinEvent(LevelManager.LevelCount - 1);
    }

    /// <summary>Fixes the payout (level coins × gem multiplier) and opens the win screen.</summary>
    public void WinGame()
    {
        WinMultiSetter.I?.SetWinCarpan();
        isWin = true;
        ChangeCanPlay(false, false);
        ResetCameraOffset();
        int levelCoins = PlayerThirdPerson.I?.thisLevelCoin ?? 0;
        lastLevelCoin = (int)(levelCoins * (TimingGameControl.I?.gemMultiplier ?? 1f));
        var ui = UIManager.Instance;
        ui?.SetWinCoin(lastLevelCoin.ToString());
        ui?.SetUI(UIState.Win, false);
        ProgressBarManager.Instance?.SetWinProgressBar();
    }

    /// <summary>The hero finished behind a bot.</summary>
    public void BotWin()
    {
        isWin = false;
        var ui = UIManager.Instance;
        ui?.SetUI(UIState.BotWin, false);
        ui?.SetWinCoin("0");
        ChangeCanPlay(false, false);
        ResetCameraOffset();
        AnalyticsManager.LoseEvent(LevelManager.LevelCount);
        Inter();
    }

    /// <summary>The hero fell into a losing end trigger.</summary>
    public void Fail()
    {
        isWin = false;
        UIManager.Instance?.SetUI(UIState.Fail, false);
        ChangeCanPlay(false, false);
        ResetCameraOffset();
        AnalyticsManager.LoseEvent(LevelManager.LevelCount);
    }

    // ---- back to the before-game screen ----

    /// <summary>Bound to the in-game restart button.</summary>
    public void RestartButton()
    {
        WinToBeforeFunction();
        AnalyticsManager.RestartEvent(LevelManager.LevelCount);
    }

    /// <summary>Leaves the end screen: covers the screen, builds the next level under the cover, uncovers.</summary>
    public void WinToBeforeFunction()
    {
        LevelEndManager.I?.EndLevelEnd();
        CameraManager.I?.StartStopOverridingRot(false);
        StopUnlessWon();
        WinMultiSetter.I?.CloseAll();
        UpgradeManager.I?.CheckUpgrade();
        BeginReturn();
        StartRoutine(CloseShopUnderCover());
        if (IsInterAfterEndUI()) RewardedManager.Instance?.showInterstitial(isWin);
    }

    /// <summary>The same exit after a rewarded advertisement, paying the multiplied coins.</summary>
    public void WinToBeforeFunctionWithRewarded()
    {
        StopUnlessWon();
        AddThisLevelRewardedCoin();
        UpgradeManager.I?.CheckUpgrade();
        BeginReturn();
    }

    public void AddThisLevelNormalCoin()
    {
        CoinWallet.Add(lastLevelCoin);
        lastLevelCoin = 0;
    }

    /// <summary>Pays the level's coins times the win multiplier <see cref="multi"/>, held at the largest balance.</summary>
    public void AddThisLevelRewardedCoin()
    {
        // Until an advert has first been available no multiplier is drawn (0): the claim then pays the coins once.
        CoinWallet.Add((int)Math.Min((long)lastLevelCoin * Math.Max(multi, 1), int.MaxValue));
        lastLevelCoin = 0;
    }

    /// <summary>Called at the race ends that may show an interstitial (a bot's win, the plug-in at the level-end pole).</summary>
    public void Inter()
    {
        if (!IsInterAfterEndUI()) RewardedManager.Instance?.showInterstitial(isWin);
    }

    /// <summary>Bound to the haptics button.</summary>
    public void ToggleHaptic()
    {
        isHapticEnabled = !isHapticEnabled;
        HapticsOutput.IsEnabled = isHapticEnabled;
        StoredSettings.SetInt(HapticKey, isHapticEnabled ? 1 : 0);
        UIManager.Instance?.SetHapticImage(isHapticEnabled);
    }

    // The shop closes once the cover is up.
    private IEnumerator CloseShopUnderCover()
    {
        var tuning = TimingGameControl.I;
        yield return new WaitSeconds((tuning?.fadeInGroupFadeInDuration ?? 1f) + (tuning?.fadeInGroupWinFadeInDelay ?? 1f));
        ShopManager.Instance?.ToggleShop(false);
    }

    private void StopUnlessWon()
    {
        if (!isWin && LevelManager.Instance?.GetLevel() is not null) ChangeCanPlay(false, false);
    }

    private void BeginReturn()
    {
        _leavingLevel = true;
        if (UIManager.Instance is { } ui) StartRoutine(ui.CloseAndOpenButtons());
        StopRoutine(returnRoutine);
        returnRoutine = StartRoutine(ReturnToBeforeGame());
        ResetCameraOffset();
    }

    private IEnumerator ReturnToBeforeGame()
    {
        var tuning = TimingGameControl.I;
        startable = false;
        if (isWin) yield return new WaitSeconds(tuning?.fadeInGroupWinFadeInDelay ?? 1f);
        var ui = UIManager.Instance;
        var fade = ui?.fadeCanvasGroup;
        yield return FadeOverlay(fade, 0f, 1f, tuning?.fadeInGroupFadeInDuration ?? 1f);

        // Fully covered: the level changes where the player cannot see it.
        ui?.SetUI(UIState.BeforeGame, true);
        ProgressBarManager.Instance?.EndGame();
        ObjectPooler.I?.ResetPooler();
        UtilityRoutines.I?.StopAll();
        LevelManager.Instance?.SendNewLevel();
        Phase.Reset();
        _leavingLevel = false;
        isWin = false;

        yield return new WaitSeconds(tuning?.fadeInGroupWinFadeOutDelay ?? 1f);
        yield return FadeOverlay(fade, 1f, 0f, tuning?.fadeInGroupFadeOutDuration ?? 1f);
        startable = true;
    }

    private static void ResetCameraOffset()
    {
        if (CameraManager.I is { } cam) cam.offsetY = 0f;
    }

    private static bool IsInterAfterEndUI() =>
        Runtime.Current.Services.RemoteConfig.GetValue(InterAfterEndUIKey, "true") == "true";
}
