namespace Craneway.Engine.Services;

public enum HapticKind { LightImpact, MediumImpact, Success, Failure }

/// <summary>One pulse that fired: its kind and the unscaled game time.</summary>
public readonly record struct HapticPulse(HapticKind Kind, double RealTime);

/// <summary>
/// The vibration stand-in: pulses are recorded (the last <see cref="HistoryLength"/> of them, for tests and the
/// window's on-screen flash) instead of shaking a phone.
/// </summary>
public sealed class Haptics
{
    public const int HistoryLength = 64;

    private readonly HapticPulse[] _history = new HapticPulse[HistoryLength];
    private int _next;

    /// <summary>Pulses fired since start-up (the history keeps the latest ones).</summary>
    public int TotalFired { get; private set; }
    public HapticPulse? Last { get; private set; }

    public void Fire(HapticKind kind)
    {
        var pulse = new HapticPulse(kind, Runtime.IsRunning ? Runtime.Current.Clock.RealTime : 0);
        _history[_next] = pulse;
        _next = (_next + 1) % HistoryLength;
        TotalFired++;
        Last = pulse;
    }

    public void LightImpact() => Fire(HapticKind.LightImpact);
    public void MediumImpact() => Fire(HapticKind.MediumImpact);
    public void Success() => Fire(HapticKind.Success);
    public void Failure() => Fire(HapticKind.Failure);

    /// <summary>The <paramref name="ago"/>-th latest pulse (0 = the last one).</summary>
    public HapticPulse Recent(int ago)
    {
        int count = Math.Min(TotalFired, HistoryLength);
        if ((uint)ago >= (uint)count) throw new ArgumentOutOfRangeException(nameof(ago));
        return _history[(_next - 1 - ago + HistoryLength * 2) % HistoryLength];
    }
}
