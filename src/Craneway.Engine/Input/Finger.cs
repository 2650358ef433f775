using System.Numerics;

namespace Craneway.Engine.Input;

public enum FingerPhase { Down, Held, Up }

/// <summary>One touch: screen position in pixels with the origin bottom-left and y up.</summary>
public readonly record struct Finger(int Index, Vector2 ScreenPosition, Vector2 ScreenDelta, FingerPhase Phase);
