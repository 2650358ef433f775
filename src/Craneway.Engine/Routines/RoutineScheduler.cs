using System.Collections;
using Craneway.Engine.Assets;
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
    private readonly Stack<Routine> _pool = new();
    private readonly Stack<DelayedCall> _calls = new();
    private readonly Clock _clock;

    internal RoutineScheduler(Clock clock) { _clock = clock; }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body) => Begin(new Routine(owner), body);

    /// <summary>
    /// Starts a routine from the pool, so a routine started again and again allocates nothing. A reusable body
    /// hears when its run has ended; the handle goes inert then.
    /// </summary>
    public RoutineHandle StartPooled(Component owner, IReusableRoutine body)
    {
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine(owner) { Pooled = true };
        r.Owner = owner;
        r.IsRunning = true;
        var handle = new RoutineHandle(r);
        Begin(r, body);
        if (!r.IsRunning && !r.Listed) Retire(r); // never started
        return handle;
    }

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> of scaled game time (at the earliest the next frame).</summary>
    public RoutineHandle StartDelayedCall(Component owner, float seconds, Action? call)
        => StartPooled(owner, NextCall().Set(seconds, 0, call, null, null));

    /// <summary>As <see cref="StartDelayedCall(Component, float, Action?)"/>, passing <paramref name="argument"/> to a call made once.</summary>
    public RoutineHandle StartDelayedCall(Component owner, float seconds, Action<object> call, object argument)
        => StartPooled(owner, NextCall().Set(seconds, 0, null, call, argument));

    /// <summary>Calls <paramref name="call"/> with <paramref name="argument"/> once <paramref name="frameEnds"/> frames have been drawn.</summary>
    public RoutineHandle StartAfterFrameEnds(Component owner, int frameEnds, Action<object> call, object argument)
        => StartPooled(owner, NextCall().Set(0f, Math.Max(1, frameEnds), null, call, argument));

    /// <summary>Prepares this many pooled routines and delayed calls, so starting them later allocates nothing.</summary>
    public void Reserve(int routines)
    {
        _routines.EnsureCapacity(routines);
        while (_pool.Count < routines) _pool.Push(new Routine(null!) { Pooled = true, IsRunning = false });
        while (_calls.Count < routines) _calls.Push(new DelayedCall(_calls));
    }

    private DelayedCall NextCall() => _calls.Count > 0 ? _calls.Pop() : new DelayedCall(_calls);

    private Routine Begin(Routine r, IEnumerator body)
    {
        var owner = r.Owner;
        r.Body = body;
        if (!owner.IsAlive() || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {owner} is not active");
            r.IsRunning = false;
            return r;
        }
        r.LinkToOwner();
        r.Stack.Add(body);
        r.Listed = true;
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>A pooled routine that has left the list goes back to the pool; its body hears that its run ended.</summary>
    private void Retire(Routine r)
    {
        r.Listed = false;
        var body = r.Body;
        r.Body = null;
        if (!r.Pooled) return;
        r.Run++;
        r.Wait = Routine.WaitKind.None;
        _pool.Push(r);
        (body as IReusableRoutine)?.Ended();
    }

    internal void ResumePhysicsStep() => Resume(Pass.Step);
    internal void ResumeFrame() => Resume(Pass.Frame);
    internal void ResumeEndOfFrame() => Resume(Pass.EndOfFrame);
    /// <summary>Resumes the routines whose awaited loader request has finished, so they may ask for the next at once.</summary>
    internal void ResumeLoadWaits() => Resume(Pass.Loads);

    private enum Pass { Step, Frame, EndOfFrame, Loads }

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
                Routine.WaitKind.Operation => (pass == Pass.Frame || pass == Pass.Loads && r.Operation is IAssetRequest) && r.Operation!.IsDone,
                Routine.WaitKind.EndOfFrame => pass == Pass.EndOfFrame && r.Stamp < frame,
                _ => false,
            };
            if (ready) Advance(r);
        }
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[kept++] = r;
            else Retire(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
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
