/*
 * Checks when a CharJumper pad makes a racer jump, and with which settings. One test walks a racer
 * over a real trigger and measures how high its hips rise. The others keep the pad far below and
 * call OnTriggerEnter themselves, reading the shouldJump request on the racer's control, so that
 * the moment and the touching body part are exact.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class JumpPadTests
{
    /// <summary>
    /// Builds a trigger box that reacts to the ragdoll layers. It is half a unit high and centred
    /// on the given point, so a pad at height 0.25 rests on the ground.
    /// </summary>
    private static CharJumper Pad(Vector3 at, float jumpForce = 6f)
    {
        var pad = SceneObject.Create("JumpPad");
        pad.Transform.Position = at;
        var box = pad.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 0.5f, 0.9f);
        var jumper = pad.AddComponent<CharJumper>();
        jumper.effectingLayers = GameLayers.RagdollMask;
        jumper.jumpForce = jumpForce;
        return jumper;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_racer_walking_onto_a_pad_jumps_with_the_pads_jump_settings(bool pad)
    {
        using var world = new RacerWorld();
        var racer = new ControlledRacer(world, Vector3.Zero, new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 40f));
        if (pad) Pad(new Vector3(0f, 0.25f, 3f));
        racer.Control.canPlay = true;
        racer.Press(true);
        world.Seconds(0.5f);
        // Keeps the peak over 150 frames, because the racer may have landed by the end. The run
        // without a pad is the control: plain walking must stay under 1.2, well clear of the 1.8 a
        // jump must pass.
        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            world.Frames(1);
            highest = MathF.Max(highest, racer.Racer.hipRb!.Position.Y);
        }
        var motor = racer.Racer.characterThirdPerson!;
        if (pad)
        {
            Assert.True(highest > 1.8f, $"the hips rose only to {highest}");
            Assert.Equal((6f, 1f, 6f), (motor.jumpPower, motor.airControl, motor.airSpeed));
            Assert.Equal(1f, racer.Control.jumpForwardSpeed);
        }
        else
        {
            Assert.True(highest < 1.2f, $"the hips rose to {highest} without a pad");
        }
    }

    [Theory]
    [InlineData(false, false)]  // knocked down and lying on the pad
    [InlineData(true, true)]    // riding a device over it
    public void A_racer_off_its_feet_or_riding_does_not_jump_and_jumps_once_walking_onto_the_pad_again(bool onFoot, bool ridden)
    {
        using var world = new RacerWorld();
        var racer = new ControlledRacer(world, Vector3.Zero);
        var pad = Pad(new Vector3(0f, -5f, 0f));
        var foot = racer.Racer.hipRb!.SceneObject.GetComponent<Collider>()!;
        racer.Racer.isOnFoot = onFoot;
        racer.Racer.isInVehicle = ridden;
        pad.OnTriggerEnter(foot);
        Assert.False(racer.Control.shouldJump);
        racer.Racer.isOnFoot = true;
        racer.Racer.isInVehicle = false;
        // No time passes between the two touches, so the refused one must not have started the
        // pad's 0.7 s wait.
        pad.OnTriggerEnter(foot);
        Assert.True(racer.Control.shouldJump);
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.69f, 1)]
    [InlineData(0.75f, 2)]
    public void The_same_racer_jumps_on_a_pad_at_most_once_every_0_7_s(float again, int jumps)
    {
        using var world = new RacerWorld();
        var racer = new ControlledRacer(world, Vector3.Zero);
        var pad = Pad(new Vector3(0f, -5f, 0f)); // out of reach: the touches are made by hand
        var head = racer.Racer.puppetHeadRb!.SceneObject.GetComponent<Collider>()!;
        var foot = racer.Racer.hipRb!.SceneObject.GetComponent<Collider>()!;
        int requested = 0;
        // Clears the request after counting it, otherwise one jump would be counted again at the
        // next touch.
        void Touch(Collider part)
        {
            pad.OnTriggerEnter(part);
            if (racer.Control.shouldJump) requested++;
            racer.Control.shouldJump = false;
        }

        Touch(foot);
        // The wait is kept per racer and not per collider, so the head adds no jump right after
        // the foot. A touch 0.69 s later is still refused, while one at 0.75 s makes the second
        // jump.
        Touch(head); // the same racer's other body in the same step
        world.Seconds(again);
        Touch(foot);
        Assert.Equal(jumps, requested);
    }
}
