/*
 * Checks joints that turn under a drive, a limit or a motor, and a body rescaled while it is
 * simulated. Each test builds its scene in a PhysicsFixture, sets the joint, advances a fixed
 * number of 0.02 s steps and compares the pose or speed reached with a tolerance. Pendulum and
 * Tilt serve the two angular limit tests. Two tests also compare the thread's allocated bytes
 * before and after a change, to prove that existing constraints and shapes are reused.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;

namespace Craneway.Engine.Tests.PhysicsTests;

public class JointDriveTests
{
    /// <summary>
    /// A 1 m arm on a fixed hub, on a joint free only about X: hanging down (<paramref name="outward"/> 0), or held out
    /// forward (+1) or back (−1) along Z; the joint counts its angles from that pose.
    /// </summary>
    private static (RigidBody arm, ConfigurableJoint joint) Pendulum(PhysicsFixture f, float outward)
    {
        var hub = f.BoxBody("hub", new Vector3(0, 5, 0), new Vector3(0.2f), kinematic: true);
        // As a trigger the hub gives the arm a pivot without pushing on it.
        hub.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        bool hanging = outward == 0f;
        var arm = f.BoxBody("arm", hanging ? new Vector3(0, 4, 0) : new Vector3(0, 5, outward),
            hanging ? new Vector3(0.1f, 1.6f, 0.1f) : new Vector3(0.1f, 0.1f, 1.6f));
        var joint = arm.SceneObject.AddComponent<ConfigurableJoint>();
        // The anchor is in the arm's own space and lands on the hub's centre: 4 + 1 = 5 in height
        // when hanging, 1 − 1 = 0 along Z when held forward.
        joint.Anchor = hanging ? new Vector3(0, 1, 0) : new Vector3(0, 0, -outward);
        joint.AngularYMotion = JointMotion.Locked;
        joint.AngularZMotion = JointMotion.Locked;
        joint.ConnectedBody = hub;
        return (arm, joint);
    }

    private static float Tilt(RigidBody arm) => Euler.Signed(Euler.FromQuaternion(arm.Rotation).X);

    [Theory]
    [InlineData(-15f, -15f)]
    [InlineData(10f, 10f)]
    [InlineData(-50f, -30f)]   // held at the low limit
    [InlineData(50f, 20f)]     // and at the high one
    public void The_drive_turns_the_free_axis_to_the_target_angle_within_the_limits(float target, float reached)
    {
        using var f = new PhysicsFixture();
        var (arm, joint) = Pendulum(f, 0f);
        joint.AngularXMotion = JointMotion.Limited;
        joint.LowAngularXLimit = -30f;
        joint.HighAngularXLimit = 20f;
        joint.UseAngularXDrive = true;
        // The joint runs before it gets its target, so the drive has to follow a target changed
        // during simulation.
        f.Steps(5);
        joint.TargetRotation = Euler.ToQuaternion(target, 0f, 0f);
        f.Steps(200);
        Assert.InRange(Tilt(arm), reached - 1.5f, reached + 1.5f);
        // Turning about X moves the arm's centre only in the YZ plane, so X stays 0 if the locked
        // axes hold.
        Assert.Equal(0f, arm.Position.X, 2);
    }

    [Theory]
    [InlineData(1f, 30f)]    // built pointing forward, the arm falls with a positive turn: stopped at the high limit
    [InlineData(-1f, -10f)]  // pointing back, with a negative one: stopped at the low limit
    public void A_limited_axis_without_the_drive_turns_no_further_than_its_limit(float forward, float limit)
    {
        using var f = new PhysicsFixture();
        var (arm, joint) = Pendulum(f, forward);
        joint.AngularXMotion = JointMotion.Limited;
        // The limits differ in size, so a swapped sign would stop the arm at the wrong angle.
        joint.LowAngularXLimit = -10f;
        joint.HighAngularXLimit = 30f;
        f.Steps(150);
        Assert.InRange(Tilt(arm), limit - 3f, limit + 3f);
    }

    [Fact]
    public void Switching_a_built_motor_off_and_on_keeps_its_constraints_and_its_speed()
    {
        using var f = new PhysicsFixture();
        var wheel = f.BoxBody("wheel", new Vector3(0, 1, 0), new Vector3(1, 1, 0.2f));
        wheel.UseGravity = false;
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(90f, 100f);
        f.Steps(50);
        // 90 degrees per second is π/2 radians per second.
        Assert.Equal(MathF.PI / 2f, wheel.AngularVelocity.Z, 1);

        hinge.UseMotor = false;
        // Without gravity or motor nothing else would slow the wheel, so drag brings it to rest.
        wheel.AngularDrag = 20f;
        f.Steps(50);
        Assert.True(MathF.Abs(wheel.AngularVelocity.Z) < 0.05f, $"still turning at {wheel.AngularVelocity.Z}");
        Assert.True(hinge.IsBuilt);

        // Only the two property writes are measured; the difference is worked out before
        // Assert.Equal runs, and the steps come later.
        long before = GC.GetAllocatedBytesForCurrentThread();
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(90f, 100f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        wheel.AngularDrag = 0f;
        f.Steps(50);
        Assert.Equal(MathF.PI / 2f, wheel.AngularVelocity.Z, 1);
    }

    [Fact]
    public void A_body_scaled_while_it_moves_rolls_on_its_new_size_without_new_shapes()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = f.SphereBody("ball", new Vector3(0, 0.5f, 0), 0.5f);
        f.Steps(30);
        Assert.Equal(0.5f, ball.Position.Y, 1);

        for (int i = 1; i <= 40; i++)
        {
            ball.Transform.LocalScale = Vector3.One * (1f + i * 0.05f);
            f.Steps(1);
        }
        // The last scale was 1 + 40 × 0.05 = 3, and the ground's top is at y = 0, so the resting
        // height equals the radius.
        f.Steps(30);
        Assert.Equal(1.5f, ball.Position.Y, 1); // radius 0.5 × 3

        // Shrinking from 3 to 2 is measured with its steps included, after the growing loop has
        // already run the same path once; the final radius is 0.5 × 2 = 1.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 20; i++)
        {
            ball.Transform.LocalScale = Vector3.One * (3f - i * 0.05f);
            f.Steps(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        f.Steps(30);
        Assert.Equal(1.0f, ball.Position.Y, 1);
    }
}
