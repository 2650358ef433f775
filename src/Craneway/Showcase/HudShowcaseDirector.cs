using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Game.Core;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Services;

namespace Craneway.Showcase;

/// <summary>
/// Walks the HUD through its screens on a fixed timeline, through the game's own operations: the launch cover, the
/// before-game screen with an upgrade bought and one taken for an advert, the countdown, a praise, the win with its
/// drawn multiplier and the rating prompt over it, the claim, the skin offer's bar (a quarter further each round,
/// full on the second), the lost race, the fail and the trail screen; then the settings slid out and the settings
/// card, and a race paused with the settings card opened over the pause card. It keeps the game's clock, which runs
/// on while game time is paused.
/// </summary>
public sealed class HudShowcaseDirector : Component
{
    /// <summary>Enough for the first pole upgrade and short of the first gem upgrade.</summary>
    public const int StartingCoins = 350;
    public const float Loop = 66f;
    /// <summary>Where a round after the first starts: on the before-game screen, a second before the purchase.</summary>
    public const float RoundStart = 3f;

    private static readonly (float at, Action act)[] Steps =
    [
        (0.5f, () => UpgradeManager.I?.LoadUpgrades()), // as each level's build does
        (4f, () => UpgradeManager.I?.LevelEndUpgradeToNext()),
        (6f, () => UpgradeManager.I?.GemUpgradeToNext()), // too few coins, an advert is ready: asks for it
        (11.2f, () => Runtime.Current.Services.Ads.CloseAdvert()), // watched to the end: the free level follows
        (13f, () => GameManager.I?.BeforeGameStartButton()),
        (16.6f, () => UIManager.Instance?.ActivatePlugInFeedback()),
        (18f, () =>
        {
            if (PlayerThirdPerson.I is { } hero) hero.thisLevelCoin = 125;
            GameManager.I?.LevelPassed();
            Game.Level.LevelManager.LevelCount++; // the showcase has no level manager to count it: the bar moves on
        }),
        (18.5f, () =>
        {
            if (ReviewHandler.I is { } review) review.didShown = false;
            ReviewHandler.I?.ShowReview();
        }),
        (20f, () => Runtime.Current.Scenes.FindFirstActive<ReviewCard>()?.Rate(4)),
        (22f, () => LevelEndManager.I?.OpenSkinUI()),
        (28f, () => LevelEndManager.I?.ContinueButton()),
        (33f, () => GameManager.I?.BotWin()),
        (36f, () => UIManager.Instance?.SetUI(UIState.Fail, false)),
        (39f, () =>
        {
            if (TrailManager.I is { trailList.Count: > 3 } trails) trails.currentTrail = trails.trailList[3];
            UIManager.Instance?.SetUI(UIState.TrailRewarded, false);
        }),
        (41.5f, () => TrailManager.I?.Skip()),
        (42f, () => GameManager.I?.WinToBeforeFunction()),
        (46f, () => DropDown()?.Change()),
        (48f, () => SettingsCard.I?.Open(showRing: true)),
        (51f, () =>
        {
            SettingsCard.I?.Close();
            DropDown()?.Change();
            GameManager.I?.BeforeGameStartButton();
        }),
        (55.5f, () => PauseMenu.I?.Open(showRing: true)),
        (58.5f, () => PauseMenu.I?.OpenSettings()),
        (61.5f, () => PauseMenu.I?.Resume()),
        (62.5f, () => GameManager.I?.WinToBeforeFunction()), // the restart: the next round starts on the before-game screen
    ];

    private float _start;
    private int _step;

    protected override void OnStart() => _start = Now;

    private static float Now => (float)GameTime.RealTimeSinceStart;

    protected override void OnFrame()
    {
        if (GameManager.I is null || UIManager.Instance is null) return;
        float t = Now - _start;
        if (_step < Steps.Length)
        {
            if (t < Steps[_step].at) return;
            Steps[_step].act();
            _step++;
            return;
        }
        if (t < Loop) return;
        _start += Loop - RoundStart;
        _step = 0;
    }

    private static SettingDropDown? DropDown() => Runtime.Current.Scenes.FindFirstActive<SettingDropDown>();
}
