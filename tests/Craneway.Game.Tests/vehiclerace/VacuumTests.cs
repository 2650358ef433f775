/*
 * Checks the vacuum vehicle in three parts: the nozzle's turn under a swipe, the drive and brake
 * under a press, and the pull on crates. The tests call the finger handlers directly instead of
 * feeding input, so a press lasts from `OnFingerDown` until `OnFingerUp`. Where driving or suction
 * matters they then run frames; the nozzle's share and the pull are also checked as plain
 * calculations. The constructor's vacuum is shared by the helpers of one test case, and the world
 * is disposed after it.
 */
using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Game.LevelEnd;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>The vacuum: the swipe turns its nozzle, the press drives it and sucks crates in.</summary>
public sealed class VacuumTests : IDisposable
{
    private readonly VehicleWorld _w = new();
    private readonly VehicleVacuum _vacuum;

    public VacuumTests()
    {
        _vacuum = _w.Vehicle<VehicleVacuum>("VehicleRace/Vacuum", new Vector3(0f, 0f, 5f));
        // The spawned bodies are under gravity; ten frames (0.2 s) give them time to settle before
        // a test measures positions.
        _w.Frames(10);
    }

    public void Dispose() => _w.Dispose();

    // m = ratio × swipe / width: a swipe right by a third of the screen at the ratio 0.75 is a quarter.
    [Theory]
    [InlineData(1f / 3f, 0.75f, 0.25f)]
    [InlineData(-0.5f, 0.75f, -0.375f)]
    [InlineData(2f, 1f, 2f)]
    public void The_nozzles_share_of_a_turn_is_the_ratio_times_the_swipe_over_the_width(float swipe, float ratio, float share) =>
        Assert.Equal(share, VehicleVacuum.NozzleShare(swipe * 540f, 540f, ratio), 4);

    [Fact]
    public void Swiped_right_by_a_third_of_the_screen_the_nozzle_turns_a_quarter_of_the_way_to_its_first_bound_each_frame()
    {
        float width = _w.Runtime.App.ScreenWidth;
        var nozzle = _vacuum.rotatingCube!;
        float bound = _vacuum.vacuumerMinMaxYAngle.X;
        // The finger list is filled by hand because the handlers read the touch from it. No frame
        // runs in this test, so the nozzle turns just once per `OnFingerSet`.
        _vacuum.fingers = [new(0, new Vector2(100f, 300f), Vector2.Zero, Engine.Input.FingerPhase.Down)];
        _vacuum.OnFingerDown();
        _vacuum.fingers = [new(0, new Vector2(100f + width / 3f, 300f), Vector2.Zero, Engine.Input.FingerPhase.Held)];
        float y = 0f;
        for (int frame = 1; frame <= 3; frame++)
        {
            _vacuum.OnFingerSet();
            // A quarter of what is left is added, not a quarter of the whole: after three calls
            // the nozzle stands at 0.25, 0.4375 and about 0.578 of the bound, so it nears the
            // bound without passing it.
            y += (bound - y) * 0.25f;
            Assert.Equal(y, Engine.Maths.Euler.Signed(nozzle.LocalEulerAngles.Y), 2);
        }
    }

    [Fact]
    public void Ridden_it_stands_braked_drives_on_while_pressed_and_brakes_once_let_go()
    {
        var hero = _w.Racer(false, new Vector3(0f, 0f, 1.5f));
        _w.Plug(_vacuum, hero);
        var body = _vacuum.vehicleRb!;
        // The first second lets the jolt of plugging in die down; the drift is measured over the
        // next one.
        _w.Seconds(1f);
        float z = body.Position.Z;
        _w.Seconds(1f);
        Assert.InRange(body.Position.Z - z, -0.2f, 0.2f);
        _vacuum.OnFingerDown();
        _w.Seconds(2f);
        float driven = body.Position.Z - z;
        Assert.True(driven > 2f, $"drove {driven} m");
        // Read before letting go, as the braking is judged against the speed at that moment.
        float speed = body.Velocity.Z;
        _vacuum.OnFingerUp();
        // No frame has run since the release, so the handler itself must take the motor's torque
        // away.
        Assert.Equal(0f, _vacuum.frontWheelsJoint!.MotorMaxTorque);
        _w.Seconds(2f);
        Assert.True(body.Velocity.Z < speed * 0.5f, $"from {speed} m/s still rolling at {body.Velocity.Z} m/s");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Pressing_it_sucks_a_crate_in_front_into_its_mouth_and_the_hero_gets_a_coin(bool bot, int coins)
    {
        // The world creates no PlayerThirdPerson of its own, so the test adds one to have a coin
        // count to read.
        var companion = _w.Runtime.Scenes.ActiveScene.CreateObject("Companion").AddComponent<PlayerThirdPerson>();
        var rider = _w.Racer(bot, new Vector3(0f, 0f, 1.5f));
        _w.Plug(_vacuum, rider);
        // Half a unit off the middle line, so the suction has to draw the crate sideways as well
        // as back.
        var crate = _w.Spawn("VehicleRace/Crate", _vacuum.vehicleRb!.Position + new Vector3(0.5f, 0f, 2.5f));
        _w.Frames(5);
        _vacuum.OnFingerDown();
        Assert.True(_w.Host.RunUntil(() => !crate.IsAlive(), 60 * 3), "the crate was never sucked in");
        // The crate vanishes for either rider, but a bot's catch leaves the count at 0.
        Assert.Equal(coins, companion.thisLevelCoin);
    }

    [Fact]
    public void Let_go_the_suction_stops_and_a_crate_keeps_its_velocity()
    {
        // Further off than in the test above, so that the crate is still on its way when the
        // suction stops a few frames later.
        var crate = _w.Spawn("VehicleRace/Crate", _vacuum.vehicleRb!.Position + new Vector3(0f, 0f, 3.6f)).GetComponent<VacuumableObject>()!;
        _w.Frames(5);
        _vacuum.OnFingerDown();
        Assert.True(_w.Host.RunUntil(() => crate.go, 30));
        _w.Frames(3);
        _vacuum.OnFingerUp();
        _w.Frames(2);
        Assert.False(crate.go);
        // With the clock back at 0 the next pull starts again from the foot of the curve.
        Assert.Equal(0f, crate.curveTimer);
        Assert.True(crate.vacuumableRb!.Velocity.Z < -0.1f, "the crate stopped dead"); // still moving towards the mouth
    }

    // The pull: offset × speed × 150 × curve(clock / rise time), the curve read at most at its end.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    public void The_pull_grows_along_the_curve_over_its_rise_time(float clock, float share)
    {
        // On this straight line with a rise time of 1 the share equals the clock up to 1: at 0.5
        // the pull is −2 × 5 × 150 × 0.5 = −750, and at 3 it stays at the full −1500.
        var curve = Engine.Animation.Curve.Linear(0f, 0f, 1f, 1f);
        var pull = VacuumableObject.Pull(new Vector3(0f, 0f, -2f), 5f, curve, clock, 1f);
        Assert.Equal(-2f * 5f * VacuumableObject.PullFactor * share, pull.Z, 2);
    }
}
