/*
 * Checks the hammer as a state machine driven by the rider's neck angle: held back it charges,
 * tilted forward once charged it slams, and after the slam its socket changes movement type. Most
 * tests go through Rig, which plugs the hero in and then writes the neck angle frame by frame.
 * Others call the crate's trigger handlers directly, or let a walking racer pick the hammer up on
 * its head. Negative angles lean back and positive ones lean forward.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class HammerTests
{
    /// <summary>The shipped hammer with the hero plugged into its carrying socket, the hero's neck left to the test.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The hero can be plugged in only after both objects exist and two frames have run, and a
        /// refused plug fails the test here rather than later. The control is taken as
        /// CharControlTiming because the neck angle is written on it.
        /// </summary>
        public Rig(RacerWorld world)
        {
            World = world;
            var root = SceneObject.Instantiate(Resources.Load("Devices/Hammer")!, new Vector3(0f, 0f, 3f), Quaternion.Identity);
            Hammer = root.GetComponentInChildren<HammerVehicle>()!;
            Hammer.shouldChangeTheCamera = false;
            Hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, 2f));
            Control = (CharControlTiming)Hero.charControlTiming!;
            world.Frames(2);
            Assert.True(Hammer.snaps[0].TryPlug(Hero));
            Doors = root.GetComponentsInChildren<DestroyableBlock>();
        }

        public RacerWorld World { get; }
        public HammerVehicle Hammer { get; }
        public TimingCharacterScript Hero { get; }
        public CharControlTiming Control { get; }
        public List<DestroyableBlock> Doors { get; }
        /// <summary>
        /// Read from the socket on each call, since a slam changes the movement type while the test
        /// runs.
        /// </summary>
        public SnappedMovement Kind => Hammer.snaps[0].movementType;

        /// <summary>Holds the neck at <paramref name="angle"/> (the controller stands aside while it may not play).</summary>
        public void Neck(float angle, int frames = 1)
        {
            // The angle is written again before each frame, so every step of the hammer sees the
            // same neck position.
            for (int i = 0; i < frames; i++)
            {
                Control.rotatingParentXRot = angle;
                World.Frames(1);
            }
        }
    }

    [Theory]
    [InlineData(3f, 75f)]    // the defaults
    [InlineData(1.5f, 60f)]
    public void Holding_the_head_back_charges_it_once_and_tilting_it_forward_slams(float chargeTime, float limit)
    {
        using var world = new RacerWorld();
        var rig = new Rig(world);
        rig.Hammer.maxChargeTime = chargeTime;
        rig.Hammer.chargeLimitAngle = limit;
        // Reaching the charge time exactly is not enough: a time of N whole steps needs N + 1
        // frames. The two calls below split there, with one frame short still uncharged and the
        // last frame charging it.
        int needed = (int)MathF.Floor(chargeTime / RacerWorld.Step) + 1; // the clock must pass the charge time

        rig.Neck(-limit - 1f, needed - 1);
        Assert.False(rig.Hammer.isCharged);
        rig.Neck(-limit - 1f);
        Assert.True(rig.Hammer.isCharged);
        // 80 degrees back lies beyond both limits, 75 and 60, so the charging condition still
        // holds for these 30 frames, yet the log line must not come again.
        rig.Neck(-80f, 30); // held back on: charged once
        Assert.Single(world.Log.Lines, l => l.Text == HammerVehicle.ChargedLog);
        Assert.Equal(SnappedMovement.normal, rig.Kind);

        // With a limit of 75 this is 74 degrees forward. The finished charge must outlive these
        // five frames, as the next call slams with it at 76; an unfinished charge is lost as soon
        // as the head leaves the back position.
        rig.Neck(limit - 1f, 5); // forward, but not past the limit
        Assert.False(rig.Hammer.slamming);
        rig.Neck(limit + 1f);
        Assert.True(rig.Hammer.slamming);
        Assert.False(rig.Hammer.isCharged);
        Assert.Equal(SnappedMovement.stable, rig.Kind);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(1f)]
    public void A_slam_carries_at_the_stable_speed_for_its_length_then_the_hammer_rule_drives(float slamDuration)
    {
        using var world = new RacerWorld();
        var rig = new Rig(world);
        rig.Hammer.slamDuration = slamDuration;
        // Charges for the default 3 s with a frame to spare, since maxChargeTime is not set here.
        rig.Neck(-80f, (int)(3f / RacerWorld.Step) + 2);
        rig.Neck(80f);
        Assert.True(rig.Hammer.slamming);
        // Samples either side of the end: for a 3 s slam at about 2.9 s and then 3.05 s.
        // Afterwards the socket goes to the hammer movement, not back to the normal one it had
        // before the slam.
        world.Seconds(slamDuration - 0.1f);
        Assert.True(rig.Hammer.slamming);
        Assert.Equal(SnappedMovement.stable, rig.Kind);
        world.Seconds(0.15f);
        Assert.False(rig.Hammer.slamming);
        Assert.Equal(SnappedMovement.hammer, rig.Kind);
        Assert.Equal(0f, rig.Hammer.currentChargeTime);
    }

    [Fact]
    public void Leaving_the_back_position_or_tilting_forward_uncharged_starts_the_charge_over()
    {
        using var world = new RacerWorld();
        var rig = new Rig(world);
        // These 100 frames give more than 1.9 s of charge but stay under the default 3 s, so the
        // hammer is part charged. One frame at 0 degrees is enough to clear that.
        rig.Neck(-80f, 100);
        Assert.True(rig.Hammer.currentChargeTime > 1.9f);
        rig.Neck(0f);
        Assert.Equal(0f, rig.Hammer.currentChargeTime);
        // Charges in part again, then swings straight from back to front with no frame in between:
        // the forward tilt itself must clear the charge and start no slam.
        rig.Neck(-80f, 100);
        rig.Neck(80f);
        Assert.Equal(0f, rig.Hammer.currentChargeTime);
        Assert.False(rig.Hammer.slamming);
        Assert.False(rig.Hammer.isCharged);
    }

    [Fact]
    public void Nobody_riding_it_nothing_runs_not_even_the_base_work()
    {
        using var world = new RacerWorld();
        var root = SceneObject.Instantiate(Resources.Load("Devices/Hammer")!, Vector3.Zero, Quaternion.Identity);
        var hammer = root.GetComponentInChildren<HammerVehicle>()!;
        world.Frames(2);
        // Cleared after the first two frames, so that work done only at the start cannot fill it
        // again and hide the result.
        hammer.fingers = null;
        world.Frames(3);
        Assert.Null(hammer.fingers); // the base's frame work would have taken the fingers
    }

    [Fact]
    public void A_slamming_hammer_breaks_the_crate_it_touches_and_an_idle_one_only_knocks()
    {
        using var world = new RacerWorld();
        var rig = new Rig(world);
        var door = rig.Doors[0];
        // Only a collider with the hammer tag will do as the striker; First throws if the device
        // has none.
        var striker = rig.Hammer.GetComponentsInChildren<Collider>().First(c => c.SceneObject.Tag == HammerVehicle.HammerTag);

        door.OnTriggerEnter(striker);
        Assert.Single(world.Log.Lines, l => l.Text == DestroyableBlock.HitHammerLog);
        Assert.False(door.destructing);

        // Slam is called directly, with no charge before it. The stay handler must then break the
        // crate, because a collider already inside the trigger gets no second enter.
        rig.Hammer.Slam();
        door.OnTriggerStay(striker); // already touching when the slam begins
        Assert.True(door.destructing);
        var scale = door.Transform.LocalScale;
        world.Frames(1);
        Assert.True(door.Transform.LocalScale.X < scale.X);
    }

    [Fact]
    public void Carried_on_the_head_the_hammer_goes_with_the_walking_racer_and_is_dropped_at_its_release_point()
    {
        using var world = new RacerWorld();
        var racer = new ControlledRacer(world, new Vector3(0f, 0.1f, -1f), new Vector3(0f, 0f, -2f), new Vector3(0f, 0f, 30f));
        var root = SceneObject.Instantiate(Resources.Load("Devices/Hammer")!, Vector3.Zero, Quaternion.Identity);
        var hammer = root.GetComponentInChildren<HammerVehicle>()!;
        // The crates go first, so that none of them stands in the racer's way.
        foreach (var door in root.GetComponentsInChildren<DestroyableBlock>()) SceneObject.Destroy(door.SceneObject);
        racer.Control.canPlay = true;
        racer.Press(true);
        // Polls for at most 200 frames, so a walk that misses the socket fails on the next line
        // instead of hanging.
        for (int i = 0; i < 200 && !hammer.GetIsControlling(); i++) world.Frames(1);
        Assert.True(hammer.GetIsControlling(), "the walking head never met the socket");
        // Here the racer carries the device: it stays on foot while the hammer is controlled, and
        // the hammer hangs under its head.
        Assert.True(racer.Racer.isOnFoot);
        Assert.Same(racer.Racer.puppetHeadRb!.Transform, hammer.Transform.Parent);

        float z = racer.Racer.charControllerRb!.Position.Z;
        world.Seconds(1f);
        Assert.True(racer.Racer.charControllerRb.Position.Z > z + 1.5f, "a racer carrying the hammer walks on");
        Assert.True(racer.Racer.isOnFoot);

        for (int i = 0; i < 60 * 8 && hammer.GetIsControlling(); i++) world.Frames(1);
        Assert.False(hammer.GetIsControlling());
        Assert.True(racer.Racer.isOnFoot, "let go, the racer walks on");
        Assert.False(racer.Racer.isInVehicle);
        // Once dropped, the hammer must be a free body again and no longer a child of the head, or
        // it would keep following the racer.
        Assert.False(hammer.vehicleRb!.IsKinematic);
        Assert.NotSame(racer.Racer.puppetHeadRb.Transform, hammer.Transform.Parent);
    }
}
