/*
 * Checks when a device moved by a looping path tween travels, keeps its rider and lets go, with
 * the same expectations for TimingPathVehicle and LoopPathVehicle. The theories turn their Type
 * argument into a type parameter and pass a rig in a fresh world to a generic helper that does the
 * asserting. A helper calls CustomStart itself, then steps the clock and reads the body's position
 * against BodyStart. Release and resume times are taken from a moment the test has observed, such
 * as the arrival at the path's end, so the moment of boarding does not shift them.
 */
using System.Numerics;
using Craneway.Engine.Tweening;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class PathMoverTests
{
    /// <summary>
    /// With linear ease the straight path runs at 10 / 4 = 2.5 units a second. The distance checks
    /// lean on this: half a second of travel is 1.25 units, well over the 0.5 they ask for.
    /// </summary>
    private const float Length = 10f, Duration = 4f;
    /// <summary>
    /// RunTo stops within half a step of the time asked, so a margin of 1.5 steps leaves a check at
    /// least one whole step on its side of a deadline.
    /// </summary>
    private const float Step = RacerWorld.Step * 1.5f;

    /// <summary>
    /// Without waypoints the path is one straight leg of Length along Z, which is what Along
    /// measures. The rig comes back configured but not started: the caller still has to call
    /// CustomStart.
    /// </summary>
    internal static MoverRig<T> Rig<T>(RacerWorld world, bool startDifferent, LoopType loopType = LoopType.Yoyo, params Vector3[] waypoints)
        where T : TimingPathVehicle, new()
    {
        var rig = new MoverRig<T>(world);
        var path = rig.Body.SceneObject.AddComponent<TweenPath>();
        path.Waypoints.AddRange(waypoints.Length > 0 ? waypoints : [MoverRig<T>.BodyStart + Vector3.UnitZ * Length]);
        path.Duration = Duration;
        path.Ease = Ease.Linear;
        path.Loops = -1;
        path.LoopType = loopType;
        // The tween must not start by itself, so that the playing seen after CustomStart is the
        // device's doing.
        path.AutoPlay = false;
        rig.Device.tweenPath = path;
        rig.Device.shouldStartDifferent = startDifferent;
        // Both start-mode flags follow the one parameter, so these tests do not tell their effects
        // apart.
        rig.Device.turnBackWhenCompleteLoopAtStart = startDifferent;
        return rig;
    }

    /// <summary>
    /// Distance from the start along Z: 0 at the start and Length at the end of the straight path.
    /// On the closed loop it would not tell how far the lap has come.
    /// </summary>
    private static float Along<T>(MoverRig<T> rig) where T : TimingVehicle, new() => rig.Body.Position.Z - MoverRig<T>.BodyStart.Z;

    [Theory]
    [InlineData(typeof(TimingPathVehicle))]
    [InlineData(typeof(LoopPathVehicle))]
    public void Before_the_first_rider_the_start_mode_shuttles_over_the_first_quarter_of_the_path(Type kind)
    {
        using var world = new RacerWorld();
        if (kind == typeof(LoopPathVehicle)) Shuttle(Rig<LoopPathVehicle>(world, true));
        else Shuttle(Rig<TimingPathVehicle>(world, true));
    }

    private static void Shuttle<T>(MoverRig<T> rig) where T : TimingPathVehicle, new()
    {
        rig.Device.CustomStart();
        float farthest = 0f, nearest = Length;
        // Twenty seconds give time for many turns: a quarter of the path is 2.5 units, about a
        // second each way at the path's own speed.
        float end = MoverRig<T>.Now + 20f;
        while (MoverRig<T>.Now < end)
        {
            rig.World.Frames(1);
            // The opening seconds are left out because the body begins at the start: counted in,
            // they would hold nearest at zero even if it never came back.
            if (MoverRig<T>.Now < 2f) continue;
            farthest = MathF.Max(farthest, Along(rig));
            nearest = MathF.Min(nearest, Along(rig));
        }
        float travel = Length / Duration * RacerWorld.Step; // one step's travel past the turning point
        // The position is sampled once per step, so the turn at 2.5 units may be seen a step early
        // or up to two steps late.
        Assert.InRange(farthest, 0.25f * Length - travel, 0.25f * Length + 2f * travel);
        Assert.InRange(nearest, 0f, 2f * travel);
    }

    // The ride lasts to the end of the path step; the rider is let go 0.5 s after it (default), and the path goes on
    // 0.5 s after that: back along the path (it plays there and back) and on for good.
    [Theory]
    [InlineData(typeof(TimingPathVehicle), true)]
    [InlineData(typeof(TimingPathVehicle), false)]
    [InlineData(typeof(LoopPathVehicle), true)]
    [InlineData(typeof(LoopPathVehicle), false)]
    public void A_ride_ends_at_the_end_of_the_path_step_with_the_release_half_a_second_later_and_the_path_on_after_another_half(Type kind, bool startDifferent)
    {
        using var world = new RacerWorld();
        if (kind == typeof(LoopPathVehicle)) RideToTheEnd(Rig<LoopPathVehicle>(world, startDifferent));
        else RideToTheEnd(Rig<TimingPathVehicle>(world, startDifferent));
    }

    private static void RideToTheEnd<T>(MoverRig<T> rig) where T : TimingPathVehicle, new()
    {
        rig.Device.CustomStart();
        // The rider boards a device already under way, half a second after its start, so the ride
        // has to take over a running tween.
        rig.RunTo(MoverRig<T>.Now + 0.5f);
        Assert.True(rig.Device.pathTween.IsPlaying);
        var hero = rig.Ride();
        Assert.True(rig.Device.isActivated);
        // The last 0.01 takes 4 ms at 2.5 units a second, so this moment serves as the arrival
        // from which the delays below are counted.
        float atEnd = rig.RunUntil(() => Along(rig) > Length - 0.01f);
        rig.RunTo(atEnd + 0.5f - Step);
        Assert.True(rig.Device.GetIsControlling(), "let go before the detach delay");
        Assert.Equal(Length, Along(rig), 2);
        rig.RunTo(atEnd + 0.5f + Step);
        Assert.False(rig.Device.GetIsControlling());
        Assert.False(rig.Device.isActivated);
        Assert.False(hero.isInVehicle);
        // Half a second after the release has not quite passed, so the device must still be
        // waiting at the end although its rider is gone.
        rig.RunTo(atEnd + 1f - Step);
        Assert.Equal(Length, Along(rig), 2);
        rig.RunTo(atEnd + 1f + 0.5f);
        Assert.True(Along(rig) < Length - 0.5f, "the path did not go on after the release");
        // Later steps play on: back at the start and out again without stopping.
        float home = rig.RunUntil(() => Along(rig) < 0.01f, 2f * Duration);
        // Half a second out from the start is about 1.25 units. A tween that paused at the start
        // would still read close to zero.
        rig.RunTo(home + 0.5f);
        Assert.True(Along(rig) > 0.5f, "the path stopped at the start");
    }

    // A loop path closed on itself, started again at each end: the step is one lap, and the rider is let go where the
    // lap wraps round to its start; the car goes on lapping.
    [Theory]
    [InlineData(typeof(LoopPathVehicle))]
    [InlineData(typeof(TimingPathVehicle))]
    public void On_a_closed_loop_the_ride_ends_where_the_lap_wraps_and_the_car_laps_on(Type kind)
    {
        using var world = new RacerWorld();
        var start = MoverRig<LoopPathVehicle>.BodyStart;
        var lap = new Vector3[12];
        for (int k = 1; k <= lap.Length; k++)
        {
            // Twelve points on a circle of radius 2 in the YZ plane, centred 2 above the start: k
            // = 3 gives (0, 2, 2), k = 6 the top at (0, 4, 0), and k = 12 comes back to the start
            // itself, which closes the lap.
            float a = 2f * MathF.PI * k / lap.Length;
            lap[k - 1] = start + new Vector3(0f, 2f - 2f * MathF.Cos(a), 2f * MathF.Sin(a));
        }
        if (kind == typeof(LoopPathVehicle)) Lap(Rig<LoopPathVehicle>(world, false, LoopType.Restart, lap));
        else Lap(Rig<TimingPathVehicle>(world, false, LoopType.Restart, lap));
    }

    private static void Lap<T>(MoverRig<T> rig) where T : TimingPathVehicle, new()
    {
        var start = MoverRig<T>.BodyStart;
        rig.Device.CustomStart();
        // 0.4 of a lap is 144 degrees at even speed, a height of about 3.6, so the check for more
        // than 1 has plenty of room.
        rig.RunTo(MoverRig<T>.Now + Duration * 0.4f); // up the loop
        Assert.True(rig.Body.Position.Y > start.Y + 1f);
        rig.Ride();
        // The end of the ride's step shows as the tween pausing. About 0.6 of a lap is left, so
        // one Duration is limit enough.
        float wrapped = rig.RunUntil(() => !rig.Device.pathTween.IsPlaying, Duration);
        Assert.True(Vector3.Distance(start, rig.Body.Position) < 0.1f, $"the ride stopped at {rig.Body.Position}, not at the wrap");
        Assert.True(rig.Device.GetIsControlling());
        float released = rig.RunUntil(() => !rig.Device.GetIsControlling(), 1f);
        Assert.Equal(0.5f, released - wrapped, 1);
        float resumed = rig.RunUntil(() => rig.Device.pathTween.IsPlaying, 1f);
        Assert.Equal(0.5f, resumed - released, 1);
        rig.RunTo(resumed + Duration * 0.4f);
        Assert.True(rig.Body.Position.Y > start.Y + 1f, "the car stopped lapping");
        // This runs 0.2 s past a full lap after the restart, over the next wrap. With no rider
        // aboard the tween must play straight through it.
        rig.RunTo(resumed + Duration + 0.2f);
        Assert.True(rig.Device.pathTween.IsPlaying, "a later lap waited at the wrap");
    }
}
