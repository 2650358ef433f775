namespace Craneway.Game.Core;

/// <summary>The haptic pulse kinds the game plays.</summary>
public enum HapticImpact { LightImpact, MediumImpact, Success, Failure }

/// <summary>
/// Where the game's haptic pulses go. Until a device output is connected through <see cref="Sink"/> the pulses are
/// only recorded. <see cref="IsEnabled"/> is the player's haptics switch; every pulse is guarded by it.
/// </summary>
public static class HapticsOutput
{
    public static bool IsEnabled = true;
    public static Action<HapticImpact>? Sink;

    /// <summary>How many pulses were played, and the last one's kind.</summary>
    public static int PlayedCount { get; private set; }
    public static HapticImpact? Last { get; private set; }

    public static void Play(HapticImpact impact)
    {
        if (!IsEnabled) return;
        PlayedCount++;
        Last = impact;
        Sink?.Invoke(impact);
    }

    /// <summary>Back to the start state: switch on, no sink, nothing recorded.</summary>
    public static void Reset()
    {
        IsEnabled = true;
        Sink = null;
        PlayedCount = 0;
        Last = null;
    }
}
