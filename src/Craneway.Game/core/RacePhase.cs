namespace Craneway.Game.Core;

/// <summary>
/// The race's phase: one value owned by the game flow, which alone moves it on, and handed to every racer when it
/// spawns, so racers read the flow's state without reaching for it.
/// </summary>
public sealed class RacePhase
{
    public RaceStage Stage { get; private set; }

    /// <summary>True from the start press until the racers are released.</summary>
    public bool IsInCountdown => Stage == RaceStage.Countdown;

    /// <summary>True while racers may move.</summary>
    public bool CanPlay => Stage == RaceStage.Racing;

    /// <summary>The start press.</summary>
    internal void BeginCountdown() => Stage = RaceStage.Countdown;

    /// <summary>The racers are let go.</summary>
    internal void Release() => Stage = RaceStage.Racing;

    /// <summary>The racers are held: a running race is over; a countdown or the wait for the start stays as it is.</summary>
    internal void Hold()
    {
        if (Stage == RaceStage.Racing) Stage = RaceStage.Over;
    }

    /// <summary>Back to the wait for the start press (a new level is ready).</summary>
    internal void Reset() => Stage = RaceStage.BeforeStart;
}
