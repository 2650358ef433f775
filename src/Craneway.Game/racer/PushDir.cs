namespace Craneway.Game.Racer;

/// <summary>Direction of a push-back impulse.</summary>
public enum PushDir
{
    Up = 0,
    Back = 1,
    Forward = 2,
}
