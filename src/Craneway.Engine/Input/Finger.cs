using System.Numerics;

namespace Craneway.Engine.Input;

public enum FingerPhase { Down, Held, Up }

/// <summary>
/// One touch: screen position in pixels with the origin bottom-left and y up. <see cref="Consumed"/> is set when the
/// touch went down over a UI widget, which then owns it until it is released (gameplay skips such fingers).
/// </summary>
public readonly record struct Finger(int Index, Vector2 ScreenPosition, Vector2 ScreenDelta, FingerPhase Phase, bool Consumed = false)
{
    /// <summary>The delta as a fraction of the screen height (the same swipe on any window size).</summary>
    public Vector2 ScaledDelta(float screenHeight) => ScreenDelta / MathF.Max(1f, screenHeight);
}
