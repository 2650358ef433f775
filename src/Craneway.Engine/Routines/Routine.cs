using System.Collections;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Routines;

/// <summary>
/// A running routine, owned by a component. Doubles as its handle: <see cref="Stop"/> ends it; a routine can
/// yield another one to wait for it. A pooled one is used again after it ends; reach it only through its
/// <see cref="RoutineHandle"/>.
/// </summary>
public sealed class Routine : IAsyncOperation
{
    internal enum WaitKind { None, NextFrame, Seconds, EndOfFrame, PhysicsStep, Operation, Condition }

    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal int Stamp;          // frame (or step) count when the wait began
    internal double Until;       // game time a seconds wait ends
    internal IAsyncOperation? Operation;
    internal Func<bool>? Condition;
    /// <summary>The body it was started with, handed back to a pooled routine's body when the run has ended.</summary>
    internal IEnumerator? Body;
    internal bool Pooled;
    /// <summary>Counts the runs of a pooled routine; handles compare against it.</summary>
    internal int Run;
    /// <summary>In the scheduler's list (until the pass after it ends).</summary>
    internal bool Listed;

    // The owner's running routines form a chain through the routines themselves, so starting one allocates no list.
    internal Routine? PreviousOfOwner, NextOfOwner;

    internal Routine(Component owner) { Owner = owner; }

    public Component Owner { get; internal set; }
    public bool IsRunning { get; internal set; } = true;
    bool IAsyncOperation.IsDone => !IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
        Operation = null;
        Condition = null;
        UnlinkFromOwner();
    }

    internal void LinkToOwner()
    {
        PreviousOfOwner = Owner.LastRoutine;
        NextOfOwner = null;
        if (PreviousOfOwner is not null) PreviousOfOwner.NextOfOwner = this;
        Owner.LastRoutine = this;
    }

    internal void UnlinkFromOwner()
    {
        if (NextOfOwner is not null) NextOfOwner.PreviousOfOwner = PreviousOfOwner;
        else if (ReferenceEquals(Owner.LastRoutine, this)) Owner.LastRoutine = PreviousOfOwner;
        if (PreviousOfOwner is not null) PreviousOfOwner.NextOfOwner = NextOfOwner;
        PreviousOfOwner = NextOfOwner = null;
    }
}
