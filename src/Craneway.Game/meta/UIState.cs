namespace Craneway.Game.Meta;

/// <summary>The screen the HUD shows.</summary>
public enum UIState
{
    BeforeGame = 0,
    Ingame = 1,
    Win = 2,
    BotWin = 3,
    Fail = 4,
    None = 5,
    Bonus = 6,
    TrailRewarded = 7,
}
