/*
 * Checks that the three kinds of release volume let a rider go when the right part of a device
 * enters, and do so once however often it passes. Rig holds a kinematic body with two trigger
 * parts, 1.2 apart along Z, and a CountingVehicle that counts its releases. A test places a volume
 * at z = 5, sets its mask or target, calls Ride if there is to be a rider, and then shifts the
 * body with MoveTo. Where the body stops decides which part is inside, so the positions in the
 * tests belong together with the part offset and box sizes.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class ReleaseTriggerTests
{
    /// <summary>A device that counts its releases.</summary>
    private sealed class CountingVehicle : TimingVehicle
    {
        /// <summary>
        /// A count rather than a flag, so that a second release on a later pass shows up as 2.
        /// </summary>
        public int Releases;
        public override void OnLoseControl()
        {
            // The real release runs first, so the count goes up with the rider actually let go.
            base.OnLoseControl();
            Releases++;
        }
    }

    private sealed class Rig
    {
        public readonly CountingVehicle Device;
        public readonly RigidBody Body;
        public readonly SceneObject Part, OtherPart;
        public readonly TimingCharacterScript Hero;

        /// <summary>
        /// Both parts get the same layer; passing 0 puts them outside the device mask while the
        /// rest of the rig stays the same.
        /// </summary>
        public Rig(RacerWorld world, int partLayer = GameLayers.Device)
        {
            var root = SceneObject.Create("Mover");
            var body = SceneObject.Create("Body", root.Transform);
            body.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
            Body = body.AddComponent<RigidBody>();
            // Kinematic and without gravity, the body stays at the place MoveTo gives it.
            Body.IsKinematic = true;
            Body.UseGravity = false;
            Part = Child(body, "Part", partLayer);
            OtherPart = Child(body, "OtherPart", partLayer);
            // With the body at z the parts are at z and z + 1.2. At 5 the first is in the volume
            // and this one, at 6.2, is past it; at 3.8 this one is at 5 and the first is short of
            // it.
            OtherPart.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
            Device = root.AddComponent<CountingVehicle>();
            Device.vehicleRb = Body;
            Device.doHaveLastT = false;
            Device.shouldChangeTheCamera = false;
            Hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -2f));
            world.Frames(1);
        }

        private static SceneObject Child(SceneObject body, string name, int layer)
        {
            var part = SceneObject.Create(name, body.Transform);
            part.Layer = layer;
            var box = part.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.4f, 0.4f, 0.4f);
            return part;
        }

        /// <summary>The hero rides the device, as after a plug-in.</summary>
        public void Ride()
        {
            // No socket takes part, so both sides are set by hand: the hero's in-vehicle state,
            // then the device's control over him.
            Hero.EnterVehicle();
            Device.ChangeControl(true, null, Hero);
        }

        /// <summary>Moves the body to <paramref name="z"/> for a few steps, so its parts enter or leave volumes there.</summary>
        public void MoveTo(RacerWorld world, float z)
        {
            // Three frames follow the move so that the physics steps can report what was entered
            // or left before the caller looks.
            Body.Position = new Vector3(0f, 3f, z);
            world.Frames(3);
        }
    }

    /// <summary>
    /// A volume 0.3 deep at the height of the parts. A part 0.4 deep touches it when their centres
    /// are less than 0.2 + 0.15 = 0.35 apart along Z.
    /// </summary>
    private static SceneObject Volume(float z)
    {
        var volume = SceneObject.Create("Release");
        volume.Transform.Position = new Vector3(0f, 3f, z);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1f, 0.3f);
        return volume;
    }

    [Theory]
    [InlineData(true, true, GameLayers.Device, 1)]
    [InlineData(false, true, GameLayers.Device, 1)]
    [InlineData(true, false, GameLayers.Device, 0)]   // nobody rides: nothing to let go
    [InlineData(true, true, 0, 0)]                    // a part outside the device layers
    [InlineData(false, true, 0, 0)]
    public void A_device_part_entering_a_release_volume_lets_the_rider_go_once_however_often_it_passes(bool detach, bool ridden, int partLayer, int releases)
    {
        using var world = new RacerWorld();
        var rig = new Rig(world, partLayer);
        var volume = Volume(5f);
        // The two components keep their mask in differently named fields but are held to the same
        // results.
        if (detach) volume.AddComponent<DetachVehicle>().vehicleLayerMask = GameLayers.DeviceMask;
        else volume.AddComponent<VehicleLoseControlTrigger>().vehicleLayer = GameLayers.DeviceMask;
        if (ridden) rig.Ride();

        // The parts stand at 3 and 4.2, the nearer still 0.8 from the volume's centre, so nothing
        // may have been released yet.
        rig.MoveTo(world, 3f);
        Assert.Equal(ridden, rig.Device.GetIsControlling());
        rig.MoveTo(world, 5f);     // both parts in, one after the other
        // Now the second part enters as the first leaves. With the return to 5 at the end that
        // makes three entries, of which just the first may release.
        rig.MoveTo(world, 3.8f);
        rig.MoveTo(world, 8f);     // out, and back through
        rig.MoveTo(world, 5f);

        Assert.Equal(releases, rig.Device.Releases);
        // The rider stays on if there was one and no release was expected. With nobody riding both
        // sides of the comparison are false.
        Assert.Equal(ridden && releases == 0, rig.Device.GetIsControlling());
        Assert.Equal(ridden && releases == 0, rig.Hero.isInVehicle);
    }

    [Theory]
    [InlineData("Part", VehicleDeactivate.DeactivateTag, 1)]
    [InlineData("OtherPart", VehicleDeactivate.DeactivateTag, 0)]  // tagged, but not the volume's target
    [InlineData("Part", "Untagged", 0)]                              // the target without the tag
    public void A_deactivate_volume_releases_its_device_only_when_its_tagged_target_part_enters(string entering, string tag, int releases)
    {
        using var world = new RacerWorld();
        var rig = new Rig(world);
        // In the OtherPart row the target carries the tag as well, so being the wrong part is the
        // one reason left for the volume to ignore the entry.
        rig.Part.Tag = entering == "Part" ? tag : VehicleDeactivate.DeactivateTag;
        rig.OtherPart.Tag = VehicleDeactivate.DeactivateTag;
        var volume = Volume(5f).AddComponent<VehicleDeactivate>();
        volume._target = rig.Part.Transform;
        volume.vehicle = rig.Device;
        rig.Ride();

        // Only the part named enters: the other sits 1.2 ahead of it, so the body stops short of or runs past the volume.
        rig.MoveTo(world, entering == "Part" ? 5f : 3.8f);
        // At 2 the parts stand at 2 and 3.2, both clear of the volume, so the next move is a fresh
        // entry that must not release again.
        rig.MoveTo(world, 2f);
        rig.MoveTo(world, entering == "Part" ? 5f : 3.8f);

        Assert.Equal(releases, rig.Device.Releases);
        Assert.Equal(releases == 0, rig.Device.GetIsControlling());
    }
}
