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
    private readonly TimingBot _bot;
    private readonly Stack<StartStopCheck> _pool;
    private readonly WaitSeconds _wait = new(0f);
    private bool _pressing, _wanted, _started, _done;
    private float _threshold, _minimum, _t;

    private StartStopCheck(TimingBot bot, Stack<StartStopCheck> pool)
    {
        _bot = bot;
        _pool = pool;
    }

    /// <summary>A bot's pool, ready for its current and side checks plus the two that ended this frame.</summary>
    internal static Stack<StartStopCheck> PoolFor(TimingBot bot)
    {
        var pool = new Stack<StartStopCheck>(4);
        for (int i = 0; i < 4; i++) pool.Push(new StartStopCheck(bot, pool));
        return pool;
    }

    internal static StartStopCheck Take(TimingBot bot, Stack<StartStopCheck> pool, bool pressing)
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
            _threshold = 100f - (_pressing ? bot.stopPercentage : bot.movePercentage);
            var range = _pressing ? bot.minMoveTimeInterval : bot.minStopTimeInterval;
            _minimum = Rng.RangeFloat(range.X, range.Y);
            _t = 0f;
            _wait.Seconds = bot.checkStopMoveInterval;
            return true;
        }
        if (_wanted != bot.isBotPressing && _t >= _minimum)
        {
            _done = true;
            bot.ChangeBotBehaviour(bot.GetCurrentBehaviourType(), false);
            bot.ChangeIsMoving(!bot.isBotPressing);
            return false;
        }
        bot.currentPercentage = Rng.RangeFloat(0f, 100f);
        if (bot.currentPercentage > _threshold) _wanted = !_wanted;
        _t += bot.checkStopMoveInterval;
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    public void Ended() => _pool.Push(this);
}
