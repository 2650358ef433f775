using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Racer;

public sealed class PathFollowingTests
{
    private static readonly Vector3[] StraightLane = [new(0f, 0f, -5f), new(0f, 0f, 10f), new(0f, 0f, 25f)];

    // A body 0.3 to the right of a +z lane: the direction to the look-ahead point shows how far ahead it is.
    // The look-ahead is |v| × 0.02 only for a forward sign above 0.4, else exactly 0.4.
    [Theory]
    [InlineData(false, true, false, -5f, 0.4f)]   // on foot, slow: the minimum
    [InlineData(false, true, false, 30f, 0.6f)]   // on foot: always the forward sign
    [InlineData(true, true, false, 30f, 0.4f)]    // pushed back: backwards sign, clamped
    [InlineData(false, false, false, -30f, 0.4f)] // fallen and moving backwards
    [InlineData(false, false, true, -30f, 0.6f)]  // fallen, but the caller forces the forward sign
    [InlineData(false, false, false, 30f, 0.6f)]  // fallen, moving down the lane
    public void The_path_direction_looks_ahead_by_the_step_travel_or_at_least_0_4(
        bool pushedBack, bool onFoot, bool overridePositive, float vz, float lookAhead)
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        var c = r.Control;
        w.Frames(1); // a frame's time to travel
        c.canPlay = true;
        c.state.pushedBack = pushedBack;
        r.Racer.isOnFoot = onFoot;
        var probe = w.Runtime.Scenes.ActiveScene.CreateObject("Probe");
        probe.Transform.Position = new Vector3(0.3f, 0.5f, 5f);
        var body = probe.AddComponent<RigidBody>();
        body.Velocity = new Vector3(0f, 2f, vz);

        var dir = c.GetPathDirection(body, overridePositive);

        var expected = Vector3.Normalize(new Vector3(-0.3f, 0f, lookAhead));
        Assert.Equal(expected.X, dir.X, 2);
        Assert.Equal(expected.Z, dir.Z, 2);
        Assert.Equal(0f, dir.Y);
    }

    [Fact]
    public void A_racer_that_may_not_play_is_pointed_down_world_forward()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, new(0f, 0f, 0f), new(10f, 0f, 0f), new(20f, 0f, 0f));
        Assert.Equal(Vector3.UnitZ, r.Control.GetPathDirection(r.Racer.charControllerRb!, true));
    }

    [Theory]
    [InlineData(0.09f, 0.09f)]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.6f, 0f)]
    public void Each_step_a_body_0_1_or_more_off_its_lane_is_moved_onto_it_keeping_its_height(float offset, float expectedX)
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        w.Seconds(0.5f); // settle on the floor
        var body = r.Racer.charControllerRb!;
        var p = body.Position;
        body.Position = p with { X = offset };
        r.Control.canPlay = true;
        w.Frames(1);

        Assert.Equal(expectedX, body.Position.X, 3);
        Assert.Equal(p.Y, body.Position.Y, 2);
    }

    [Fact]
    public void A_sideways_velocity_is_turned_down_the_lane_keeping_its_speed_and_vertical_part()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        var c = r.Control;
        c.canPlay = true;
        c.isConstraintActive = true;
        var probe = w.Runtime.Scenes.ActiveScene.CreateObject("Probe");
        probe.Transform.Position = new Vector3(0f, 3f, 5f);
        var body = probe.AddComponent<RigidBody>();
        r.Racer.hipRb = body; // a free body in the hip's place, so nothing but the constraint steers it
        body.UseGravity = false;
        body.Velocity = new Vector3(4f, 1f, 3f);
        w.Frames(1);

        Assert.Equal(0f, body.Velocity.X, 2);
        Assert.Equal(5f, body.Velocity.Z, 2);
        Assert.Equal(1f, body.Velocity.Y, 2);
    }

    [Fact]
    public void Under_a_device_throw_the_ragdoll_is_stopped_once_and_the_bodies_are_left_alone()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        w.Seconds(0.3f);
        r.Control.canPlay = true;
        r.Racer.isForcing = true;
        var body = r.Racer.charControllerRb!;
        body.Position = body.Position with { X = 1f };
        w.Frames(1);
        Assert.True(r.Racer.charControlDidResetVel);
        Assert.Equal(1f, body.Position.X, 2); // not pulled onto the lane

        r.Racer.isForcing = false;
        w.Frames(1);
        Assert.Equal(0f, body.Position.X, 3);
    }
}
