namespace Craneway.Game.Devices;

/// <summary>How a carrying socket changes its rider's speed factor.</summary>
public enum SnappedMovement
{
    /// <summary>The socket's stable speed.</summary>
    stable = 0,
    /// <summary>1.5 × the factor squared.</summary>
    hammer = 1,
    /// <summary>The stable speed, with the neck forced to its full-speed angle.</summary>
    hammerSlam = 2,
    /// <summary>Unchanged.</summary>
    normal = 3,
    /// <summary>Zero.</summary>
    stop = 4,
}
