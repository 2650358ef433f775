/*
 * Tests the timing swing at the moment a rider plugs in during the start swing, and whether it
 * lets the rider go again. One test builds a bare swing in code and hands over control by calling
 * ChangeControl; the other loads the shipped swing and lets a hero standing under the socket plug
 * in by itself. In both, CustomStart must run first, because it creates the startTween that the
 * tests inspect or kill.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class SwingTests
{
    /// <summary>A swing built in code: its body at (0, 5, 0) at <paramref name="bodyEuler"/>; no camera hand-over, no last point.</summary>
    internal static TimingSwing CodeSwing(Vector3 bodyEuler)
    {
        var root = SceneObject.Create("Swing");
        var body = SceneObject.Create("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        body.Transform.LocalEulerAngles = bodyEuler;
        var rb = body.AddComponent<RigidBody>();
        // Kinematic and without gravity, the body stays where the swing or a test puts it.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var swing = root.AddComponent<TimingSwing>();
        swing.vehicleRb = rb;
        swing.shouldChangeTheCamera = false;
        swing.doHaveLastT = false;
        return swing;
    }

    [Fact]
    public void With_a_different_start_a_plug_in_at_40_percent_starts_the_main_swing_at_once_for_the_remaining_60_percent()
    {
        using var world = new RacerWorld();
        var swing = CodeSwing(new Vector3(0f, 90f, 40f));
        var body = swing.vehicleRb!.SceneObject;
        swing.endEuler = new Vector3(80f, 0f, 0f);
        swing.shouldRewindEachTour = true;
        swing.isStartDifferent = true;
        swing.startEuler = new Vector3(0f, 0f, 20f);
        swing.startRotateDelayEachTour = 5f; // the start swing waits: only the plug-in moves the body
        world.Frames(1);
        swing.CustomStart();
        // The start swing's own 3 s is pinned down first, so the different duration after the
        // plug-in is known to come from a new tween.
        Assert.Equal(3f, swing.startTween.Duration, 3);
        Assert.True(swing.isBeforeVectorStartingOne);

        body.Transform.LocalEulerAngles = new Vector3(0f, 90f, 8f); // 32 of the 80 degrees covered
        world.Frames(1);
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -3f));
        world.Frames(1);
        var before = body.Transform.LocalEulerAngles.Z;
        swing.ChangeControl(true, null, hero);

        // The roll went from 40 to 8, so 32 / 80 = 0.4 of the swing is done and 0.6 of
        // rotateDuration is left.
        Assert.Equal(0.6f * swing.rotateDuration, swing.startTween.Duration, 3);
        Assert.False(swing.isBeforeVectorStartingOne);
        world.Frames(3);
        // Three frames are far shorter than the 5 s start delay, so a tween that still honoured it
        // would leave the roll unchanged.
        Assert.True(body.Transform.LocalEulerAngles.Z is var z && MathF.Abs(z - before) > 0.5f, "the main swing starts without delay");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(25f)]
    public void The_shipped_swing_lets_its_rider_go_wherever_in_the_start_swing_the_head_plugged_in(float roll)
    {
        using var world = new RacerWorld();
        var template = Craneway.Engine.Assets.Resources.Load("Devices/Swing")!;
        var swing = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<TimingSwing>()!;
        swing.shouldChangeTheCamera = false;
        world.Frames(1);
        swing.CustomStart();
        // With the tween left alive, the roll set by hand below would be overwritten.
        swing.startTween.Kill();
        var body = swing.vehicleRb!.Transform;
        body.LocalEulerAngles = new Vector3(body.LocalEulerAngles.X, body.LocalEulerAngles.Y, roll);
        var socket = swing.snaps[0];
        // Read after the roll is set, so the hero is placed under the joint's present position.
        var at = socket.jointTransform!.Position;
        var hero = world.Spawn("Racers/Hero", new Vector3(at.X, 0f, at.Z));
        for (int i = 0; i < 50 && !swing.GetIsControlling(); i++) world.Frames(1);

        Assert.True(swing.GetIsControlling(), "the head standing under the socket never plugged in");
        // The limit of 720 frames turns a ride that never ends into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 60 * 12 && swing.GetIsControlling(); i++) world.Frames(1);
        Assert.False(swing.GetIsControlling(), "the rider was never let go");
    }
}
