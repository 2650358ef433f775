/*
 * Checks the phases of the pole device: rocking while it waits, carrying a rider along its offset,
 * and shuttling when the rider has gone. Pole loads the prefab, steps a frame and calls
 * CustomStart, which begins the rocking. Plugging in does not interrupt a rock under way; the move
 * starts when that rock ends, and the rider is let go after a further delay. Waits are computed
 * from the device's own delays and durations plus a small margin, so they follow the prefab's
 * settings.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class CoursePoleDancerTests
{
    /// <summary>
    /// The camera switch is turned off before the first frame, and CustomStart comes after it, once
    /// the components have started.
    /// </summary>
    private static PoleDancer Pole(RacerWorld world)
    {
        var pole = SceneObject.Instantiate(Resources.Load("Devices/PoleDancer")!, Vector3.Zero, Quaternion.Identity).GetComponent<PoleDancer>()!;
        pole.shouldChangeTheCamera = false;
        world.Frames(1);
        pole.CustomStart();
        return pole;
    }

    /// <summary>
    /// The signed form keeps angles near zero comparable: a yaw of 350 degrees reads as -10.
    /// </summary>
    private static float Yaw(PoleDancer p) => Euler.Signed(Euler.FromQuaternion(p.vehicleRb!.Rotation).Y);

    [Fact]
    public void Waiting_it_rocks_back_and_forth_by_its_start_turn()
    {
        using var world = new RacerWorld();
        var pole = Pole(world);
        float start = Yaw(pole), turn = pole.startSequenceEndEuler.Y;
        // One swing is a delay followed by a turn; the 0.04 s added below puts the check just
        // after the swing has ended, early in the next delay.
        float one = pole.startSequenceDelay + pole.startSequenceDuration;
        world.Seconds(one + 0.04f);
        Assert.Equal(start + turn, Yaw(pole), 0);
        Assert.True(pole.isRewinding);
        world.Seconds(one);
        Assert.Equal(start, Yaw(pole), 0);
        Assert.False(pole.isRewinding);
        Assert.True(pole.isStartSequenceActive);
        // Rocking turns the body without moving it, which later tells a rock from the ride.
        Assert.Equal(Vector3.Zero, pole.vehicleRb!.Position);
    }

    [Fact]
    public void Plugged_in_at_the_end_of_the_rock_it_moves_by_its_offset_turning_and_lets_go_after_the_end_delay()
    {
        using var world = new RacerWorld();
        var pole = Pole(world);
        float start = Yaw(pole);
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -2f));
        world.Frames(2);
        var control = (CharControlTiming)hero.charControlTiming!;
        world.Seconds(0.3f);
        Assert.True(pole.snaps[0].TryPlug(hero));
        // The constraint is still off at the moment of plugging in and is found on after the move.
        Assert.False(control.isConstraintActive);
        Assert.True(pole.isStartSequenceActive); // the rock under way is finished first
        Assert.Equal(Vector3.Zero, pole.vehicleRb!.Position);

        // Stepping frame by frame stops at the frame where the rock ends, so the waits below count
        // from the start of the move. The cap of 100 turns an endless rock into a failed assertion
        // instead of a hang.
        for (int i = 0; i < 100 && pole.isStartSequenceActive; i++) world.Frames(1);
        Assert.False(pole.isStartSequenceActive);
        Assert.True(pole.moveTween.IsActive);
        float yaw = Yaw(pole);
        Assert.Equal(Euler.Signed(start + pole.startSequenceEndEuler.Y), yaw, 0); // where the rock ended
        world.Seconds(pole.startDelay + pole.durationEachTour + 0.04f);
        Assert.Equal(pole.offsetPointFromObjectAtStart.Z, pole.vehicleRb.Position.Z, 1);
        Assert.Equal(pole.offsetPointFromObjectAtStart.Y, pole.vehicleRb.Position.Y, 1);
        Assert.Equal(Euler.Signed(yaw + pole.endEuler.Y), Yaw(pole), 0); // a whole turn comes back to where it was
        Assert.True(pole.isRewinding);
        Assert.True(control.isConstraintActive);
        Assert.True(pole.GetIsControlling());
        world.Seconds(pole.endDelay + 0.05f);
        Assert.False(pole.GetIsControlling());
    }

    [Fact]
    public void A_rider_gone_before_the_end_of_the_move_leaves_it_shuttling_along_its_offset()
    {
        using var world = new RacerWorld();
        var pole = Pole(world);
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -2f));
        world.Frames(2);
        Assert.True(pole.snaps[0].TryPlug(hero));
        // Long enough for the rock to end and the move to be about half a second old, so the rider
        // leaves in mid-course.
        world.Seconds(pole.startSequenceDelay + pole.startSequenceDuration + 0.5f);
        pole.DetachPuppet();
        world.Seconds(pole.startDelay + pole.durationEachTour);
        Assert.Equal(pole.offsetPointFromObjectAtStart.Z, pole.vehicleRb!.Position.Z, 1);
        // One pause plus one leg is the time between opposite ends, so each such wait finds the
        // pole at the other end of its offset.
        world.Seconds(pole.delayEachTour + pole.durationEachTour + 0.04f);
        Assert.Equal(0f, pole.vehicleRb.Position.Z, 1); // and back
        world.Seconds(pole.delayEachTour + pole.durationEachTour + 0.04f);
        Assert.Equal(pole.offsetPointFromObjectAtStart.Z, pole.vehicleRb.Position.Z, 1);
    }
}
