namespace Craneway.Engine.Time;

/// <summary>
/// Real time as the host measures it. It sizes only work whose amount per frame changes nothing the game does (how
/// many loader requests a frame serves); a host without one (headless) keeps such work to fixed counts, so its runs
/// repeat frame for frame.
/// </summary>
public interface IWallClock
{
    /// <summary>Seconds since an arbitrary origin; never decreases.</summary>
    double Seconds { get; }
}
