/*
 * Tests the animator's root motion, blending, transitions, cross-fades, reset and update modes
 * with the clips and states of AnimatorRig. Each test makes its own rig and runs one frame before
 * it plays or sets anything. Time then advances in frames, 0.02 s each on the rig's own host, or
 * through Evaluate with a chosen time. After Listen, the rig adds up the root motion in Moved and
 * Moves. Disposing the rig also asserts that no errors are left in its log.
 */
using System.Numerics;
using Craneway.Engine.Animation;

namespace Craneway.Engine.Tests.Animation;

public class AnimatorTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Root_motion_hands_the_clip_displacement_times_playback_speed_to_the_listener_each_frame(float speed)
    {
        using var rig = new AnimatorRig();
        rig.Listen();
        rig.Root.Transform.Rotation = Craneway.Engine.Maths.QuaternionMath.AngleAxis(90f, Vector3.UnitY); // facing +X
        rig.Animator.Speed = speed;
        rig.Host.Frames(1);
        rig.Animator.Play("Walk");
        // The first frame may already have reported to the listener, so the sums start again from
        // here.
        rig.Moved = Vector3.Zero;
        rig.Moves = 0;

        rig.Host.Frames(50); // one second

        Assert.Equal(50, rig.Moves);
        Assert.Equal(2f * speed, rig.Moved.X, 3);   // turned with the animator's object
        Assert.Equal(0f, rig.Moved.Z, 3);
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position); // a listener takes the motion instead
        // NormalizedTime counts whole cycles and does not wrap at 1: one second at speed 3 gives
        // 6.
        Assert.Equal(2f * speed, rig.Animator.NormalizedTime, 3); // 0.5 s cycles
    }

    [Fact]
    public void Without_a_listener_root_motion_moves_the_animator_object_and_a_one_shot_clip_stops_moving_at_its_end()
    {
        using var rig = new AnimatorRig();
        rig.Host.Frames(1);
        rig.Animator.Play("Wave");
        rig.Host.Frames(25);
        // 25 frames of 0.02 s at the clip's 1 m/s make 0.5 m.
        Assert.Equal(0.5f, rig.Root.Transform.Position.X, 3);
        Assert.Equal(45f, rig.BoneZ, 1);   // halfway through a linear 0 → 90 channel

        // 1.5 s have now passed, but the clip lasts only 1 s, so the object stays near 1 m; a
        // looping clip would have taken it to 1.5 m.
        rig.Host.Frames(50); // past the end: back to Idle by exit time, no more motion
        Assert.Equal(1f, rig.Root.Transform.Position.X, 2);
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Fact]
    public void A_blend_parameter_mixes_idle_and_walk_in_pose_and_in_root_speed()
    {
        using var rig = new AnimatorRig();
        rig.Listen();
        rig.Host.Frames(1);
        rig.Animator.Play("Locomotion", 0.25f); // swing at its peak
        rig.Animator.SetFloat("Forward", 0.5f);
        // A step of zero applies the pose without moving time, so the bone shows half of its 30°
        // peak.
        rig.Animator.Evaluate(0f);
        Assert.Equal(15f, rig.BoneX, 1);

        rig.Moved = Vector3.Zero;
        rig.Host.Frames(50);
        // Half of the 2 m/s stride; the state lasts lerp(1, 0.5, 0.5) = 0.75 s.
        Assert.Equal(1f, rig.Moved.Z, 3);
        // One second is 1 / 0.75 = 1.33 cycles, added to the 0.25 at which the state was started.
        Assert.Equal(0.25f + 1f / 0.75f, rig.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void Bool_and_trigger_transitions_fire_and_a_trigger_is_used_up()
    {
        using var rig = new AnimatorRig();
        rig.Host.Frames(1);
        rig.Animator.SetTrigger("Go");
        rig.Host.Frames(1);
        Assert.True(rig.Animator.IsInState("Walk"));
        // The fade to Walk lasts 0.1 s, or five frames. The new state already counts as current
        // during it, and the six frames below outlast it.
        Assert.True(rig.Animator.IsInTransition);
        Assert.False(rig.Animator.GetBool("Go"));
        rig.Host.Frames(6);
        Assert.False(rig.Animator.IsInTransition);

        // The transition on the bool starts from Idle, so the animator has to be put back there
        // first. Its duration is zero, so one frame completes it.
        rig.Animator.Play("Idle");
        rig.Animator.SetBool("Waving", true);
        rig.Host.Frames(1);
        Assert.True(rig.Animator.IsInState("Wave"));
        Assert.True(rig.Animator.GetBool("Waving")); // a bool stays set
    }

    [Fact]
    public void A_cross_fade_blends_from_the_shown_pose_into_the_new_state()
    {
        using var rig = new AnimatorRig();
        rig.Host.Frames(1);
        rig.Animator.Play("Wave", 0.999f);   // the bone at 90° about Z, just before the exit
        rig.Animator.Evaluate(0f);
        // Idle's clip has no channel for the bone, so the fade leads from 90° to 0°: 45° after
        // half of the 0.2 s, and 0° at the end.
        rig.Animator.CrossFade("Idle", 0.2f);
        rig.Animator.Evaluate(0.1f);
        Assert.Equal(45f, rig.BoneZ, 0);
        rig.Animator.Evaluate(0.1f);
        Assert.Equal(0f, rig.BoneZ, 1);
        Assert.False(rig.Animator.IsInTransition);
    }

    [Fact]
    public void Re_enabling_restarts_in_the_default_state_with_default_parameters()
    {
        using var rig = new AnimatorRig();
        rig.Host.Frames(1);
        rig.Animator.Play("Walk", 0.3f);
        rig.Animator.SetFloat("Forward", 0.8f);
        rig.Host.Frames(10);

        // No frame runs between or after these calls, so the reset has to come from the switch
        // itself and not from a later update.
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);

        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(0f, rig.Animator.NormalizedTime);
        Assert.Equal(0f, rig.Animator.GetFloat("Forward"));
    }

    [Fact]
    public void In_physics_mode_the_animator_advances_once_per_physics_step_not_per_frame()
    {
        using var rig = new AnimatorRig();
        rig.Animator.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        // A second host drives the same runtime at half the frame time. 20 frames of 0.01 s make
        // ten steps, or 0.2 s, which is 0.4 of the 0.5 s cycle; a full step per frame would give
        // 0.8.
        var host = new Craneway.Engine.Hosting.HeadlessHost(rig.Runtime, AnimatorRig.Dt / 2f); // two frames per step
        host.Frames(1);
        rig.Animator.Play("Walk");
        host.Frames(20); // ten physics steps
        Assert.Equal(10 * AnimatorRig.Dt / 0.5f, rig.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void Unknown_states_and_parameters_change_nothing()
    {
        using var rig = new AnimatorRig();
        rig.Host.Frames(1);
        // These calls must also log no error, since disposing the rig would then fail the test.
        rig.Animator.Play("Nope");
        rig.Animator.SetFloat("Nope", 3f);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(-1, rig.Animator.ParameterIndex("Nope"));
        Assert.Equal(0f, rig.Animator.GetFloat("Nope"));
    }
}
