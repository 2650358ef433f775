/*
 * Checks how the camera manager eases its rig toward a goal built from a lerp target, a followed
 * target and an offset. Each test places points in the scene, hands them to the manager through a
 * retarget call, steps the host and compares the rig's pose with hand-computed values. The base
 * class supplies the manager, rig, anchors and host, and its step length decides how far one frame
 * moves the rig. Two small classes at the end cover a shorter step and memory allocation.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Game.Tests.Camera;

public sealed class CameraFollowTests : CameraRigFixture
{
    [Fact]
    public void At_start_the_rig_is_the_main_cameras_parent_and_nothing_follows_until_both_targets_are_set()
    {
        Assert.Same(Rig, Manager._camParemt);
        Assert.Equal(0f, Manager.offsetY);
        Assert.Equal(6f, Manager.start);

        var goal = Point("Goal", new Vector3(100, 0, 0));
        // The goal is 100 away but the followed target is null, so five frames must leave the rig
        // at the origin.
        Manager.ChangeLerpTargetTransform(goal, null, Vector3.Zero, -1f, isFixed: true);
        Host.Frames(5);
        Assert.Equal(Vector3.Zero, Rig.Position);

        var hero = Point("Hero", new Vector3(100, 0, 0));
        Manager.ChangeLerpTargetTransform(goal, hero, Vector3.Zero, -1f, isFixed: true);
        Host.Frame();
        // The rig has begun to move by now. One frame passes after the destruction before its
        // position is recorded, and the next five must not change it.
        SceneObject.Destroy(hero.SceneObject);
        Host.Frame();
        var stopped = Rig.Position;
        Host.Frames(5);
        Assert.Equal(stopped, Rig.Position);
    }

    /// <summary>k = step · speed · 0.5 of the remaining gap per step: 6 % at speed 6 and 0.02 s.</summary>
    [Theory]
    [InlineData(true, 1, 6f)]
    [InlineData(true, 2, 11.64f)]
    [InlineData(false, 1, 6f)]
    [InlineData(false, 3, 16.9416f)]
    public void The_rig_closes_six_percent_of_the_gap_per_step(bool isFixed, int steps, float expectedX)
    {
        // Goal and hero share one spot with no offset, so the gap is exactly 100. The second step
        // closes 6 % of the remaining 94, giving 6 + 5.64 = 11.64, and the third 6 % of 88.36,
        // giving 16.9416. Both isFixed modes must agree.
        var goal = Point("Goal", new Vector3(100, 0, 0));
        var hero = Point("Hero", new Vector3(100, 0, 0));
        Manager.ChangeLerpTargetTransform(goal, hero, Vector3.Zero, -1f, isFixed);
        Host.Frames(steps);
        AssertNear(new Vector3(expectedX, 0, 0), Rig.Position);
    }

    [Fact]
    public void The_offset_is_read_in_the_yaw_anchors_axes_as_the_previous_step_left_them()
    {
        // The yaw is set before the first step, yet that step still uses the unturned anchor: the
        // goal is (0, 0, 50) + (0, 2, -10) = (0, 2, 40), of which 6 % is covered. Only afterwards
        // does the anchor read 90.
        Manager.offsetY = 90f;
        var hero = Point("Hero", new Vector3(0, 0, 50));
        var angle = Point("Angle", new Vector3(0, 9, 9), new Vector3(10, 0, 0));
        Manager.ChangeLerpTargetTransform(angle, hero, new Vector3(0, 2, -10), -1f, isFixed: false);

        Host.Frame();
        // First step: the anchor is still unturned, so the goal is straight behind the hero.
        AssertNear(new Vector3(0, 2, 40) * 0.06f, Rig.Position);
        AssertRotation(new Vector3(0, 90, 0), YawAnchor.Rotation);

        // After 400 steps the remaining gap is 0.94 to the power 400, effectively nothing, so the
        // settled pose can be compared directly.
        Host.Frames(400);
        // Yaw 90 turns the anchor's forward into +X: "10 behind" is now 10 along −X.
        AssertNear(new Vector3(-10, 2, 50), Rig.Position);
        // The pitch of 10 comes from the lerp target's rotation and the yaw of 90 from offsetY.
        AssertRotation(new Vector3(10, 90, 0), Rig.Rotation);
        AssertNear(hero.Position, YawAnchor.Position);
        AssertNear(Vector3.Normalize(hero.Position - LookAnchor.Position), LookAnchor.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_overriding_the_rig_rotation_equals_the_override_after_every_step(bool isFixed)
    {
        // The goal's own rotation is far from the override, so any blending toward it would show
        // up in the per-frame check.
        var goal = Point("Goal", new Vector3(0, 3, -8), new Vector3(0, 120, 30));
        var hero = Point("Hero", new Vector3(0, 0, 10));
        Manager.overrideRot = new Vector3(20, 45, 0);
        Manager.StartStopOverridingRot(true);
        Manager.ChangeLerpTargetTransform(goal, hero, new Vector3(0, 4, -6), -1f, isFixed);
        for (int i = 0; i < 5; i++)
        {
            Host.Frame();
            AssertRotation(new Vector3(20, 45, 0), Rig.Rotation);
        }
        // One frame without the override must already turn the rig measurably away from it.
        Manager.StartStopOverridingRot(false);
        Host.Frame();
        Assert.False(QuaternionMath.Angle(Euler.ToQuaternion(new Vector3(20, 45, 0)), Rig.Rotation) < 0.05f);
    }

    [Fact]
    public void The_finish_ties_its_lerp_target_to_the_rise_and_fall_of_the_level_end_device()
    {
        var finishTarget = Point("FinishTarget", new Vector3(1, 2, 3));
        var device = Point("Device", new Vector3(0, 10, 0));
        var hero = Point("Hero", Vector3.Zero);
        // Set to true first so the assertion below proves that the call clears it.
        Manager.isRotFixed = true;
        Manager.ChangeLerpTargetTransformTargetY(finishTarget, hero, Vector3.One, finishTarget, device, -1f);
        Assert.False(Manager.isRotFixed);
        Assert.Equal(Vector3.One, Manager.FinalOffset);

        // The device rises from 10 to 13, so the target's height goes from 2 to 5. Its sideways
        // move to x = 5 is ignored, while the target keeps the x = 7 given to it here.
        device.Position = new Vector3(5, 13, 0);
        finishTarget.Position = new Vector3(7, 2, 3);
        Host.Frame();
        AssertNear(new Vector3(7, 5, 3), finishTarget.Position);

        // A later retarget does not end the tie; destroying the device does.
        Manager.ChangeLerpTargetTransform(hero, hero, Vector3.Zero, -1f, isFixed: false);
        // One below the device's starting height of 10 puts the target one below its own starting
        // 2.
        device.Position = new Vector3(0, 9, 0);
        Host.Frame();
        AssertNear(new Vector3(7, 1, 3), finishTarget.Position);
        SceneObject.Destroy(device.SceneObject);
        Host.Frame();
        // With the device gone nothing writes the height any more, so the 4 set here must survive
        // two frames.
        finishTarget.Position = new Vector3(7, 4, 3);
        Host.Frames(2);
        AssertNear(new Vector3(7, 4, 3), finishTarget.Position);
    }
}

public sealed class CameraShortStepTests : CameraRigFixture
{
    /// <summary>
    /// Half the step length used by the other camera tests.
    /// </summary>
    public CameraShortStepTests() : base(step: 0.01f) { }

    [Fact]
    public void The_easing_scales_with_the_physics_step_length()
    {
        // The factor is 0.01 × 6 × 0.5 = 0.03, so one frame covers 3 of the 100 units.
        var goal = Point("Goal", new Vector3(100, 0, 0));
        Manager.ChangeLerpTargetTransform(goal, goal, Vector3.Zero, -1f, isFixed: true);
        Host.Frame();
        AssertNear(new Vector3(3, 0, 0), Rig.Position);
    }
}

public sealed class CameraAllocationTests : CameraRigFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Following_allocates_nothing_per_step(bool isFixed)
    {
        var goal = Point("Goal", new Vector3(10, 2, 0), new Vector3(0, 30, 0));
        var hero = Point("Hero", new Vector3(0, 0, 10));
        Manager.overrideRot = new Vector3(5, 5, 0);
        // The true case also turns the rotation override on, so the two cases together run
        // following with and without it.
        Manager.isOverridingRot = isFixed;
        Manager.ChangeLerpTargetTransform(goal, hero, new Vector3(0, 3, -5), -1f, isFixed);
        // Warm-up frames keep one-time allocations, such as those of first calls, out of the
        // measured 200.
        Host.Frames(10);

        // The counter covers the current thread only, so the result speaks for work the host does
        // on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
