/*
 * Drives a TimingDonmeDolap wheel by hand and checks how far its rigid body has turned. An idle
 * wheel turns in tours held by startTween; ChangeControl ends that tween and puts the 60 degree
 * steps of rotateTween in its place. Each test owns a RacerWorld, whose clock it advances before
 * reading the rotation. DefaultWheel also serves other tests, so a change to its set-up reaches
 * them too.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class FerrisWheelTests
{
    /// <summary>A default wheel: its body yawed so that the turning axis, local Z, is the world X axis.</summary>
    internal static TimingDonmeDolap DefaultWheel()
    {
        var root = SceneObject.Create("Wheel");
        var body = SceneObject.Create("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        body.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var rb = body.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var wheel = root.AddComponent<TimingDonmeDolap>();
        wheel.vehicleRb = rb;
        wheel.axisToRotateAround = Vector3.UnitZ;
        return wheel;
    }

    /// <summary>
    /// Signed angle in degrees of the world-space turn from one rotation to the other. The absolute
    /// W and the sign on the vector part make q and -q read alike, so the result stays within 180:
    /// a W of 0.7071 gives 90. At a half turn the sign is unreliable, which is why the callers
    /// measure well short of it.
    /// </summary>
    private static float TurnedAbout(Quaternion from, Quaternion to, Vector3 axis)
    {
        var d = to * Quaternion.Inverse(from);
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(d.W), 0f, 1f)) * 180f / MathF.PI;
        var v = new Vector3(d.X, d.Y, d.Z) * MathF.Sign(d.W);
        return Vector3.Dot(v, axis) >= 0f ? angle : -angle;
    }

    [Fact]
    public void Default_wheel_tours_180_degrees_in_30_s_then_carries_in_60_degree_steps_of_5_s_the_same_way()
    {
        using var world = new RacerWorld();
        var wheel = DefaultWheel();
        world.Frames(1);
        wheel.CustomStart();
        Assert.Equal(30f, wheel.startTween.Duration, 3);
        var rb = wheel.vehicleRb!;
        var start = rb.Rotation;
        world.Seconds(15f);
        float half = TurnedAbout(start, rb.Rotation, Vector3.UnitX);
        Assert.InRange(half, -91f, -89f);
        // Ends 30.1 s in, just past the first tour, so the next sample measures only the second
        // one.
        world.Seconds(15.1f);
        var afterTour = rb.Rotation;
        world.Seconds(15f);
        Assert.InRange(TurnedAbout(afterTour, rb.Rotation, Vector3.UnitX), -91f, -88f); // the second tour goes on the same way

        var racer = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -3f));
        var before = rb.Rotation;
        wheel.ChangeControl(true, null, racer);
        Assert.False(wheel.startTween.IsActive);
        Assert.Equal(5f, wheel.rotateTween.Duration, 3);
        world.Seconds(5.02f);
        Assert.InRange(TurnedAbout(before, rb.Rotation, Vector3.UnitX), -61f, -59f);
        world.Seconds(5f);
        Assert.InRange(TurnedAbout(before, rb.Rotation, Vector3.UnitX), -121f, -118f);
    }

    [Fact]
    public void The_wheel_piece_loads_with_one_wheel_per_lane_and_six_sockets_each()
    {
        using var world = new RacerWorld();
        var piece = SceneObject.Instantiate(Resources.Load("Pieces/D1")!, Vector3.Zero, Quaternion.Identity);
        var wheels = piece.GetComponentsInChildren<TimingDonmeDolap>();
        Assert.Equal(3, wheels.Count);
        Assert.All(wheels, w => Assert.Equal(6, w.GetComponentsInChildren<TimingSnap>().Count));
        // Exactly one of the three wheels may rewind, and exactly one may start at random.
        Assert.Single(wheels, w => w.shouldRewindEachTour);
        Assert.Single(wheels, w => w.shouldDelayStartRandomly);
    }
}
