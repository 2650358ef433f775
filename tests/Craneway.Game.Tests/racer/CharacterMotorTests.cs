/*
 * Checks the motor that moves a racer's capsule, together with the animation speed and gravity
 * switching that go with it. Most of the tests spawn a racer in a RacerWorld, write commands into
 * the state returned by Drive, step the world and read the body, motor or animator. One feeds
 * finger input through the timing controller instead, and the clamp test needs no world. Waits
 * before a measurement let blending or braking finish, so shortening them changes what is
 * measured.
 */
using System.Numerics;
using Craneway.Engine.Ragdoll;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Racer;

public sealed class CharacterMotorTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Walking_root_motion_moves_the_capsule_at_the_clip_speed_times_the_playback_speed(float multiplier)
    {
        using var w = new RacerWorld();
        var racer = w.Spawn("Racers/Hero", Vector3.Zero);
        // A ref local is an alias, so later writes to state land in the storage the motor reads on
        // the next frame. Dropping ref could leave the test changing a copy.
        ref var state = ref RacerWorld.Drive(racer);
        racer.SetAnimSpeed(multiplier);
        state.move = Vector3.UnitZ;
        w.Seconds(1.5f); // forward input settles at 1
        var body = racer.charControllerRb!;
        // Taken after the input has settled, so the speeding up is left out. Over the next second,
        // multiplier 0.5 should cover 1.5 m and 2 should cover 6 m.
        float z0 = body.Position.Z;
        w.Seconds(1f);

        // The walk clip carries 3 m/s of root motion at playback speed 1.
        Assert.Equal(3f * multiplier, body.Position.Z - z0, 0.1f);
        Assert.Equal(multiplier, racer.ragdollPuppet!.targetAnimator!.Speed, 3);
    }

    [Fact]
    public void A_back_push_on_a_racer_walking_at_3_reverses_it_to_12_and_holds_it_there_while_pushed()
    {
        using var w = new RacerWorld();
        var racer = w.Spawn("Racers/Hero", Vector3.Zero);
        ref var state = ref RacerWorld.Drive(racer);
        var body = racer.charControllerRb!;
        state.move = Vector3.UnitZ;
        w.Seconds(1.5f);
        Assert.Equal(3f, body.Velocity.Z, 0.15f);

        // Walking input is cleared so that it does not work against the push.
        state.move = Vector3.Zero;
        state.pushedBack = true;
        state.pushDir = -Vector3.UnitZ;
        state.pushBackPow = 12f;
        w.Frames(1);
        // 3 − 15 × c0 with c0 = 1; ground friction takes a little off within the step.
        Assert.Equal(-12f, body.Velocity.Z, 0.3f);
        Assert.True(racer.characterThirdPerson!.animState.pushedBack);

        // The flag stays set, yet the speed must not build up: the push steers towards −12, so
        // once there it has nothing left to add. A push that added 12 on each step would fail on
        // the first pass.
        for (int i = 0; i < 10; i++)
        {
            w.Frames(1);
            Assert.Equal(-12f, body.Velocity.Z, 0.3f);
        }

        state.pushedBack = false;
        w.Seconds(1f);
        Assert.True(MathF.Abs(body.Velocity.Z) < 0.5f, $"still sliding at {body.Velocity.Z}");
    }

    [Fact]
    public void A_racer_standing_still_on_flat_ground_stops_dead_with_gravity_off_until_it_moves()
    {
        using var w = new RacerWorld();
        var racer = w.Spawn("Racers/Hero", Vector3.Zero);
        ref var state = ref RacerWorld.Drive(racer);
        var body = racer.charControllerRb!;
        // About 0.36 m/s, slow enough for the motor to treat the racer as standing and bring it to
        // an exact zero.
        body.Velocity = new Vector3(0.3f, 0f, 0.2f); // a nudge below the rest speed
        w.Seconds(0.5f);
        var rest = body.Position;
        Assert.False(body.UseGravity);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // With gravity off nothing should pull the capsule along, so two seconds may move it less
        // than a millimetre.
        w.Seconds(2f);
        Assert.True(Vector3.Distance(rest, body.Position) < 1e-3f, $"slid from {rest} to {body.Position}");
        Assert.True(racer.characterThirdPerson!.onGround);

        // Gravity must return as soon as the racer moves, or it would stay weightless while
        // walking.
        state.move = Vector3.UnitZ;
        w.Frames(2);
        Assert.True(body.UseGravity);
    }

    [Theory]
    [InlineData("Racers/Hero", 4f)]
    [InlineData("Racers/Bot", 0.2f)]
    public void A_fallen_racer_plays_its_get_up_at_4_for_the_hero_and_0_2_for_a_bot(string template, float speed)
    {
        using var w = new RacerWorld();
        var racer = w.Spawn(template, Vector3.Zero);
        RacerWorld.Drive(racer);
        w.Frames(5);
        // The baseline of 1 while standing shows that the later speed comes from the fall and not
        // from the template.
        Assert.Equal(1f, racer.ragdollPuppet!.targetAnimator!.Speed);

        racer.behaviourPuppet!.SetState(BehaviourPuppet.State.Unpinned);
        w.Frames(2);

        Assert.False(racer.isOnFoot);
        Assert.Equal(speed, racer.ragdollPuppet.targetAnimator.Speed);
    }

    /// <summary>
    /// Zero and negative requests rise to 0.1, so playback never stops or runs backwards; 10 drops
    /// to 4, and 1.5 lies inside the range and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f)]
    [InlineData(0f, 0.1f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(1.5f, 1.5f)]
    public void SetNewAnimSpeed_clamps_the_multiplier_to_0_1_through_4(float asked, float expected)
    {
        var driver = new CharacterAnimationThirdPerson();
        driver.SetNewAnimSpeed(asked);
        Assert.Equal(expected, driver.GetAnimSpeed());
    }

    // The hero's timing controller (no lane here: it keeps to world forward); bots take no touches.
    [Theory]
    [InlineData("Racers/Hero")]
    public void A_held_finger_walks_the_racer_and_letting_go_stops_it_where_it_is(string template)
    {
        using var w = new RacerWorld();
        var racer = w.Spawn(template, Vector3.Zero);
        racer.charControlTiming!.canPlay = true;
        var body = racer.charControllerRb!;
        for (int i = 0; i < 100; i++) { w.Runtime.Input.Feed(true, new Vector2(10f, 10f), false); w.Frames(1); }
        Assert.True(body.Position.Z > 3f, $"walked only to {body.Position.Z}");

        // Fifty frames, one second, let the racer come to rest before its position is recorded;
        // the check after that allows only 1 cm of creep.
        for (int i = 0; i < 50; i++) { w.Runtime.Input.Feed(false, Vector2.Zero, false); w.Frames(1); }
        float stopped = body.Position.Z;
        w.Seconds(1f);
        Assert.Equal(stopped, body.Position.Z, 0.01f);
        Assert.False(body.UseGravity);
    }

    [Fact]
    public void A_jump_is_spread_over_three_steps_leaves_the_ground_and_lands_again()
    {
        using var w = new RacerWorld();
        var racer = w.Spawn("Racers/Hero", Vector3.Zero);
        ref var state = ref RacerWorld.Drive(racer);
        var motor = racer.characterThirdPerson!;
        var body = racer.charControllerRb!;
        w.Seconds(0.5f);

        // The command is up for a single frame. The two remaining thirds must follow from the
        // motor's own memory of the jump, with the flag already down.
        state.jump = true;
        w.Frames(1);
        state.jump = false;
        Assert.False(motor.onGround);
        Assert.True(motor.animState.jump);
        // One third is 4 m/s and three make 12; the ranges checked below sit mostly under those
        // values to leave room for gravity.
        float first = body.Velocity.Y;
        w.Frames(2);
        // A third of the 12 m/s each step, less gravity.
        Assert.InRange(first, 3.4f, 4.1f);
        Assert.InRange(body.Velocity.Y, 10.5f, 12f);
        w.Frames(5);
        Assert.True(racer.ragdollPuppet!.targetAnimator!.IsInState("Airborne"));

        // Long enough for the whole flight, so that ground contact, height and animation state are
        // checked after the landing.
        w.Seconds(3f);
        Assert.True(motor.onGround);
        Assert.InRange(body.Position.Y, -0.05f, 0.05f);
        Assert.True(racer.ragdollPuppet.targetAnimator.IsInState("Grounded Directional"));
    }
}
