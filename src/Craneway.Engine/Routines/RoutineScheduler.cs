using System.Collections;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;

namespace Craneway.Engine.Routines;

/// <summary>
/// Resumes routines at their points of the frame: after each physics step, after the per-frame work, and after
/// drawing. A wait begun in one pass is never resumed by that same pass, so a 0-second wait means the next frame.
/// Routines resume in the order they were started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly Clock _clock;

    internal RoutineScheduler(Clock clock) { _clock = clock; }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        if (!owner.IsAlive() || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {owner} is not active");
            r.IsRunning = false;
            return r;
        }
        (owner.Routines ??= new List<Routine>()).Add(r);
        r.Stack.Add(body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void ResumePhysicsStep() => Resume(Pass.Step);
    internal void ResumeFrame() => Resume(Pass.Frame);
    internal void ResumeEndOfFrame() => Resume(Pass.EndOfFrame);

    private enum Pass { Step, Frame, EndOfFrame }

    private void Resume(Pass pass)
    {
        int frame = _clock.FrameCount, step = _clock.StepCount;
        double now = _clock.TimeAsDouble;
        // Routines started during this pass are appended and already stamped with this pass, so they wait.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            bool ready = r.Wait switch
            {
                Routine.WaitKind.PhysicsStep => pass == Pass.Step && r.Stamp < step,
                Routine.WaitKind.NextFrame => pass == Pass.Frame && r.Stamp < frame,
                Routine.WaitKind.Seconds => pass == Pass.Frame && r.Stamp < frame && now >= r.Until,
                Routine.WaitKind.Condition => pass == Pass.Frame && r.Stamp < frame && Test(r),
                Routine.WaitKind.Operation => pass == Pass.Frame && r.Operation!.IsDone,
                Routine.WaitKind.EndOfFrame => pass == Pass.EndOfFrame && r.Stamp < frame,
                _ => false,
            };
            if (ready) Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private static bool Test(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            Log.Error($"a routine of {r.Owner} failed in its wait condition: {e}");
            r.Stop();
            return false;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    private void Advance(Routine r)
    {
        r.Wait = Routine.WaitKind.None;
        r.Operation = null;
        r.Condition = null;
        while (r.IsRunning)
        {
            var top = r.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"a routine of {r.Owner} failed: {e}");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { r.Stop(); return; }
                continue; // the parent goes on at once
            }
            switch (top.Current)
            {
                case null:
                    Begin(r, Routine.WaitKind.NextFrame);
                    return;
                case WaitSeconds ws:
                    Begin(r, Routine.WaitKind.Seconds);
                    r.Until = _clock.TimeAsDouble + ws.Seconds;
                    return;
                case WaitEndOfFrame:
                    Begin(r, Routine.WaitKind.EndOfFrame);
                    return;
                case WaitPhysicsStep:
                    r.Wait = Routine.WaitKind.PhysicsStep;
                    r.Stamp = _clock.StepCount;
                    return;
                case WaitUntil wu:
                    Begin(r, Routine.WaitKind.Condition);
                    r.Condition = wu.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case Task task:
                    if (task.IsCompleted) continue;
                    Begin(r, Routine.WaitKind.Operation);
                    r.Operation = new TaskOperation(task);
                    return;
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    Begin(r, Routine.WaitKind.Operation);
                    r.Operation = op;
                    return;
                default:
                    Begin(r, Routine.WaitKind.NextFrame);
                    return;
            }
        }
    }

    private void Begin(Routine r, Routine.WaitKind kind)
    {
        r.Wait = kind;
        r.Stamp = _clock.FrameCount;
    }

    /// <summary>Stops everything (runtime shutdown).</summary>
    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    private sealed class TaskOperation(Task task) : IAsyncOperation
    {
        public bool IsDone => task.IsCompleted;
    }
}
