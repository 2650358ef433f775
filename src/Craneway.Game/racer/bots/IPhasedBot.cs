using System.Numerics;

namespace Craneway.Game.Racer;

/// <summary>What a bot's start/stop check reads and switches: the timing bot's and the swipe bot's phases alike.</summary>
internal interface IPhasedBot
{
    float StopPercentage { get; }
    float MovePercentage { get; }
    float CheckInterval { get; }
    Vector2 MoveTimes { get; }
    Vector2 StopTimes { get; }
    bool IsPressing { get; }
    /// <summary>The last draw of the check, kept for display.</summary>
    float CurrentPercentage { set; }
    /// <summary>A fresh behaviour of the current type, then the other phase.</summary>
    void SwitchPhase();
}
