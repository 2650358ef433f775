namespace Craneway.Game.Tests.Scenario;

/// <summary>
/// How the seeded runs of the shipped game end. The same seed plays the same race, so the scenario tests assert these
/// exactly, each scenario's values as one tuple. When race behaviour changes on purpose, run the scenario tests and
/// copy the tuples their failures print ("Actual: (…)"); every outcome a scenario test pins lives here.
/// </summary>
internal static class SeededOutcomes
{
    /// <summary>Seed 7, level 1 held through by the built-in player: the frame the win screen opens, the payout.</summary>
    public static readonly (int WinScreenFrame, int Payout) LevelOneWin = (3047, 430);

    /// <summary>Seed 7, level 1: the hero's level coins as it finishes, the frame it plugs into the pole.</summary>
    public static readonly (int CoinsAtFinish, int PoleFrame) LevelOnePole = (170, 2740);

    /// <summary>Seed 7, five levels without bots: the frame the fifth win counts, levels played, push-backs, coins left after the player's purchases.</summary>
    public static readonly (int DoneFrame, int Played, int PushBacks, int Coins) FiveLevels = (19850, 5, 7, 1165);

    /// <summary>Seed 5, the third level with the hero standing: the frame the first bot finishes, which bot it is.</summary>
    public static readonly (int FinishFrame, int Bot) ThirdLevelBotWin = (4446, 1);
}
