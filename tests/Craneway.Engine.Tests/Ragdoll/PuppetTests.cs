/*
 * Checks how a puppet's bodies follow their animated bones when kinematic, active, partly limp,
 * dead and revived. The tests use PuppetRig, advance it by frames or seconds and mostly judge by
 * PuppetRig.Error, the distance between a body and the place its bone wants it.
 */
using System.Numerics;
using Craneway.Engine.Ragdoll;

namespace Craneway.Engine.Tests.Ragdoll;

public class PuppetTests
{
    [Fact]
    public void Kinematic_mode_copies_the_animated_pose_and_active_mode_holds_it_against_gravity()
    {
        using var rig = new PuppetRig();
        rig.Puppet.Mode = PuppetMode.Kinematic;
        // Moves the rig 1 m in 25 frames, which is 2 m/s, so bodies that merely stayed where they
        // were would be far outside the 0.05 tolerance.
        for (int i = 0; i < 25; i++) { rig.Rig.Transform.Position += new Vector3(0.04f, 0f, 0f); rig.Host.Frames(1); }
        Assert.True(rig.Hips.body!.IsKinematic);
        foreach (var m in rig.Puppet.muscles) Assert.True(PuppetRig.Error(m) < 0.05f, $"{m.name} is {PuppetRig.Error(m)} off");

        rig.Puppet.Mode = PuppetMode.Active;
        rig.Seconds(2f);
        Assert.False(rig.Hips.body.IsKinematic);
        foreach (var m in rig.Puppet.muscles) Assert.True(PuppetRig.Error(m) < 0.05f, $"{m.name} sagged {PuppetRig.Error(m)}");
    }

    [Fact]
    public void A_muscle_with_pin_weight_zero_is_limp_while_the_others_hold()
    {
        using var rig = new PuppetRig();
        rig.Head.pinWeightMlp = 0f;
        rig.Head.muscleWeightMlp = 0f;
        rig.Head.body!.Velocity = new Vector3(0.5f, 0f, 0f); // off its balance point on top of the chest
        rig.Seconds(2f);
        // The head starts at 1.8, so below 1.6 it has clearly tipped off the chest, while the hips
        // must still be in place.
        Assert.True(rig.Head.body!.Position.Y < 1.6f, $"the head stayed up at {rig.Head.body.Position.Y}");
        Assert.True(PuppetRig.Error(rig.Hips) < 0.05f);
    }

    [Fact]
    public void A_dead_puppet_collapses_and_when_alive_again_gets_up_into_its_pose_without_being_flung()
    {
        using var rig = new PuppetRig();
        rig.Puppet.Kill();
        rig.Seconds(2f);
        Assert.True(rig.Hips.body!.Position.Y < 0.4f, $"hips at {rig.Hips.body.Position.Y}");
        Assert.Equal(0, rig.Falls); // dying is not losing balance

        rig.Puppet.Resurrect();
        float highest = 0f;
        // The peak is tracked over 3 s, because a short jump would be missed by looking only at
        // the end. The hips stand at 1, so 1.2 leaves little room for overshoot.
        for (int i = 0; i < 150; i++) { rig.Host.Frames(1); highest = MathF.Max(highest, rig.Hips.body.Position.Y); }
        Assert.True(highest < 1.2f, $"the hips were flung up to {highest}");
        Assert.Equal(1, rig.Regains); // far from its pose it lies down first, then gets up
        foreach (var m in rig.Puppet.muscles) Assert.True(PuppetRig.Error(m) < 0.1f, $"{m.name} is {PuppetRig.Error(m)} off");
    }

    [Fact]
    public void A_limp_only_joint_lets_a_pinned_muscle_follow_a_stretching_bone_and_joins_at_the_new_length_once_dead()
    {
        // Built unstarted, because jointWhenLimpOnly has to be set before the puppet becomes
        // active for the joint to be off from the beginning.
        using var rig = new PuppetRig(started: false);
        rig.Head.jointWhenLimpOnly = true;
        rig.Start();
        Assert.False(rig.Head.joint!.Enabled);

        rig.Head.target!.LocalPosition = new Vector3(0f, 0.7f, 0f); // the neck stretches by 0.3
        rig.Seconds(1f);
        var chest = rig.Puppet.muscles[1].body!.Transform;
        Assert.Equal(0.7f, Vector3.Distance(rig.Head.body!.Position, chest.Position), 0.05f);

        rig.Puppet.Kill();
        rig.Host.Frames(1);
        Assert.True(rig.Head.joint.Enabled && rig.Head.joint.IsBuilt);
        // The socket point, 0.2 below the head, now sits 0.5 above the chest centre (it was 0.2 before the stretch).
        var onChest = chest.InverseTransformPoint(rig.Head.joint.WorldAnchor);
        Assert.Equal(0.5f, onChest.Length(), 0.05f);
        rig.Head.body.Velocity = new Vector3(1f, 0f, 0f);
        rig.Seconds(2f);
        // onChest is kept in the chest's own space, so the comparison holds while both bodies
        // tumble: the socket may not drift from where it was joined.
        Assert.True(Vector3.Distance(chest.TransformPoint(onChest), rig.Head.joint.WorldAnchor) < 0.05f);
    }
}
