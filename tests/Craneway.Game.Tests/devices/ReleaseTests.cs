using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class ReleaseTests
{
    /// <summary>The hero plugged into the rig's socket, high above the floor, hanging still.</summary>
    private static TimingCharacterScript Plugged(RacerWorld world, DeviceRig rig)
    {
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, 0f));
        world.Frames(2);
        Assert.True(rig.Snap.TryPlug(hero));
        world.Frames(1);
        rig.Body.MovePosition(new Vector3(0f, 12f, 0f));
        world.Seconds(1.5f);
        return hero;
    }

    // The rider's path constraint stops the ragdoll for the throw; with it off at release (as the level-end pole
    // leaves its rider) the throw stops the ragdoll itself after a short wait, instead of waiting for ever.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_throw_pushes_240_units_for_a_tenth_of_a_second_along_the_force_transform_forward_at_release(bool constraintOn)
    {
        using var world = new RacerWorld();
        var rig = new DeviceRig();
        rig.Vehicle.shouldAddForce = true;
        var hero = Plugged(world, rig);
        ((CharControlTiming)hero.charControlTiming!).isConstraintActive = constraintOn;
        // The device turns the force transform after the plug-in; the throw takes its forward at release.
        rig.Force.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        var bodies = hero.puppetRbs;

        var pushes = new List<Vector3>();
        rig.Vehicle.DetachPuppet();
        Assert.True(hero.isForcing);
        // Momentum of the ragdoll from the step the throw has zeroed it: the joints' forces cancel, gravity is vertical.
        Vector3 Momentum() { var p = Vector3.Zero; foreach (var b in bodies) p += b.Velocity * b.Mass; return p; }
        int steps = 0;
        while (hero.isForcing && steps++ < 50) { world.Frames(1); pushes.Add(Momentum()); }

        Assert.False(hero.isForcing);
        Assert.False(hero.isInVehicle);
        var p = pushes[^1];
        Assert.True(p.X is > 24f * 0.9f and < 24f * 1.1f, $"momentum {p} after {steps} steps: " + string.Join(" ", pushes));
        Assert.InRange(MathF.Abs(p.Z), 0f, 1.5f);
        Assert.InRange(steps, 6, 9);                 // the reset (at most two steps' wait), then five steps of force
        Assert.True(hero.behaviourPuppet!.canGetUp);
    }

    [Fact]
    public void The_device_lets_its_rider_go_once_it_has_reached_its_last_point_along_z()
    {
        using var world = new RacerWorld();
        var rig = new DeviceRig();
        rig.Vehicle.doHaveLastT = true;
        rig.Vehicle.lastTransform = SceneObject.Create("Last").Transform;
        rig.Vehicle.lastTransform.Position = new Vector3(3f, 0f, 6f); // only its Z counts
        var hero = Plugged(world, rig);

        rig.Root.Transform.Position = new Vector3(0f, 0f, 5.9f);
        world.Frames(2);
        Assert.True(rig.Vehicle.GetIsControlling(), "let go before the last point");
        Assert.True(hero.isInVehicle);

        rig.Root.Transform.Position = new Vector3(0f, 0f, 6f);
        world.Frames(1);
        Assert.False(rig.Vehicle.GetIsControlling());
        Assert.False(hero.isInVehicle);
        Assert.Null(((CharControlTiming)hero.charControlTiming!).currentSnap);
    }

    [Fact]
    public void The_shrink_away_takes_seven_steps_from_scale_1_then_removes_the_device_on_the_next_frame()
    {
        using var world = new RacerWorld();
        var rig = new DeviceRig();
        var part = SceneObject.Create("Cabin", rig.Body.Transform);
        rig.Vehicle.vanishOnDetach = true;
        rig.Vehicle.destroyTransforms.Add(part.Transform);
        var hero = Plugged(world, rig);

        rig.Vehicle.DeactivateVehicle();
        var holder = rig.Vehicle.destroyParent!;
        Assert.Equal("destroyParent", holder.Name);
        world.Seconds(rig.Vehicle.vanishDelay);
        var scales = new List<float>();
        for (int i = 0; i < 20 && rig.Root.IsAlive(); i++)
        {
            scales.Add(holder.Transform.LocalScale.X);
            world.Frames(1);
        }
        float[] expected = [1f, 0.97f, 0.912f, 0.804f, 0.622f, 0.369f, 0.125f, 0.0118f];
        int start = scales.IndexOf(1f);
        Assert.True(start >= 0, string.Join(", ", scales));
        Assert.Equal(expected.Length, scales.Count - start);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], scales[start + i], 2);
        Assert.False(rig.Root.IsAlive());
        Assert.False(holder.IsAlive());
        Assert.True(hero.IsAlive());
    }

    [Fact]
    public void A_second_rider_let_go_before_the_shrink_ends_leaves_no_holder_behind()
    {
        using var world = new RacerWorld();
        var rig = new DeviceRig();
        var other = SceneObject.Create("Socket2", rig.Body.Transform);
        other.Transform.LocalPosition = new Vector3(1.5f, -1f, 0f);
        other.AddComponent<BoxCollider>().IsTrigger = true;
        var secondSocket = other.AddComponent<TimingSnap>();
        secondSocket.jointTransform = other.Transform;
        var part = SceneObject.Create("Cabin", rig.Body.Transform);
        rig.Vehicle.vanishOnDetach = true;
        rig.Vehicle.destroyTransforms.Add(part.Transform);
        Plugged(world, rig);

        rig.Vehicle.DeactivateVehicle();
        var firstHolder = rig.Vehicle.destroyParent!;
        world.Seconds(rig.Vehicle.vanishDelay / 2f);
        var bot = world.Spawn("Racers/Bot", new Vector3(1.5f, 0f, 0f));
        world.Frames(2);
        Assert.True(secondSocket.TryPlug(bot));
        world.Frames(1);
        rig.Vehicle.DeactivateVehicle();

        const int shrinkFrames = 120; // the wait and seven steps, with room
        Assert.True(world.Host.RunUntil(() => !rig.Root.IsAlive(), shrinkFrames), "the device never shrank away");
        Assert.False(firstHolder.IsAlive());
        Assert.False(rig.Vehicle.destroyParent.IsAlive());
        Assert.False(part.IsAlive());
    }

    // The throw runs as the device's routine, which ends with the device: a device switched off or removed while
    // its rider was still being thrown left the rider dead and barred from getting up, lying on the open floor.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throw_cut_short_still_lets_its_rider_go_and_get_up(bool removed)
    {
        using var world = new RacerWorld();
        var rig = new DeviceRig();
        rig.Vehicle.shouldAddForce = true;
        var hero = Plugged(world, rig);

        rig.Vehicle.DetachPuppet();
        world.Frames(2);
        Assert.True(hero.isForcing, "the throw ended before it could be cut short");
        if (removed) SceneObject.Destroy(rig.Root);
        else rig.Root.SetActive(false);
        world.Frames(2); // the routine ends with the frame that takes the device away, and is let go in the next

        Assert.False(hero.isForcing);
        Assert.False(hero.isInVehicle);
        Assert.True(hero.ragdollPuppet!.IsAlive);
        Assert.True(hero.behaviourPuppet!.canGetUp);
        const int getUpFrames = 60 * 10; // the fall from the device, the lying delay and the get-up, with room
        Assert.True(world.Host.RunUntil(() => hero.isOnFoot, getUpFrames), "the hero never got up");
    }
}
