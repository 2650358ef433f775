/*
 * Checks the vehicles that turn their rider, first the target angle as a plain calculation and
 * then whole rides in a VehicleWorld. A ride starts when the racer's head collider is handed to a
 * socket's trigger, through `Plug` or directly, and is over once the vehicle's `isControlling` is
 * false. The tests run frames up to that point and compare the pose with the vehicle's own tuning
 * fields, so retuning a template moves most of the expected values with it.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>The catapult, the crane and the turntable: the turn, the release after it and the throw.</summary>
public sealed class TurnerTests : IDisposable
{
    private readonly VehicleWorld _w = new();

    public void Dispose() => _w.Dispose();

    // The target: the current angles minus (counter-clockwise) or plus the Euler angles of the turn about the axis.
    [Theory]
    [InlineData(true, 60f, 1f, 0f, 0f, -60f, 0f, 0f)]
    [InlineData(false, 60f, 1f, 0f, 0f, 60f, 0f, 0f)]
    [InlineData(false, 90f, 0f, 1f, 0f, 0f, 90f, 0f)]
    [InlineData(true, 90f, 0f, 1f, 0f, 0f, -90f, 0f)]
    public void The_turn_target_adds_or_takes_off_the_turns_angles(bool ccw, float angle, float ax, float ay, float az, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), VehicleRotate.TurnedEuler(Vector3.Zero, ccw, angle, new Vector3(ax, ay, az)), new Vector3Comparer(1e-3f));

    [Fact]
    public void The_catapult_swings_its_arm_and_throws_its_rider_forward_and_up()
    {
        var catapult = _w.Vehicle<VehicleRotate>("VehicleRace/Catapult", new Vector3(0f, 0f, 5f));
        var hero = _w.Racer(false, new Vector3(0f, 0f, 2f));
        _w.Plug(catapult, hero);
        Assert.True(_w.Host.RunUntil(() => !catapult.isControlling, 60 * 3), "never let go");
        var head = hero.puppetHeadRb!;
        // Taken at the moment of release, so the distance checked below comes from the throw and
        // not from the arm's swing.
        var released = head.Position;
        float top = released.Y;
        for (int i = 0; i < 20; i++)
        {
            _w.Frames(1);
            // The head may already be falling by the last of the 20 frames (0.4 s), so the height
            // is sampled per frame to catch the peak.
            top = MathF.Max(top, head.Position.Y);
        }
        Assert.True(head.Position.Z - released.Z > 1.5f && top > released.Y + 0.2f, $"from {released} to {head.Position}, at most {top} high");
        // The arm has to stay at its target after letting go; the signed angle makes a turn the
        // wrong way show up as a negative number.
        Assert.Equal(catapult.rotateAngle, Euler.Signed(Euler.FromQuaternion(catapult.vehicleRb!.Rotation).X), 1);
    }

    [Fact]
    public void The_crane_moves_and_turns_together_and_lets_go_after_the_turn()
    {
        var crane = _w.Vehicle<VehicleLinearRotate>("VehicleRace/Crane", new Vector3(0f, 0f, 5f));
        var hero = _w.Racer(false, new Vector3(0f, 0f, 2f));
        // Read before plugging in, because the rider's arrival sets the crane moving.
        var start = crane.vehicleRb!.Position;
        _w.Plug(crane, hero);
        // Half-way through the move both the travel and the tilt must show, which rules out a turn
        // that waits for the move to end.
        _w.Seconds(crane.startMoveDelay + crane.moveDuration * 0.5f);
        Assert.True(crane.vehicleRb.Position.Z > start.Z + 1f);
        Assert.NotEqual(0f, Euler.Signed(Euler.FromQuaternion(crane.vehicleRb.Rotation).X), 1);
        Assert.True(_w.Host.RunUntil(() => !crane.isControlling, 60 * 4));
        Assert.Equal(start + crane.offsetPointFromObject, crane.vehicleRb.Position, new Vector3Comparer(0.05f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turntable_takes_its_rider_at_either_side_and_swings_it_round_to_the_front(bool left)
    {
        // Spawned whole rather than through `Vehicle`, since the test needs the platform component
        // that knows both sockets.
        var table = _w.Spawn("VehicleRace/Turntable", new Vector3(0f, 0f, 5f));
        var platform = table.GetComponent<RotatingPlatform>()!;
        var snap = left ? platform.leftSnap! : platform.rightSnap!;
        var hero = _w.Racer(false, new Vector3(left ? -1.25f : 1.25f, 0f, 2f));
        // `Plug` takes the first socket it finds, so the chosen side's trigger is called directly.
        snap.OnTriggerEnter(hero.puppetHeadRb!.SceneObject.GetComponent<Engine.Physics.Collider>()!);
        var vehicle = platform.platformVehicle!;
        Assert.True(snap.DidSnap);
        Assert.True(vehicle.isControlling);
        // Once one side has its rider the other socket's collider is off, so a second head cannot
        // enter it.
        Assert.False((left ? platform.rightSnap! : platform.leftSnap!).SceneObject.GetComponent<Engine.Physics.Collider>()!.Enabled);
        Assert.True(_w.Host.RunUntil(() => !vehicle.isControlling, 60 * 3));
        // Measured from the turning body, so the place where the table was spawned drops out. The
        // front means more than 1 ahead and under 0.2 to either side.
        var socket = snap.jointTransform!.Position - vehicle.vehicleRb!.Position;
        Assert.True(socket.Z > 1f && MathF.Abs(socket.X) < 0.2f, $"the socket ended at {socket} from the centre");
    }
}
