using System.Collections;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Routines;

/// <summary>
/// A running routine, owned by a component. Doubles as its handle: <see cref="Stop"/> ends it; a routine can
/// yield another one to wait for it.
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

    internal Routine(Component owner) { Owner = owner; }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    bool IAsyncOperation.IsDone => !IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
        Operation = null;
        Condition = null;
        Owner.Routines?.Remove(this);
    }
}
