using System.Collections;

namespace Craneway.Engine.Routines;

/// <summary>
/// A routine body used for more than one run (see <see cref="RoutineScheduler.StartPooled"/>): told once its run has
/// ended (finished or stopped) and the scheduler has let go of it, so its owner may start it again.
/// </summary>
public interface IReusableRoutine : IEnumerator
{
    void Ended();
}
