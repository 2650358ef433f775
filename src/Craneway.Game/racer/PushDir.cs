namespace Craneway.Game.Racer;

/// <summary>Which way an obstacle knocks a racer: world up, against or along the racer's forward direction.</summary>
public enum PushDir
{
    Up = 0,
    Back = 1,
    Forward = 2,
}
