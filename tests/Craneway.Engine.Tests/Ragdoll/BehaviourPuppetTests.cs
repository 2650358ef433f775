using System.Numerics;
using Craneway.Engine.Ragdoll;

namespace Craneway.Engine.Tests.Ragdoll;

public class BehaviourPuppetTests
{
    [Theory]
    [InlineData(4f, 10f, true)]   // 4 kg at 10 m/s: far above the threshold
    [InlineData(0.2f, 2f, false)] // a pebble
    public void A_hit_above_the_collision_threshold_knocks_the_puppet_over(float mass, float speed, bool falls)
    {
        using var rig = new PuppetRig();
        rig.Throw(new Vector3(1.5f, 1.4f, 0f), new Vector3(-speed, 0f, 0f), mass);
        rig.Seconds(0.5f);
        Assert.Equal(falls ? 1 : 0, rig.Falls);
        Assert.Equal(falls ? BehaviourPuppet.State.Unpinned : BehaviourPuppet.State.Puppet, rig.Balance.CurrentState);
    }

    [Fact]
    public void After_a_fall_it_lies_then_gets_up_as_its_get_up_state_plays_and_regains_balance()
    {
        using var rig = new PuppetRig();
        rig.Balance.SetState(BehaviourPuppet.State.Unpinned);
        Assert.Equal(1, rig.Falls);
        rig.Seconds(0.5f);
        Assert.Equal(0f, rig.Puppet.pinWeight);
        Assert.Equal(BehaviourPuppet.State.Unpinned, rig.Balance.CurrentState);

        int steps = 0;
        while (rig.Balance.CurrentState != BehaviourPuppet.State.GetUp && steps++ < 500) rig.Host.Frames(1);
        Assert.Equal(BehaviourPuppet.State.GetUp, rig.Balance.CurrentState);
        Assert.True(rig.Animator.IsInState("GetUpProne") || rig.Animator.IsInState("GetUpSupine"));
        // The rig was moved under the fallen hips.
        Assert.True(Vector3.Distance(
            new Vector3(rig.Rig.Transform.Position.X, 0f, rig.Rig.Transform.Position.Z),
            new Vector3(rig.Hips.body!.Position.X, 0f, rig.Hips.body.Position.Z)) < 0.05f);

        rig.Seconds(0.6f); // the 0.5 s get-up at speed 1
        Assert.Equal(1, rig.Regains);
        Assert.Equal(BehaviourPuppet.State.Puppet, rig.Balance.CurrentState);
        Assert.Equal(1f, rig.Puppet.pinWeight);
    }

    [Fact]
    public void A_puppet_that_may_not_get_up_stays_down_until_allowed()
    {
        using var rig = new PuppetRig();
        rig.Balance.canGetUp = false;
        rig.Balance.SetState(BehaviourPuppet.State.Unpinned);
        rig.Seconds(4f);
        Assert.Equal(BehaviourPuppet.State.Unpinned, rig.Balance.CurrentState);

        rig.Balance.canGetUp = true;
        rig.Seconds(3f);
        Assert.Equal(1, rig.Regains);
    }

    [Theory]
    [InlineData(5f, 4.9f, true, false)]  // stuck under the floor, still within the lying limit
    [InlineData(5f, 5.1f, true, true)]   // past it: up although never still
    [InlineData(5f, 10f, false, false)]  // kept moving on the floor (ground by a blade): it waits for stillness
    [InlineData(0f, 10f, true, false)]   // no limit
    public void Hips_stuck_under_the_floor_get_up_once_they_have_lain_past_the_limit(float maxLyingTime, float seconds, bool buried, bool getsUp)
    {
        using var rig = new PuppetRig();
        rig.Balance.maxLyingTime = maxLyingTime;
        rig.Balance.getUpRoot = rig.Runtime.Scenes.ActiveScene.CreateObject("Controller").Transform; // stands on the floor's top
        rig.Balance.SetState(BehaviourPuppet.State.Unpinned);
        for (int frame = 0; frame < (int)MathF.Round(seconds / PuppetRig.Dt) && rig.Balance.CurrentState == BehaviourPuppet.State.Unpinned; frame++)
        {
            // Wedged in the lower half of the 1 m floor, where the contact pushes the hips down and out, not up.
            if (buried) rig.Hips.body!.Position = new Vector3(0f, -0.7f, 0f);
            rig.Hips.body!.Velocity = new Vector3(0f, 0f, 1f); // never at rest
            rig.Host.Frames(1);
        }
        Assert.Equal(getsUp ? BehaviourPuppet.State.GetUp : BehaviourPuppet.State.Unpinned, rig.Balance.CurrentState);
    }

    [Fact]
    public void Hips_stuck_under_the_floor_are_put_back_onto_the_rig_when_the_lying_limit_makes_it_get_up()
    {
        using var rig = new PuppetRig();
        rig.Balance.getUpRoot = rig.Runtime.Scenes.ActiveScene.CreateObject("Controller").Transform; // stands on the floor's top
        rig.Balance.SetState(BehaviourPuppet.State.Unpinned);
        // Wedged in the lower half of the 1 m floor, where the contact pushes the hips down and out, not up.
        while (rig.Balance.CurrentState == BehaviourPuppet.State.Unpinned && rig.Runtime.Clock.Time < 10f)
        {
            rig.Hips.body!.Position = new Vector3(0f, -0.7f, 0f);
            rig.Hips.body.Velocity = new Vector3(0f, 0f, 1f);
            rig.Host.Frames(1);
        }
        Assert.Equal(BehaviourPuppet.State.GetUp, rig.Balance.CurrentState);

        rig.Seconds(0.6f); // the 0.5 s get-up
        Assert.Equal(BehaviourPuppet.State.Puppet, rig.Balance.CurrentState);
        Assert.All(rig.Puppet.muscles, m => Assert.True(m.body!.Position.Y > 0.5f, $"{m.name} at {m.body.Position}"));
    }

    [Fact]
    public void Hips_pushed_far_from_their_target_lose_balance()
    {
        using var rig = new PuppetRig();
        rig.Rig.Transform.Position = new Vector3(2f, 0f, 0f); // the animation jumps away from the body
        rig.Host.Frames(2);
        Assert.Equal(1, rig.Falls);
    }
}
