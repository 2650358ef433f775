using Craneway.Engine.Routines;
using Craneway.Game.Core;

namespace Craneway.Game.Racer;

/// <summary>
/// A racer's push cooldown as a reusable routine: the frame's end, the game's push-back cooldown, 0.1 s more and
/// another frame's end, then the racer can be pushed again. Runs come from the racer's own small pool.
/// </summary>
internal sealed class PushCooldown : IReusableRoutine
{
    private readonly TimingCharacterScript _racer;
    private readonly Stack<PushCooldown> _pool;
    private readonly WaitSeconds _wait = new(0f);
    private int _step;

    private PushCooldown(TimingCharacterScript racer, Stack<PushCooldown> pool)
    {
        _racer = racer;
        _pool = pool;
    }

    /// <summary>A racer's pool, ready for a running cooldown and one that ended this frame.</summary>
    internal static Stack<PushCooldown> PoolFor(TimingCharacterScript racer)
    {
        var pool = new Stack<PushCooldown>(2);
        for (int i = 0; i < 2; i++) pool.Push(new PushCooldown(racer, pool));
        return pool;
    }

    internal static PushCooldown Take(TimingCharacterScript racer, Stack<PushCooldown> pool)
        => pool.Count > 0 ? pool.Pop() : new PushCooldown(racer, pool);

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                _wait.Seconds = TimingGameControl.I?.pushBackCooldown ?? 0.4f;
                Current = WaitEndOfFrame.Instance;
                return true;
            case 1:
                Current = _wait;
                return true;
            case 2:
                if (_racer.charControlTiming is not null and not CharControlTiming) _racer.charControlTiming.state.pushedBack = false;
                _wait.Seconds = 0.1f;
                Current = _wait;
                return true;
            case 3:
                Current = WaitEndOfFrame.Instance;
                return true;
            case 4:
                _racer.canPush = true;
                _racer.pushRoutine = default;
                break;
        }
        Current = null;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Ended()
    {
        _step = 0;
        Current = null;
        _pool.Push(this);
    }
}
