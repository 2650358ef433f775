using Craneway.Engine;
using Craneway.Engine.Routines;

namespace Craneway.Game.Core;

/// <summary>The delayed-call service: one per main scene; every pending call can be cancelled together.</summary>
public sealed class UtilityRoutines : Singleton<UtilityRoutines>
{
    protected override void OnCreate() => RegisterAsInstance();

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds of game time; never synchronously.</summary>
    public RoutineHandle DelayedCall(float delay, Action? call) => Runtime.Current.Routines.StartDelayedCall(this, delay, call);

    /// <summary>As <see cref="DelayedCall(float, Action?)"/>, handing <paramref name="argument"/> to a call bound once.</summary>
    public RoutineHandle DelayedCall(float delay, Action<object> call, object argument)
        => Runtime.Current.Routines.StartDelayedCall(this, delay, call, argument);

    /// <summary>Cancels every pending delayed call.</summary>
    public void StopAll() => StopAllRoutines();
}
