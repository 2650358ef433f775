using System.Numerics;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class LinearMoverTests
{
    private static readonly Vector3 Shuttle = new(0f, 0f, 2f), Carry = new(0f, 1f, 6f);
    private const float Near = 0.01f;

    // With the defaults: the first idle move after 1 s lasting 3 s, then 1 s pauses between moves out and back; a
    // plug-in starts the carried move 1 s later, it lasts 5 s, and the racer is let go 1 s after it ends.
    [Theory]
    [InlineData(0.9f, 0f)]    // before the first delay is over
    [InlineData(2.5f, 0.5f)]  // halfway out (eased, so about)
    [InlineData(4.5f, 1f)]    // out, pausing
    [InlineData(6.5f, 0.5f)]  // halfway back
    [InlineData(8.5f, 0f)]    // back, pausing
    [InlineData(10.5f, 0.5f)] // out again
    public void The_idle_shuttle_waits_a_second_then_moves_out_and_back_in_3_s_with_1_s_pauses(float time, float share)
    {
        using var world = new RacerWorld();
        var rig = new MoverRig<TimingLinear>(world);
        rig.Device.offsetPointFromObjectAtStart = Shuttle;
        rig.Device.startMoveEase = Craneway.Engine.Tweening.Ease.Linear;
        rig.Device.CustomStart();
        float start = MoverRig<TimingLinear>.Now;
        rig.RunTo(start + time);
        Assert.Equal(share, Vector3.Dot(rig.Body.Position - MoverRig<TimingLinear>.BodyStart, Vector3.UnitZ) / Shuttle.Z, 1);
    }

    [Fact]
    public void A_ride_starts_a_second_after_the_plug_in_carries_for_5_s_and_lets_go_a_second_later_then_the_mover_rests()
    {
        using var world = new RacerWorld();
        var rig = new MoverRig<TimingLinear>(world);
        rig.Device.offsetPointFromObjectAtStart = Shuttle;
        rig.Device.offsetPointFromObject = Carry;
        rig.Device.CustomStart();
        rig.RunTo(MoverRig<TimingLinear>.Now + 4.5f); // out, pausing
        var from = rig.Body.Position;
        float plugged = MoverRig<TimingLinear>.Now;
        var hero = rig.Ride();
        Assert.False(rig.Device.startTween.IsActive);

        rig.RunTo(plugged + 0.95f);
        Assert.Equal(from, rig.Body.Position);
        rig.RunTo(plugged + 1.2f);
        Assert.True(rig.Body.Position.Z > from.Z + Near, "the carried move has not started a second after the plug-in");
        rig.RunTo(plugged + 5.9f);
        Assert.True(rig.Body.Position.Z < from.Z + Carry.Z - Near, "the carried move ended before its 5 s");
        rig.RunTo(plugged + 6.05f);
        Assert.Equal(from + Carry, rig.Body.Position);
        rig.RunTo(plugged + 6.95f);
        Assert.True(rig.Device.GetIsControlling(), "let go before the end-of-move delay");
        rig.RunTo(plugged + 7.1f);
        Assert.False(rig.Device.GetIsControlling());
        Assert.False(hero.isInVehicle);
        rig.RunTo(plugged + 12f);
        Assert.Equal(from + Carry, rig.Body.Position); // no more shuttling: the mover rests at its target
    }

    [Fact]
    public void The_carried_move_goes_to_the_target_object_when_asked_and_straight_away_without_an_idle_move()
    {
        using var world = new RacerWorld();
        var rig = new MoverRig<TimingLinear>(world);
        var target = Craneway.Engine.Scene.SceneObject.Create("Target").Transform;
        target.Position = new Vector3(0f, 5f, 9f);
        rig.Device.useTransform = true;
        rig.Device.targetTransform = target;
        rig.Device.moveAtStart = false;
        rig.Device.CustomStart();
        target.Position = new Vector3(0f, 5f, 12f); // the target object itself is what counts, where it is at the ride
        Assert.False(rig.Device.startTween.IsActive);
        float plugged = MoverRig<TimingLinear>.Now;
        rig.Ride();
        rig.RunTo(plugged + 6.1f);
        Assert.Equal(target.Position, rig.Body.Position);
    }

    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(-3f, -2f)]  // a negative total is raised to 0
    public void A_random_first_delay_draws_between_the_smaller_and_the_larger_bound_and_later_tours_do_not(float a, float b)
    {
        using var world = new RacerWorld();
        float lo = MathF.Max(1f + MathF.Min(a, b), 0f), hi = MathF.Max(1f + MathF.Max(a, b), 0f);
        for (int i = 0; i < 50; i++)
        {
            bool first = true;
            float d = TimingLinear.TourDelay(ref first, 1f, 1f, true, new Vector2(a, b));
            Assert.False(first);
            Assert.InRange(d, lo, hi);
            Assert.Equal(0.7f, TimingLinear.TourDelay(ref first, 1f, 0.7f, true, new Vector2(a, b)));
        }
    }
}
