using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Tweening;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class TiltingMoverTests
{
    private static readonly Vector3 Run = new(0f, 0f, 4f);
    private const float Fast = 0.7f;          // the ridden moves' duration factor (default multiplier)
    // Each tween starts on the step after the one before it ended: allow a few steps either side of an end.
    private const float Frame = RacerWorld.Step * 4f;

    private static MoverRig<LinearAndRotateVehicle> Rig(RacerWorld world)
    {
        var rig = new MoverRig<LinearAndRotateVehicle>(world);
        rig.Device.offsetPointFromObjectAtStart = Run;
        rig.Device.startMoveEase = Ease.Linear;
        rig.Device.endEuler = new Vector3(40f, 0f, 0f);
        rig.Device.axisToRotateAround = Vector3.UnitZ;
        return rig;
    }

    private static float Tilt(MoverRig<LinearAndRotateVehicle> rig) => Euler.Signed(Euler.FromQuaternion(rig.Body.Rotation).Z);

    private static float Out(MoverRig<LinearAndRotateVehicle> rig) => rig.Body.Position.Z - MoverRig<LinearAndRotateVehicle>.BodyStart.Z;

    // Defaults: 1 s first delay, 3 s moves, 1 s between moves, the tilt 1 s after the outward move over 5 s, the release
    // 1 s after it, then 1 s before the tilt back (5 s) and the move back. Ridden, the moves and their pauses take 0.7 of
    // their time. Each tween starts on the step after the one before it ended, so the intervals are met within a step.
    [Fact]
    public void Plugged_on_the_way_back_the_moves_run_faster_and_the_tilt_waits_for_the_end_of_the_next_outward_move()
    {
        using var world = new RacerWorld();
        var rig = Rig(world);
        float t0 = MoverRig<LinearAndRotateVehicle>.Now;
        rig.Device.CustomStart();
        rig.RunTo(t0 + 6.5f);
        Assert.InRange(Out(rig), 1.9f, 2.1f); // halfway back: about 1.5 s of the move back left
        float plugged = MoverRig<LinearAndRotateVehicle>.Now;
        rig.Ride();

        float back = rig.RunUntil(() => Out(rig) < 0.01f);
        Assert.InRange(back - plugged, 1.5f * Fast - Frame, 1.5f * Fast + Frame);
        float outEnd = rig.RunUntil(() => Out(rig) > Run.Z - 0.01f);
        Assert.Equal((1f + 3f) * Fast, outEnd - back, 1);
        float tiltStart = rig.RunUntil(() => Tilt(rig) > 0.1f);
        Assert.Equal(1f, tiltStart - outEnd, 1);
        float tiltEnd = rig.RunUntil(() => Tilt(rig) > 39.99f);
        Assert.Equal(5f, tiltEnd - tiltStart, 1);
        Assert.True(rig.Device.GetIsControlling(), "let go before the end of the tilt");
        float released = rig.RunUntil(() => !rig.Device.GetIsControlling());
        Assert.Equal(1f, released - tiltEnd, 1);
        float tiltedBack = rig.RunUntil(() => Tilt(rig) < 0.01f);
        Assert.Equal(1f + 5f, tiltedBack - released, 1);
        float home = rig.RunUntil(() => Out(rig) < 0.01f);
        Assert.Equal(1f + 3f, home - tiltedBack, 1);           // the move back at the idle speed again
        Assert.Equal(0f, Tilt(rig), 1);
    }

    [Fact]
    public void Without_a_rider_it_shuttles_and_never_tilts()
    {
        using var world = new RacerWorld();
        var rig = Rig(world);
        float t0 = MoverRig<LinearAndRotateVehicle>.Now;
        rig.Device.CustomStart();
        for (float t = 4.5f; t < 20f; t += 4f) // in the pauses, out and back in turn
        {
            rig.RunTo(t0 + t);
            Assert.Equal(Out(rig) > 2f ? Run.Z : 0f, Out(rig), 1);
            Assert.Equal(0f, Tilt(rig), 2);
        }
    }
}
