using Craneway.Engine.Maths;
using Craneway.Engine.Routines;

namespace Craneway.Game.Racer;

/// <summary>
/// A bot's start/stop check as a reusable routine. Every check interval a roll may ask for the other phase (or
/// withdraw that wish); the wish takes effect once the phase has lasted its minimum length, with a fresh behaviour
/// of the current type. Runs come from the bot's own small pool, so a phase change allocates nothing.
/// </summary>
internal sealed class StartStopCheck : IReusableRoutine
{
    private readonly IPhasedBot _bot;
    private readonly Stack<StartStopCheck> _pool;
    private readonly WaitSeconds _wait = new(0f);
    private bool _pressing, _wanted, _started, _done;
    private float _threshold, _minimum, _t;

    private StartStopCheck(IPhasedBot bot, Stack<StartStopCheck> pool)
    {
        _bot = bot;
        _pool = pool;
    }

    /// <summary>A bot's pool, ready for its current and side checks plus the two that ended this frame.</summary>
    internal static Stack<StartStopCheck> PoolFor(IPhasedBot bot)
    {
        var pool = new Stack<StartStopCheck>(4);
        for (int i = 0; i < 4; i++) pool.Push(new StartStopCheck(bot, pool));
        return pool;
    }

    internal static StartStopCheck Take(IPhasedBot bot, Stack<StartStopCheck> pool, bool pressing)
    {
        var check = pool.Count > 0 ? pool.Pop() : new StartStopCheck(bot, pool);
        check._pressing = pressing;
        check._started = check._done = false;
        return check;
    }

    public object? Current => _done ? null : _wait;

    public bool MoveNext()
    {
        if (_done) return false;
        var bot = _bot;
        if (!_started)
        {
            _started = true;
            _wanted = _pressing;
            _threshold = 100f - (_pressing ? bot.StopPercentage : bot.MovePercentage);
            var range = _pressing ? bot.MoveTimes : bot.StopTimes;
            _minimum = Rng.RangeFloat(range.X, range.Y);
            _t = 0f;
            _wait.Seconds = bot.CheckInterval;
            return true;
        }
        if (_wanted != bot.IsPressing && _t >= _minimum)
        {
            _done = true;
            bot.SwitchPhase();
            return false;
        }
        float r = Rng.RangeFloat(0f, 100f);
        bot.CurrentPercentage = r;
        if (r > _threshold) _wanted = !_wanted;
        _t += bot.CheckInterval;
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    public void Ended() => _pool.Push(this);
}
