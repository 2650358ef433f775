/*
 * Checks a wheel device whose rider's input sets a target size, whose size moves towards that
 * target step by step, and whose motor speed follows the size reached. Wheel instantiates the
 * device from its resource and runs a frame; a test then hands it a hero through ChangeControl
 * with the first socket and writes the input straight into the hero's control. Many expected
 * values are computed from the device's own fields, so tuning those moves the expectation with
 * them, while the rolling speeds and drift limits are fixed numbers.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class ResizeWheelTests
{
    /// <summary>
    /// A missing resource or component fails here. The z argument lets a test choose how much floor
    /// lies ahead of the wheel.
    /// </summary>
    private static WheelResizeVehicle Wheel(RacerWorld world, float z = 0f)
    {
        var wheel = SceneObject.Instantiate(Resources.Load("Devices/ResizeWheel")!, new Vector3(0f, 0f, z), Quaternion.Identity)
            .GetComponentInChildren<WheelResizeVehicle>()!;
        wheel.shouldChangeTheCamera = false;
        world.Frames(1);
        return wheel;
    }

    /// <summary>
    /// Reads the rotation the joint is driven towards, not the lean the body has reached, so it can
    /// be checked right after a change of control without waiting for physics.
    /// </summary>
    private static float Tilt(WheelResizeVehicle w) => Euler.Signed(Euler.FromQuaternion(w.bodyJoint!.TargetRotation).X);

    [Fact]
    public void Set_up_when_first_enabled_it_stands_braked_with_the_motor_off_and_the_body_tilted_back()
    {
        using var world = new RacerWorld();
        var w = Wheel(world);
        var start = w.targetMinLocalScale;
        Assert.Equal(start, w.currentTargetScale);
        Assert.Equal(w.minScaleAngularSpeed, w.currentTargetSpeed, 3);
        Assert.Equal(w.notPressingAngularDrag, w.wheelRb!.AngularDrag);
        Assert.Equal(w.maxAngularVelocity, w.wheelRb.MaxAngularVelocity);
        Assert.False(w.wheelJoint!.UseMotor);
        Assert.Equal(w.wheelMotorForce, w.wheelJoint.MotorMaxTorque);
        Assert.Equal(WheelResizeVehicle.IdleBodyTilt, Tilt(w), 3);
        world.Seconds(2f); // settled on the road
        // Measured after two seconds of settling, so the movement of coming to rest on the road
        // does not count as rolling off.
        float z = w.wheelRb.Position.Z;
        world.Seconds(2f);
        Assert.True(MathF.Abs(w.wheelRb.Position.Z - z) < 0.05f, $"an idle wheel rolls off: {z} to {w.wheelRb.Position.Z}");
    }

    /// <summary>
    /// The input from -1 to 1 maps to k = (input + 1) / 2, the share of the way from the smallest
    /// to the largest size: 0 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]   // released: the smallest size
    [InlineData(0f, 0.5f)]  // halfway
    [InlineData(1f, 1f)]    // held: the largest
    public void The_input_sets_the_size_the_wheel_grows_towards_and_the_size_sets_the_motor_speed(float input, float k)
    {
        using var world = new RacerWorld();
        var w = Wheel(world);
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -3f));
        world.Frames(2);
        w.ChangeControl(true, w.snaps[0], hero);
        Assert.True(w.wheelJoint!.UseMotor);
        Assert.Equal(0f, w.wheelRb!.AngularDrag);
        Assert.Equal(WheelResizeVehicle.RiddenTiltOfLowLimit * w.bodyJoint!.LowAngularXLimit, Tilt(w), 3);

        var control = (CharControlTiming)hero.charControlTiming!;
        // Taken before the input is written, as the starting size for the single step worked out
        // below.
        var before = w.wheelTransforms[0].LocalScale;
        control.inputBetweenMinusOneAndOne = input;
        world.Frames(2); // the frame's work sets the target after its physics step; the next step moves the size
        var target = w.targetMinLocalScale + (w.targetMaxLocalScale - w.targetMinLocalScale) * k;
        Assert.Equal(target.X, w.currentTargetScale.X, 4);
        // One step of size: a = step × scale speed of the way; the motor follows the new size.
        float a = RacerWorld.Step * w.scaleSpeed;
        // For input -1 the target is the size the wheel already has, so the step is zero and the
        // motor stays at its lowest speed.
        float step = before.X + (target.X - before.X) * a;
        Assert.Equal(step, w.wheelTransforms[0].LocalScale.X, 3);
        // The share of growth actually reached, not k: after one step the wheel has barely grown,
        // so the motor speeds up along with the size instead of jumping to the target's speed.
        float f = (step - w.targetMinLocalScale.X) / (w.targetMaxLocalScale.X - w.targetMinLocalScale.X);
        Assert.Equal(MathUtil.Lerp(w.minScaleAngularSpeed, w.maxScaleAngularSpeed, f) * w.wheelRb.Mass, w.wheelJoint.MotorSpeed, 2);

        for (int i = 0; i < 300; i++) { control.inputBetweenMinusOneAndOne = input; world.Frames(1); }
        // A step covers a fixed share of what remains, so the size closes in on the target without
        // quite landing on it; hence the comparison to one decimal.
        Assert.Equal(target.X, w.wheelTransforms[0].LocalScale.X, 1);
    }

    [Fact]
    public void Grown_it_rolls_faster_and_let_go_it_stops_with_the_motor_off_and_the_body_tilted_back()
    {
        using var world = new RacerWorld();
        // Starting near one end leaves about 57 units of floor ahead for both speed runs and the
        // stop.
        var w = Wheel(world, -27f); // the floor ends 30 from the middle
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -29f));
        world.Frames(2);
        var control = (CharControlTiming)hero.charControlTiming!;
        w.ChangeControl(true, w.snaps[0], hero);
        // Holds the input for 120 frames so that size and speed can settle, then takes the mean
        // speed over the next 25 frames from the distance covered.
        float Speed(float input)
        {
            for (int i = 0; i < 120; i++) { control.inputBetweenMinusOneAndOne = input; world.Frames(1); }
            float z = w.wheelRb!.Position.Z;
            world.Frames(25);
            return (w.wheelRb.Position.Z - z) / (25 * RacerWorld.Step);
        }
        // The small run has to come first: the wheel starts at its smallest, and the second call
        // grows it from there and leaves it large for the height check.
        float small = Speed(-1f), big = Speed(1f);
        Assert.True(small > 1.5f, $"small wheel at {small}");
        Assert.True(big > small * 1.8f, $"small {small}, big {big}");
        // The centre's height above the road equals the scale, so a scale of 1 stands for a radius
        // of 1.
        Assert.Equal(w.targetMaxLocalScale.X, w.wheelRb!.Position.Y, 1); // it rolls on its grown radius

        w.DeactivateVehicle();
        Assert.False(w.wheelJoint!.UseMotor);
        Assert.Equal(w.notPressingAngularDrag, w.wheelRb.AngularDrag);
        Assert.Equal(WheelResizeVehicle.IdleBodyTilt, Tilt(w), 3);
        // Motor and drag change at once, but the wheel still has its momentum and needs these
        // seconds to run down.
        world.Seconds(3f);
        Assert.True(MathF.Abs(w.wheelRb.Velocity.Z) < 0.3f, $"still rolling at {w.wheelRb.Velocity.Z}");
    }
}
