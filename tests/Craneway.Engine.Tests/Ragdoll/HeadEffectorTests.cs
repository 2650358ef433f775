/*
 * Checks that HeadEffector turns a bone towards its target on top of the animated pose, limited by
 * maxAngle and scaled by weight, and that the bone returns to the animation once the effector is
 * disabled.
 */
using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Hosting;
using Craneway.Engine.Maths;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.Ragdoll;

public class HeadEffectorTests
{
    [Theory]
    [InlineData(1f, 30f)]   // within reach: faces the target
    [InlineData(1f, 90f)]   // beyond reach: turns by the 60° limit
    [InlineData(0.5f, 30f)] // half weight: half way
    public void Turns_the_animated_neck_towards_the_aim_target_after_each_update_and_lets_go_when_disabled(float weight, float targetYaw)
    {
        Craneway.Engine.Diagnostics.Log.ToConsole = false;
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var host = new HeadlessHost(rt, 0.02f);
        var root = rt.Scenes.ActiveScene.CreateObject("Rig");
        var neck = SceneObject.Create("Neck", root.Transform);
        neck.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var aim = rt.Scenes.ActiveScene.CreateObject("Aim");
        // The target lies 5 units from the neck at the same height, so that only yaw is needed to
        // face it.
        aim.Transform.Position = neck.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, 5f), QuaternionMath.AngleAxis(targetYaw, Vector3.UnitY));
        var animator = root.AddComponent<Animator>();
        animator.clips = [new PoseClip { name = "Idle", channels = [new PoseChannel { bone = "Neck" }] }];
        animator.states = [new AnimatorState { name = "Idle", clip = "Idle" }];
        var effector = root.AddComponent<HeadEffector>();
        effector.animator = animator;
        effector.bone = neck.Transform;
        effector.target = aim.Transform;
        effector.maxAngle = 60f;
        effector.weight = weight;
        // The component was added before its fields were set. Switching it off and on makes it
        // become enabled again with animator, bone and target in place.
        effector.Enabled = false;
        effector.Enabled = true;

        host.Frames(3);
        // The limit applies before the weight: a target at 90 gives min(90, 60) * 1 = 60, and one
        // at 30 with half weight gives 15.
        float expected = MathF.Min(targetYaw, 60f) * weight;
        Assert.Equal(expected, Euler.Signed(neck.Transform.EulerAngles.Y), 1);

        effector.Enabled = false;
        host.Frames(1);
        Assert.Equal(0f, Euler.Signed(neck.Transform.EulerAngles.Y), 1);
    }
}
