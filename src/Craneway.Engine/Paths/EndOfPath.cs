namespace Craneway.Engine.Paths;

/// <summary>What a distance beyond the ends of a path means.</summary>
public enum EndOfPath
{
    /// <summary>Clamped to the ends.</summary>
    Stop,
    /// <summary>Wrapped around: the distance is taken modulo the length.</summary>
    Loop,
}
