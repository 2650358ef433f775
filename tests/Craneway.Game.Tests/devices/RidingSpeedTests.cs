/*
 * Checks how the socket a racer is plugged into sets its riding speed and the angle of its neck.
 * Both tests let a free racer run with the press held, assign currentSnap directly without any
 * plug-in, and read the racer's control after some more frames. The rig supplies the socket, and
 * its movementType selects the case.
 */
using System.Numerics;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class RidingSpeedTests
{
    [Theory]
    [InlineData(true, SnappedMovement.normal, 0f)]    // hanging: the racer stands whatever the socket's kind
    [InlineData(false, SnappedMovement.stop, 0f)]
    [InlineData(false, SnappedMovement.hammer, 1.5f)]
    [InlineData(false, SnappedMovement.stable, 0.4f)]
    [InlineData(false, SnappedMovement.normal, 1f)]
    [InlineData(false, SnappedMovement.hammerSlam, 0.4f)]
    public void A_held_press_gives_the_socket_speed(bool hanging, SnappedMovement movement, float expected)
    {
        using var world = new RacerWorld();
        var racer = new ControlledRacer(world, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f));
        var rig = new DeviceRig(hanging);
        rig.Snap.movementType = movement;
        // The stable and hammerSlam rows expect this very number back, so changing it means
        // changing both rows too.
        rig.Snap.stableSpeed = 0.4f;
        racer.Control.canPlay = true;
        racer.Press(true);
        world.Frames(3);
        // The free racer must already run at 1; otherwise a later 0 could come from a racer that
        // never started.
        Assert.Equal(1f, racer.Control.tempSpeed);

        racer.Control.currentSnap = rig.Snap;
        world.Frames(2);
        Assert.Equal(expected, racer.Control.tempSpeed, 4);
        Assert.Equal(expected, racer.Control.state.move.Length(), 3);
    }

    [Theory]
    [InlineData(true, SnappedMovement.hammerSlam, 60f)]  // the slam reaches out whatever the press
    [InlineData(false, SnappedMovement.hammerSlam, 60f)]
    [InlineData(true, SnappedMovement.hammer, 80f)]
    [InlineData(false, SnappedMovement.hammer, -80f)]
    public void A_slamming_socket_sets_the_neck_to_the_full_speed_angle(bool pressed, SnappedMovement movement, float target)
    {
        using var world = new RacerWorld();
        var racer = new ControlledRacer(world, Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 40f));
        var rig = new DeviceRig(hanging: false);
        rig.Snap.movementType = movement;
        racer.Control.canPlay = true;
        racer.Press(true);
        world.Frames(3);
        // The release rows let go only after three pressed frames, so they test a real release.
        racer.Press(pressed);
        world.Frames(1);

        racer.Control.currentSnap = rig.Snap;
        world.Seconds(1f);
        Assert.Equal(target, racer.Control.targetRot);
        // Zero decimals allow the neck to be a fraction of a degree short after its one second of
        // turning, while targetRot must match exactly.
        Assert.Equal(target, racer.Control.rotatingParentXRot, 0);
    }
}
