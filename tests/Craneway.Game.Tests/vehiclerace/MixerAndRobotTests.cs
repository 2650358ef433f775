/*
 * Rides two vehicles in a VehicleWorld and checks how they answer the finger. The mixer gets its
 * fingers set by hand and its handlers called directly, while the robot is plugged in with a rider
 * and reads touches fed to the runtime's input. Positions are compared before and after some
 * simulated time, with loose bounds, so the tests fix the direction of travel and not an exact
 * speed.
 */
using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Engine.Ragdoll;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>The mixer's beaters and push, and the robot that walks where its rider swipes.</summary>
public sealed class MixerAndRobotTests : IDisposable
{
    private readonly VehicleWorld _w = new();

    public void Dispose() => _w.Dispose();

    // Sideways by the finger's motion along the body's right, forward always, each times mass and speed.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 7f)]
    [InlineData(10f, 0f, 5f, 0f, 7f)]
    [InlineData(-4f, 3f, -2f, 0f, 7f)]
    public void The_mixers_push_is_the_fingers_motion_sideways_and_a_steady_forward_one(float dx, float dy, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), VehicleMixer.Push(Vector3.UnitX, Vector3.UnitZ, 1f, new Vector2(dx, dy), 0.5f, 7f), new Vector3Comparer(1e-4f));

    [Fact]
    public void Pressed_the_beaters_spin_and_held_it_goes_forward_released_they_stop()
    {
        var mixer = _w.Vehicle<VehicleMixer>("VehicleRace/Mixer", new Vector3(0f, 0f, 5f));
        _w.Frames(10);
        // Taken after ten frames, so that any settling after the spawn is not counted as travel.
        float z = mixer.vehicleRb!.Position.Z;
        mixer.fingers = [new Finger(0, new Vector2(270f, 300f), Vector2.Zero, FingerPhase.Down)];
        mixer.OnFingerDown();
        // Checked before another frame runs: the press itself sets the spin.
        Assert.All(mixer.mixerArmsRigidbodies, a => Assert.Equal(mixer.mixerAngularVelocity, a.AngularVelocity.Z, 3));
        for (int i = 0; i < 60; i++)
        {
            // The finger stays at one point and is handed over again before each frame, so the
            // travel comes from the steady forward push.
            mixer.fingers = [new Finger(0, new Vector2(270f, 300f), Vector2.Zero, FingerPhase.Held)];
            mixer.OnFingerSet();
            _w.Frames(1);
        }
        Assert.True(mixer.vehicleRb.Position.Z - z > 1f);
        mixer.OnFingerUp();
        // Again with no frame in between, so the release itself must stop the arms and not leave
        // them to slow down.
        Assert.All(mixer.mixerArmsRigidbodies, a => Assert.Equal(Vector3.Zero, a.AngularVelocity));
    }

    [Fact]
    public void The_robot_stands_locked_until_ridden_then_walks_steered_by_its_riders_swipe()
    {
        var robot = _w.Vehicle<VehicleRobot>("VehicleRace/Robot", new Vector3(0f, 0f, 5f));
        var hero = _w.Racer(false, new Vector3(0f, 0f, 1.5f));
        _w.Frames(5);
        Assert.Equal(PuppetMode.Kinematic, robot.robotRagdoll!.Mode);
        _w.Runtime.Scenes.ActiveScene.CreateObject("Flow").AddComponent<Game.Core.GameManager>().Phase.Release(); // the race runs
        _w.Plug(robot, hero);
        Assert.True(robot.robotControl!.isInControl);
        Assert.Equal(PuppetMode.Active, robot.robotRagdoll.Mode);
        // Measured from after the plug-in, so that only the ride counts.
        var start = robot.Transform.Position;
        float width = _w.Runtime.App.ScreenWidth;
        _w.Runtime.Input.Feed(true, new Vector2(width / 2f, 300f), false);
        // One frame with the finger in the middle gives the swipe its starting point; the next
        // feed, a quarter of the screen to the right, is then a drag and not a new touch.
        _w.Frames(1);
        _w.Runtime.Input.Feed(true, new Vector2(width * 0.75f, 300f), false);
        // The finger stays down where it was last fed, so the robot is steered right for the whole
        // two seconds.
        _w.Seconds(2f);
        var moved = robot.Transform.Position - start;
        Assert.True(moved.Z > 1.5f && moved.X > 0.5f, $"the robot moved {moved}");
        robot.DeactivateVehicle();
        Assert.False(robot.robotControl.isInControl);
        // Letting go locks the ragdoll again, as it was before the ride.
        Assert.Equal(PuppetMode.Kinematic, robot.robotRagdoll.Mode);
    }

    // The finger went down before the plug-in (the rider walked in holding it): held still, it steers straight on.
    [Fact]
    public void A_finger_held_into_the_ride_steers_from_where_it_is_at_the_plug_in()
    {
        var robot = _w.Vehicle<VehicleRobot>("VehicleRace/Robot", new Vector3(0f, 0f, 5f));
        var hero = _w.Racer(false, new Vector3(0f, 0f, 1.5f));
        _w.Frames(5);
        _w.Runtime.Scenes.ActiveScene.CreateObject("Flow").AddComponent<Game.Core.GameManager>().Phase.Release();
        var held = new Vector2(_w.Runtime.App.ScreenWidth / 2f, 300f);
        _w.Runtime.Input.Feed(true, held, false);
        // Three frames make the touch an old one by the time of the plug-in.
        _w.Frames(3);
        _w.Plug(robot, hero);
        var start = robot.Transform.Position;
        _w.Seconds(2f);
        var moved = robot.Transform.Position - start;
        // It must walk as far forward as in the swipe test yet stay within 0.3 sideways, which a
        // swipe measured from some other point would break.
        Assert.True(moved.Z > 1.5f && MathF.Abs(moved.X) < 0.3f, $"the robot moved {moved}");
    }
}
