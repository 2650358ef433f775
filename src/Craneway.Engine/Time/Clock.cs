namespace Craneway.Engine.Time;

/// <summary>
/// Game time of one runtime: scaled time since start, the frame's duration, time scale and the physics step.
/// Inside a physics step the frame duration reads as the step length.
/// </summary>
public sealed class Clock
{
    private float _scale = 1f;
    private float _physicsStep = 0.02f;
    private float _frameDelta;

    /// <summary>Longest frame the simulation takes in one go (seconds, unscaled); a longer stall is clipped.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps per frame; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double RealTime { get; private set; }
    public float UnscaledDelta { get; private set; }
    public int FrameCount { get; private set; }
    public int StepCount { get; private set; }
    public bool InPhysicsStep { get; private set; }

    /// <summary>Duration of the current frame in scaled seconds, or the physics step length during a step.</summary>
    public float Delta => InPhysicsStep ? _physicsStep : _frameDelta;

    public float Scale
    {
        get => _scale;
        set => _scale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), value, "time scale cannot be negative") : value;
    }

    public float PhysicsStep
    {
        get => _physicsStep;
        set => _physicsStep = value <= 0 ? throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step must be positive") : value;
    }

    internal double Accumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        float dt = Math.Clamp(unscaledDelta, 0f, MaxFrameDelta);
        FrameCount++;
        UnscaledDelta = dt;
        RealTime += dt;
        _frameDelta = dt * _scale;
        TimeAsDouble += _frameDelta;
        Accumulator += _frameDelta;
    }

    /// <summary>True while another physics step is due this frame; begins it.</summary>
    internal bool BeginStep(int stepsSoFar)
    {
        if (Accumulator < _physicsStep) return false;
        if (stepsSoFar >= MaxStepsPerFrame)
        {
            Accumulator = Math.Min(Accumulator, _physicsStep * 0.999);
            return false;
        }
        Accumulator -= _physicsStep;
        StepCount++;
        InPhysicsStep = true;
        return true;
    }

    internal void EndStep() => InPhysicsStep = false;
}
