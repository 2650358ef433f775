/*
 * Puts ragdoll racers through a headless physics world and checks how their bodies hang, fall, get
 * up, finish and recover a displaced head. A test builds a RacerWorld, spawns racers from
 * templates and, where motion matters, steps it with Frames or Seconds; nothing moves between
 * those calls, so a value set by hand shows its effect in the next frames. The tests that need a
 * racer standing first call Drive, which disables its controller. Disposing the world at the end
 * of a test also asserts that no untaken errors are left in its log.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Racer;

public sealed class RacerRagdollTests
{
    [Fact]
    public void A_dead_racer_hanging_from_a_socket_by_its_head_keeps_the_head_there_while_the_hips_swing()
    {
        using var w = new RacerWorld();
        var racer = w.Spawn("Racers/Bot", new Vector3(0f, 1f, 0f));
        w.Frames(2);
        var head = racer.puppetHeadRb!;
        var socket = w.Runtime.Scenes.ActiveScene.CreateObject("Socket");
        // This 0.3 gap is what the joint has to hold later, so the socket is placed from the
        // head's position after the two settling frames, not from the spawn point.
        socket.Transform.Position = head.Position + new Vector3(0f, 0.3f, 0f);
        // Kinematic, so the weight of the hanging body cannot drag the socket down with it.
        socket.AddComponent<RigidBody>().IsKinematic = true;
        var joint = socket.AddComponent<ConfigurableJoint>();
        ((CharControlTiming)racer.charControlTiming!).isConstraintActive = false; // a carrying device lets go of the lane
        // The racer is dead before the joint takes hold of its head, so what hangs there is a body
        // that no longer tries to stand.
        racer.behaviourPuppet!.EnterVehicle();
        racer.ragdollPuppet!.Kill();
        joint.ConnectedBody = head;
        racer.hipRb!.Velocity = new Vector3(3f, 0f, 0f);

        float minX = float.MaxValue, maxX = float.MinValue;
        // 200 frames of 0.02 s make 4 s, long enough for the hips to swing out and come back.
        for (int i = 0; i < 200; i++)
        {
            w.Frames(1);
            // The gap was 0.3 when the joint was connected; 0.1 either way is left for the joint
            // to give under load.
            Assert.InRange(Vector3.Distance(head.Position, socket.Transform.Position), 0.2f, 0.4f);
            Assert.True(racer.hipRb.Position.Y < head.Position.Y, "the hips hang below the head");
            minX = MathF.Min(minX, racer.hipRb.Position.X);
            maxX = MathF.Max(maxX, racer.hipRb.Position.X);
        }
        // The racer spawned at x = 0 and was pushed towards +x, so passing −0.12 as well proves a
        // swing back through the middle and not just a drift to one side.
        Assert.True(maxX > 0.12f && minX < -0.12f, $"the hips swung only between {minX} and {maxX}");
        Assert.Equal(BehaviourPuppet.State.Unpinned, racer.behaviourPuppet!.CurrentState);
    }

    [Fact]
    public void A_racer_knocked_over_by_a_thrown_box_falls_lies_and_gets_up_again()
    {
        using var w = new RacerWorld();
        var racer = w.Spawn("Racers/Hero", Vector3.Zero);
        RacerWorld.Drive(racer);
        int falls = 0, regains = 0;
        // Counted, not flagged, so a racer that loses its balance twice from one hit fails the
        // test too.
        racer.behaviourPuppet!.LoseBalance += () => falls++;
        racer.behaviourPuppet.RegainBalance += () => regains++;
        w.Seconds(0.5f);

        // The box starts 3 to the side and flies back at 11 per second, so it arrives after about
        // 0.27 s, well inside the second that follows.
        w.Throw(racer.hipRb!.Position + new Vector3(3f, 0.5f, 0f), new Vector3(-11f, 1f, 0f));
        w.Seconds(1f);
        Assert.Equal(1, falls);
        Assert.False(racer.isOnFoot);
        Assert.NotEqual(BehaviourPuppet.State.Puppet, racer.behaviourPuppet.CurrentState);
        Assert.True(racer.hipRb.Position.Y < 0.5f, $"hips at {racer.hipRb.Position.Y} after the hit");

        // Getting up has no fixed length, so this waits up to 500 frames (10 s) and stops at the
        // first regain.
        for (int i = 0; i < 500 && regains == 0; i++) w.Frames(1);
        Assert.Equal(1, regains);
        Assert.True(racer.isOnFoot);
        Assert.True(racer.headEffector!.Enabled);
        // The puppet state and hip height are read a second after balance returns, which gives the
        // body time to settle at standing height.
        w.Seconds(1f);
        Assert.Equal(BehaviourPuppet.State.Puppet, racer.behaviourPuppet.CurrentState);
        Assert.InRange(racer.hipRb.Position.Y, 0.7f, 1f);
    }

    [Fact]
    public void A_racer_that_finishes_while_fallen_takes_its_end_pose_only_when_it_is_up_and_then_cannot_be_knocked_over()
    {
        using var w = new RacerWorld();
        var racer = w.Spawn("Racers/Hero", Vector3.Zero);
        RacerWorld.Drive(racer);
        w.Frames(5);
        // The fall is forced through the state, so the end animation is surely requested while the
        // racer is down.
        racer.behaviourPuppet!.SetState(BehaviourPuppet.State.Unpinned);
        racer.PlayEndAnimation("Win1");
        var animator = racer.ragdollPuppet!.targetAnimator!;
        // The request must be remembered, not played at once: the pose is absent here and has to
        // appear once the racer is on foot.
        Assert.False(animator.IsInState("Win1"));

        for (int i = 0; i < 500 && !racer.isOnFoot; i++) w.Frames(1);
        Assert.True(racer.isOnFoot);
        Assert.True(animator.IsInState("Win1"));
        // In Kinematic mode the muscles follow the animation and are not pushed by contacts, which
        // is why the same throw that fells a racer in the test above leaves this one standing.
        Assert.Equal(PuppetMode.Kinematic, racer.ragdollPuppet.Mode);

        w.Throw(racer.hipRb!.Position + new Vector3(3f, 0.5f, 0f), new Vector3(-11f, 1f, 0f));
        w.Seconds(1f);
        Assert.True(racer.isOnFoot);
    }

    // Pinned, the head has no neck joint, only its drive towards the rig; caught under the road it would stay there.
    [Fact]
    public void A_standing_racer_whose_head_is_caught_under_the_road_gets_it_back_on_its_neck()
    {
        using var w = new RacerWorld();
        var racer = w.Spawn("Racers/Hero", Vector3.Zero);
        RacerWorld.Drive(racer);
        w.Seconds(0.5f);
        var head = racer.puppetHeadRb!;
        head.Position = head.Position with { Y = -1.6f }; // below the floor slab (top 0, bottom −1)
        w.Seconds(1f);
        Assert.True(racer.isOnFoot);
        Assert.True(head.Position.Y > 1f, $"the head is still at y = {head.Position.Y}");
    }

    [Fact]
    public void Templates_tag_the_heads_and_the_bot_hips_and_put_the_muscles_on_the_ragdoll_layer()
    {
        // No frame is run in this test, so what it checks must already be in place when Spawn
        // returns.
        using var w = new RacerWorld();
        var hero = w.Spawn("Racers/Hero", Vector3.Zero);
        var bot = w.Spawn("Racers/Bot", new Vector3(3f, 0f, 0f));
        Assert.Equal("Head", hero.puppetHeadRb!.SceneObject.Tag);
        Assert.Equal("BotHead", bot.puppetHeadRb!.SceneObject.Tag);
        Assert.Equal("BotHip", bot.hipRb!.SceneObject.Tag);
        Assert.NotEqual("BotHip", hero.hipRb!.SceneObject.Tag);
        int ragdoll = Layers.NameToIndex("Ragdoll");
        foreach (var m in hero.ragdollPuppet!.muscles) Assert.Equal(ragdoll, m.body!.SceneObject.Layer);
        Assert.InRange(hero.ragdollPuppet.muscles.Length, 10, 12);
        // The controller body has to stay off the muscles' layer, since the collision matrix works
        // by layer and would otherwise treat both alike.
        Assert.NotEqual(ragdoll, hero.charControllerRb!.SceneObject.Layer);
        Assert.True(hero.isBot == false && bot.isBot);

        var animator = hero.ragdollPuppet.targetAnimator!;
        // Parameters and states are looked up by exact name, so the mixed casing here is part of
        // what is checked.
        foreach (var p in new[] { "Forward", "Turn", "Right", "Crouch", "OnGround", "IsStrafing", "isPushing", "Jump", "JumpLeg", "DoubleJump" })
            Assert.True(animator.HasParameter(p), $"no parameter {p}");
        foreach (var s in new[] { "Grounded Directional", "tempState", "Win1", "Win2", "Lose1", "Lose2", "GetUpProne", "GetUpSupine", "Airborne", "PushedBack" })
            Assert.True(animator.HasState(s), $"no state {s}");
    }
}
