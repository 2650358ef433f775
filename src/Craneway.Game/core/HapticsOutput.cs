using Craneway.Engine;
using Craneway.Engine.Services;

namespace Craneway.Game.Core;

/// <summary>
/// The game's haptic pulses, sent to the platform's haptics stand-in. <see cref="IsEnabled"/> is the player's
/// haptics switch (kept by the game flow); every pulse is guarded by it.
/// </summary>
public static class HapticsOutput
{
    public static bool IsEnabled = true;

    public static void Play(HapticKind kind)
    {
        if (IsEnabled) Runtime.Current.Services.Haptics.Fire(kind);
    }
}
