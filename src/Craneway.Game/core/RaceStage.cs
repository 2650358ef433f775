namespace Craneway.Game.Core;

/// <summary>Where the race of the current level stands.</summary>
public enum RaceStage
{
    /// <summary>Waiting for the start press.</summary>
    BeforeStart = 0,
    /// <summary>From the start press until the racers are released.</summary>
    Countdown = 1,
    /// <summary>The racers may move.</summary>
    Racing = 2,
    /// <summary>The hero's race has ended (won, lost, failed or restarted); bots may still be running.</summary>
    Over = 3,
}
