namespace Craneway.Engine.Routines;

/// <summary>
/// The pooled body of a "wait, then call" routine: one wait of scaled seconds, or a number of frame ends, then the call.
/// </summary>
internal sealed class DelayedCall : IReusableRoutine
{
    private readonly Stack<DelayedCall> _pool;
    private readonly WaitSeconds _wait = new(0f);
    private Action? _call;
    private Action<object>? _callWith;
    private object? _argument;
    private int _waitsLeft;
    private bool _frameEnds;

    internal DelayedCall(Stack<DelayedCall> pool) { _pool = pool; }

    /// <summary>Waits <paramref name="seconds"/> once, or, with <paramref name="frameEnds"/> above 0, that many frame ends.</summary>
    internal DelayedCall Set(float seconds, int frameEnds, Action? call, Action<object>? callWith, object? argument)
    {
        _wait.Seconds = seconds;
        _frameEnds = frameEnds > 0;
        _waitsLeft = _frameEnds ? frameEnds : 1;
        _call = call;
        _callWith = callWith;
        _argument = argument;
        return this;
    }

    public object Current => _frameEnds ? WaitEndOfFrame.Instance : _wait;

    public bool MoveNext()
    {
        if (_waitsLeft-- > 0) return true;
        var (call, callWith, argument) = (_call, _callWith, _argument);
        Clear();
        call?.Invoke();
        if (callWith is not null) callWith(argument!);
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Ended()
    {
        Clear();
        _pool.Push(this);
    }

    private void Clear()
    {
        _waitsLeft = 0;
        _call = null;
        _callWith = null;
        _argument = null;
    }
}
