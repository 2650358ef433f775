using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Game.Core;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Services;

namespace Craneway.Showcase;

/// <summary>
/// Walks the HUD through its screens on a fixed timeline, through the game flow's own operations: the launch cover,
/// the before-game screen, the countdown, a praise, the win with the rating prompt over it, the claim, the lost race,
/// the fail and the trail screen; then the settings slid out and the settings card, and a race paused with the
/// settings card opened over the pause card. It keeps the game's clock, which runs on while game time is paused.
/// </summary>
public sealed class HudShowcaseDirector : Component
{
    public const float Loop = 47f;

    private float _start;
    private int _step;

    protected override void OnStart() => _start = Now;

    private static float Now => (float)GameTime.RealTimeSinceStart;

    protected override void OnFrame()
    {
        var flow = GameManager.I;
        var ui = UIManager.Instance;
        if (flow is null || ui is null) return;
        float t = Now - _start;
        switch (_step)
        {
            case 0 when t >= 4f: flow.BeforeGameStartButton(); break;
            case 1 when t >= 7.6f: ui.ActivatePlugInFeedback(); break;
            case 2 when t >= 9f:
                if (PlayerThirdPerson.I is { } hero) hero.thisLevelCoin = 125;
                flow.WinGame();
                break;
            case 3 when t >= 9.5f:
                if (ReviewHandler.I is { } review) review.didShown = false;
                ReviewHandler.I?.ShowReview();
                break;
            case 4 when t >= 11f: Runtime.Current.Scenes.FindFirstActive<ReviewCard>()?.Rate(4); break;
            case 5 when t >= 12f: flow.ClaimWinButton(); break;
            case 6 when t >= 17f: flow.BotWin(); break;
            case 7 when t >= 20f: ui.SetUI(UIState.Fail, false); break;
            case 8 when t >= 23f:
                if (TrailManager.I is { trailList.Count: > 3 } trails) trails.currentTrail = trails.trailList[3];
                ui.SetUI(UIState.TrailRewarded, false);
                break;
            case 9 when t >= 25.5f: TrailManager.I?.Skip(); break;
            case 10 when t >= 26f: flow.WinToBeforeFunction(); break;
            case 11 when t >= 30f: DropDown()?.Change(); break;
            case 12 when t >= 32f: SettingsCard.I?.Open(showRing: true); break;
            case 13 when t >= 35f:
                SettingsCard.I?.Close();
                DropDown()?.Change();
                flow.BeforeGameStartButton();
                break;
            case 14 when t >= 39.5f: PauseMenu.I?.Open(showRing: true); break;
            case 15 when t >= 42.5f: PauseMenu.I?.OpenSettings(); break;
            case 16 when t >= 45.5f: PauseMenu.I?.Resume(); break;
            case 17 when t >= Loop + 3f:
                _start += Loop;
                _step = 0;
                return;
            default: return;
        }
        _step++;
    }

    private static SettingDropDown? DropDown() => Runtime.Current.Scenes.FindFirstActive<SettingDropDown>();
}
