/*
 * Runs a bot racer through the frames of a headless VehicleWorld and checks the motion and the
 * touch it gives out. The constructor spawns a fresh racer for a test case; the test then sets
 * behaviours or a steering target, lets the bot play, runs frames and reads `state.move` or
 * `BotFingers`. Simulated time passes only in `Frames` and `Seconds`, so the order of release,
 * frames and check matters. Disposing the world fails a test that left logged errors untaken.
 */
using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Game.Racer;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>The swipe bot: its release and hold, its steering curve and target, and its presses as a vehicle's touch.</summary>
public sealed class SwipeBotTests : IDisposable
{
    private readonly VehicleWorld _w = new();
    private readonly CharacterScript _racer;
    private readonly CharControlBot _bot;

    public SwipeBotTests()
    {
        _racer = _w.Racer(true, new Vector3(0f, 0f, 2f));
        // Passing `true` spawns the bot template, so its controller must be a CharControlBot, or
        // the cast throws before the test body runs.
        _bot = (CharControlBot)_racer.charControlTest!;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Both ends of the line hold the same value, so the steering read does not depend on how far
    /// into the 2 s the frame falls.
    /// </summary>
    private static TimingBotBehaviourContainer Steady(float curveValue) => new()
    {
        behaviourType = TimingBotBehaviourType.Normal,
        botBehaviours = { new TimingBotBehaviour { botBehaviourCurve = Engine.Animation.Curve.Linear(0f, curveValue, 1f, curveValue), curveDuration = 2f } },
    };

    [Fact]
    public void Released_it_walks_pressing_a_normal_behaviour_and_held_it_stops_with_its_bodies_still()
    {
        float z = _bot.Transform.Position.Z;
        _bot.ChangeBotCanPlay(true);
        Assert.True(_bot.isBotPressing);
        Assert.Equal(TimingBotBehaviourType.Normal, _bot._currentTimingBotBehaviourType);
        _w.Seconds(1.5f);
        Assert.True(_bot.Transform.Position.Z - z > 2f);
        _bot.ChangeBotCanPlay(false);
        Assert.False(_bot.isBotPressing);
        // Checked before another frame runs: the call itself has to still the body, while the move
        // is read one frame later.
        Assert.Equal(Vector3.Zero, _bot.GetComponent<Engine.Physics.RigidBody>()!.Velocity);
        _w.Frames(1);
        Assert.Equal(Vector3.Zero, _bot.state.move);
    }

    // The curve's value maps to steering: 0.5 straight on, 1 full right, 0 full left.
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0f, -1f)]
    public void Pressing_it_steers_by_its_behaviours_curve(float curve, float steer)
    {
        // The steering is twice the curve's value less one: 0.75 gives 2 × 0.75 − 1 = 0.5.
        _bot.behaviourContainers = [Steady(curve)];
        _bot.ChangeBotCanPlay(true);
        _w.Frames(2);
        Assert.Equal(steer, _bot.state.move.X, 3);
        Assert.Equal(_bot.constantForwardSpeed, _bot.state.move.Z, 3);
    }

    [Fact]
    public void A_steering_target_wins_over_the_curve_until_it_is_dropped()
    {
        // At 0.5 the curve alone steers straight on, so a sideways 1 can only come from the
        // target.
        _bot.behaviourContainers = [Steady(0.5f)];
        _bot.ChangeBotCanPlay(true);
        _bot.ActivateBotOverride(new Vector3(3f, 0f, 10f));
        _w.Frames(2);
        Assert.Equal(1f, _bot.state.move.X, 3);
        _bot.DeactivateBotOverride();
        _w.Frames(2);
        Assert.Equal(0f, _bot.state.move.X, 3);
    }

    [Fact]
    public void A_missing_behaviour_type_is_logged_once_and_the_bot_keeps_its_steering()
    {
        _bot.behaviourContainers = [];
        _bot.ChangeBotCanPlay(true);
        _w.Seconds(1f);
        // One second is 50 frames, so a single entry proves the message is not repeated per frame.
        // Taking it also keeps `Dispose` from failing the test.
        Assert.Equal([CharControlBot.NonExistentBehaviourMessage + "Normal"], _w.Log.TakeErrors());
        Assert.Null(_bot._currentTimingBotBehaviour);
        Assert.Equal(_bot.constantForwardSpeed, _bot.state.move.Z, 3);
    }

    [Fact]
    public void Its_presses_are_a_touch_going_down_held_and_lifted_with_its_phases()
    {
        _bot.ChangeBotCanPlay(true);
        _w.Frames(1);
        var phases = new List<FingerPhase>();
        for (int i = 0; i < 3; i++)
        {
            // Read before stepping: the first pass sees Down, the next two Held.
            phases.Add(_bot.BotFingers[0].Phase);
            _w.Frames(1);
        }
        _bot.BotStopPressing();
        _w.Frames(1);
        phases.Add(_bot.BotFingers[0].Phase);
        _w.Frames(1);
        Assert.Empty(_bot.BotFingers);
        Assert.Equal([FingerPhase.Down, FingerPhase.Held, FingerPhase.Held, FingerPhase.Up], phases);
    }
}
