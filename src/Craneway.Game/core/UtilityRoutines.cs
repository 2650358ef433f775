using System.Collections;
using Craneway.Engine.Routines;

namespace Craneway.Game.Core;

/// <summary>The delayed-call service: one per main scene; every pending call can be cancelled together.</summary>
public sealed class UtilityRoutines : Singleton<UtilityRoutines>
{
    protected override void OnCreate() => RegisterAsInstance();

    /// <summary>Calls <paramref name="customDelegate"/> after <paramref name="delay"/> seconds of game time; never synchronously.</summary>
    public Routine DelayedCall(float delay, CustomDelegate? customDelegate) => StartRoutine(Delayed(delay, customDelegate));

    /// <summary>Cancels every pending delayed call.</summary>
    public void StopAll() => StopAllRoutines();

    private static IEnumerator Delayed(float delay, CustomDelegate? customDelegate)
    {
        yield return new WaitSeconds(delay);
        customDelegate?.Invoke();
    }
}
