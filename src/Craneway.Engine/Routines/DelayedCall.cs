namespace Craneway.Engine.Routines;

/// <summary>The pooled body of a "wait, then call" routine: one wait of scaled seconds, then the call.</summary>
internal sealed class DelayedCall : IReusableRoutine
{
    private readonly Stack<DelayedCall> _pool;
    private readonly WaitSeconds _wait = new(0f);
    private Action? _call;
    private Action<object>? _callWith;
    private object? _argument;
    private bool _waited;

    internal DelayedCall(Stack<DelayedCall> pool) { _pool = pool; }

    internal DelayedCall Set(float seconds, Action? call, Action<object>? callWith, object? argument)
    {
        _wait.Seconds = seconds;
        _call = call;
        _callWith = callWith;
        _argument = argument;
        _waited = false;
        return this;
    }

    public object Current => _wait;

    public bool MoveNext()
    {
        if (!_waited) return _waited = true;
        var (call, callWith, argument) = (_call, _callWith, _argument);
        _call = null;
        _callWith = null;
        _argument = null;
        call?.Invoke();
        if (callWith is not null) callWith(argument!);
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Ended()
    {
        _call = null;
        _callWith = null;
        _argument = null;
        _pool.Push(this);
    }
}
