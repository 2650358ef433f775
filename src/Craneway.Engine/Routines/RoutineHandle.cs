namespace Craneway.Engine.Routines;

/// <summary>
/// Controls one run of a routine. Pooled routines are used again once they have ended, so a handle is bound to the
/// run it was made for and goes inert for good when that run ends. The default handle is inert.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _run;

    public RoutineHandle(Routine routine)
    {
        _routine = routine;
        _run = routine.Run;
    }

    public bool IsRunning => _routine is not null && _routine.Run == _run && _routine.IsRunning;

    /// <summary>Ends the run; harmless once it has ended or on an inert handle.</summary>
    public void Stop()
    {
        if (IsRunning) _routine!.Stop();
    }
}
