namespace Craneway.Engine.Time;

/// <summary>The running game's clock, for code that has no runtime at hand.</summary>
public static class GameTime
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Seconds of scaled game time since start.</summary>
    public static float Now => C.Time;
    /// <summary>This frame's scaled duration; the physics step length inside a physics step.</summary>
    public static float Delta => C.Delta;
    public static float UnscaledDelta => C.UnscaledDelta;
    public static float Scale { get => C.Scale; set => C.Scale = value; }
    public static float PhysicsStep { get => C.PhysicsStep; set => C.PhysicsStep = value; }
    public static int FrameCount => C.FrameCount;
    public static double RealTimeSinceStart => C.RealTime;
}
