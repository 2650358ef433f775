using System.Collections;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Meta;
using Craneway.Game.Racer;

namespace Craneway.Game.Level;

/// <summary>
/// The three progress displays: the in-race bar with a marker for the hero and each bot, the before-game bar of the
/// block of five levels (checks, the current level, unlock icons), and the win screen's copy of it, which steps one
/// level forward and then announces a module the win unlocked.
/// </summary>
public sealed class ProgressBarManager : Component
{
    public const string ChecksState = "Checks";
    public const int BlockLength = 5;
    public const float FillPerLevel = 0.25f;

    private static ProgressBarManager? _instance;
    public static ProgressBarManager? Instance => SceneLookup.Find(ref _instance);

    public Image? beforeLevelFill;
    public SceneObject[] beforeChecks = [];
    public SceneObject[] beforeCurrents = [];
    public SceneObject[] beforeUnlockables = [];
    public Image? winLevelFill;
    public SceneObject[] winChecks = [];
    public SceneObject[] winCurrents = [];
    public SceneObject[] winUnlockables = [];
    public float winProgressDelay = 0.5f;
    public float winProgressFillDuration = 1f;
    /// <summary>The in-race bar's ends: a marker sits on <see cref="_end"/> with the whole course ahead, on <see cref="_start"/> at the finish.</summary>
    public UIRect? _start;
    public UIRect? _end;
    /// <summary>The hero's marker, and the template of the bots' markers.</summary>
    public UIRect? _mid;
    public Texture? botMidSprite;
    public Image? _fill;
    [NonSerialized] public Transform? _inGameEnd;
    [NonSerialized] public Transform? _ingameMid;
    [NonSerialized] public float totalDis;
    [NonSerialized] public bool gameEnd;
    [NonSerialized] public bool _calculateProgress;
    [NonSerialized] public List<TimingBot> botMids = new(2);
    /// <summary>The markers of the vehicle race's bots and the hips they follow.</summary>
    [NonSerialized] public List<(UIRect Marker, Transform Hip)> swipeBotMids = new(3);

    private Routine? _winRoutine;

    protected override void OnCreate() => _instance = this;

    /// <summary>Prepares the in-race bar for a level from <paramref name="start"/> to <paramref name="end"/>, following <paramref name="mid"/>.</summary>
    public void SetData(Transform start, Transform end, Transform mid)
    {
        botMids.Clear();
        swipeBotMids.Clear();
        SetFill(_fill, 0f);
        totalDis = System.Numerics.Vector3.Distance(start.Position, end.Position);
        _inGameEnd = end;
        _ingameMid = mid;
        gameEnd = false;
        _calculateProgress = true;
    }

    public void SetBot(TimingBot controlBot) => botMids.Add(controlBot);

    /// <summary>Follows <paramref name="hip"/> with <paramref name="marker"/> until the next level's data.</summary>
    public void SetBot(UIRect marker, Transform hip) => swipeBotMids.Add((marker, hip));

    /// <summary>A copy of the hero's marker beside it, in a random colour with the bot picture; none without a marker.</summary>
    public SceneObject? CopyBotMarker()
    {
        if (_mid is not { } heroMarker || heroMarker.Transform.Parent is not { } parent) return null;
        var marker = SceneObject.Instantiate(heroMarker.SceneObject, parent);
        if (marker.GetComponent<Image>() is { } image)
        {
            image.Color = Color.FromHsv(Rng.RangeFloat(0f, 1f), Rng.RangeFloat(0f, 1f), Rng.RangeFloat(0f, 1f));
            if (botMidSprite is not null) image.Sprite = botMidSprite;
        }
        return marker;
    }

    public void EndGame() => gameEnd = true;

    protected override void OnFrame()
    {
        if (!_calculateProgress) return;
        if (gameEnd)
        {
            _calculateProgress = false;
            Place(_mid, 0f);
            SetFill(_fill, 1f);
            return;
        }
        if (!_inGameEnd.IsAlive() || !_ingameMid.IsAlive()) return;
        float remaining = Remaining(_ingameMid!);
        Place(_mid, Fraction(remaining));
        for (int i = 0; i < botMids.Count; i++)
        {
            var bot = botMids[i];
            if (!bot.IsAlive() || bot.hipTransform is null) continue;
            Place(bot.botMidRect, Fraction(Remaining(bot.hipTransform)));
        }
        for (int i = 0; i < swipeBotMids.Count; i++)
        {
            var (marker, hip) = swipeBotMids[i];
            if (marker.IsAlive() && hip.IsAlive()) Place(marker, Fraction(Remaining(hip)));
        }
        SetFill(_fill, 1f - Fraction(remaining));
    }

    /// <summary>Course left to <paramref name="racer"/> along z, within 0 … the course length.</summary>
    private float Remaining(Transform racer) => Math.Clamp(_inGameEnd!.Position.Z - racer.Position.Z, 0f, MathF.Max(0f, totalDis));

    private float Fraction(float remaining) => totalDis > 0f ? Math.Clamp(remaining / totalDis, 0f, 1f) : 0f;

    /// <summary>Puts a marker <paramref name="towardEnd"/> of the way from <see cref="_start"/> to <see cref="_end"/>.</summary>
    private void Place(UIRect? marker, float towardEnd)
    {
        if (marker is null || _start is null || _end is null) return;
        marker.AnchoredPosition = _start.AnchoredPosition + (_end.AnchoredPosition - _start.AnchoredPosition) * towardEnd;
    }

    /// <summary>The before-game bar of the current block of five: checks for the levels done, the current marker, the unlock icons.</summary>
    public void SetBeforeGameProgressBar()
    {
        int k = BlockPosition();
        for (int i = 0; i < beforeChecks.Length; i++)
        {
            beforeChecks[i]?.SetActive(false);
            if (i < beforeCurrents.Length) beforeCurrents[i]?.SetActive(false);
        }
        foreach (var icon in beforeUnlockables) icon?.SetActive(false);
        SetFill(beforeLevelFill, BlockFill(k));
        for (int i = 0; i < k && i < beforeChecks.Length; i++) beforeChecks[i]?.SetActive(true);
        if (k < beforeCurrents.Length) beforeCurrents[k]?.SetActive(true);
        ShowUnlockIcons(beforeUnlockables, LevelManager.Instance?.GetLevelTheme());
    }

    /// <summary>The win screen's bar: the block so far, then one step forward and the announcement of what the win unlocked.</summary>
    public void SetWinProgressBar()
    {
        var ui = UIManager.Instance;
        ui?.DeactivateUnlockUI();
        ui?.cantUnlockUIPart?.SetActive(false);
        int k = BlockPosition();
        for (int i = 0; i < winChecks.Length; i++)
        {
            winChecks[i]?.SetActive(false);
            if (i < winCurrents.Length) winCurrents[i]?.SetActive(false);
        }
        foreach (var icon in winUnlockables) icon?.SetActive(false);
        SetFill(winLevelFill, BlockFill(k));
        for (int i = 0; i < k && i < winChecks.Length; i++) winChecks[i]?.SetActive(true);
        var theme = LevelManager.Instance?.GetLevel()?.GetLevelTheme();
        ShowUnlockIcons(winUnlockables, theme);
        StopRoutine(_winRoutine);
        _winRoutine = StartRoutine(WinProgress(k));
    }

    private IEnumerator WinProgress(int k)
    {
        var theme = LevelManager.Instance?.GetLevel()?.GetLevelTheme();
        if (k > 0)
        {
            float from = winLevelFill?.FillAmount ?? 0f, to = from + FillPerLevel;
            yield return new WaitSeconds(winProgressDelay);
            for (float t = 0f; t < 1f; t += GameTime.Delta / winProgressFillDuration)
            {
                SetFill(winLevelFill, from + (to - from) * t);
                yield return WaitEndOfFrame.Instance;
            }
            SetFill(winLevelFill, to);
        }
        else yield return new WaitSeconds(winProgressDelay);

        if (k < winChecks.Length && winChecks[k] is { } check)
        {
            check.SetActive(true);
            check.GetComponent<Animator>()?.Play(ChecksState);
        }
        if (!AnnounceUnlocks(theme)) UIManager.Instance?.DeactivateUnlockUI();
    }

    /// <summary>Unlocks and shows each part of <paramref name="theme"/> whose percentage the theme has just reached; true if any.</summary>
    public static bool AnnounceUnlocks(ThemeList? theme)
    {
        if (theme is null) return false;
        bool any = false;
        foreach (var part in theme.unlockableLevelParts)
        {
            if (part.isUnlocked || MathF.Abs(part.GetUnlockPercentageReq() - theme.levelOpenPercentage) >= 1f) continue;
            part.UnlockThis();
            UIManager.Instance?.ActivateUnlockUI(part);
            any = true;
        }
        return any;
    }

    /// <summary>The position of the current level in its block of five.</summary>
    public static int BlockPosition() => LevelManager.LevelCount % BlockLength;

    /// <summary>The bar's fill at block position <paramref name="k"/>: a quarter per level done before the last one.</summary>
    public static float BlockFill(int k) => Math.Clamp(k - 1, 0, BlockLength - 1) * FillPerLevel;

    private static void ShowUnlockIcons(SceneObject[] icons, ThemeList? theme)
    {
        if (theme is null) return;
        foreach (var part in theme.unlockableLevelParts)
        {
            int at = part.unlockLevelInTheme;
            if (at >= 0 && at < icons.Length) icons[at]?.SetActive(true);
        }
    }

    private static void SetFill(Image? image, float amount)
    {
        if (image is not null) image.FillAmount = amount;
    }
}
