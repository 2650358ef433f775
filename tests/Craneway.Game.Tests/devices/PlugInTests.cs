/*
 * Exercises the joining of a racer and a device at a socket, and their parting, by calling the
 * trigger handler directly, by moving the socket onto a head or through TryPlug. With the hanging
 * rig the racer's head follows the socket; with hanging set to false the device's body is parented
 * to the head and rides along. The tests let frames run after a spawn before they touch the
 * socket, then compare the state held by the snap, the vehicle and the racer, which has to agree
 * after a plug-in and again after a release.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class PlugInTests
{
    /// <summary>
    /// The collider sits on the head body's own object. A racer without a head body or collider
    /// fails here rather than in a later assertion.
    /// </summary>
    private static Collider Head(TimingCharacterScript racer) => racer.puppetHeadRb!.SceneObject.GetComponent<Collider>()!;

    [Fact]
    public void A_bot_and_the_hero_touching_one_socket_in_the_same_step_the_first_plugs_in_and_the_second_is_ignored()
    {
        using var world = new RacerWorld();
        var rig = new DeviceRig();
        var bot = world.Spawn("Racers/Bot", new Vector3(-1f, 0f, 0f));
        var hero = world.Spawn("Racers/Hero", new Vector3(1f, 0f, 0f));
        world.Frames(2);

        // The handler is called by hand, twice with no frame between, which fixes the order:
        // whatever turns the hero away has to be in place before the bot's call returns.
        rig.Snap.OnTriggerEnter(Head(bot));
        rig.Snap.OnTriggerEnter(Head(hero));

        Assert.True(rig.Snap.DidSnap);
        Assert.Same(bot, rig.Snap.botCharScript);
        Assert.Same(bot, rig.Vehicle.GetCurrentCharacterScript());
        Assert.True(rig.Vehicle.isCharBot);
        Assert.True(bot.isInVehicle);
        Assert.False(hero.isInVehicle);
        // The loser must keep no reference to the socket, or its control would count as plugged in
        // while the device carries the bot.
        Assert.Null(((CharControlTiming)hero.charControlTiming!).currentSnap);
        // The socket's collider is off once it is taken, so later touches raise no trigger.
        Assert.False(rig.Snap.SceneObject.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_collider_without_a_head_tag_does_not_plug_in()
    {
        using var world = new RacerWorld();
        var rig = new DeviceRig();
        var hero = world.Spawn("Racers/Hero", Vector3.Zero);
        world.Frames(2);
        // The hip belongs to the same racer as the head, so a collider being part of a racer is
        // not enough to plug in.
        rig.Snap.OnTriggerEnter(hero.hipRb!.SceneObject.GetComponent<Collider>()!);
        Assert.False(rig.Snap.DidSnap);
        Assert.False(rig.Vehicle.GetIsControlling());
    }

    [Fact]
    public void A_head_entering_the_trigger_hangs_on_the_socket_and_is_released_in_place_without_a_push()
    {
        using var world = new RacerWorld();
        var rig = new DeviceRig();
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, 0.5f));
        world.Frames(2);
        rig.Body.Position = hero.puppetHeadRb!.Position + Vector3.UnitY; // the socket's trigger reaches the head
        world.Frames(5);
        Assert.True(rig.Snap.DidSnap);
        Assert.Same(hero, rig.Vehicle.GetCurrentCharacterScript());
        float hips = hero.hipRb!.Position.Y;
        // The lift is 1.5 while the hips need to rise by just over 1: the difference leaves room
        // for the body to straighten from standing to hanging.
        rig.Body.MovePosition(rig.Body.Position + new Vector3(0f, 1.5f, 0f));
        world.Seconds(1f);
        Assert.True(Vector3.Distance(hero.puppetHeadRb.Position, rig.Snap.Transform.Position) < 0.05f);
        Assert.True(hero.hipRb.Position.Y > hips + 1f, $"the body hangs from the lifted head: hips from {hips} to {hero.hipRb.Position.Y}");

        rig.Vehicle.DeactivateVehicle();
        rig.Vehicle.DeactivateVehicle(); // a repeat does nothing
        Assert.False(hero.isInVehicle);
        Assert.False(hero.isForcing);
        // The head has to be an ordinary dynamic body again, or the ragdoll would stay hung from
        // it in mid-air.
        Assert.False(hero.puppetHeadRb.IsKinematic);
        Assert.Null(((CharControlTiming)hero.charControlTiming!).currentSnap);
    }

    [Fact]
    public void A_carrying_socket_sits_the_device_on_the_head_to_ride_with_it_and_lets_it_drop_away_on_release()
    {
        using var world = new RacerWorld();
        var racer = new ControlledRacer(world, Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 40f));
        var rig = new DeviceRig(hanging: false);
        racer.Control.canPlay = true;
        racer.Press(true);
        world.Frames(5);
        var head = racer.Racer.puppetHeadRb!;
        // The body sits as far above the head (along the head's up) as it is from its socket point: 1.
        Vector3 OnHead() => head.Transform.TransformPoint(Vector3.UnitY);

        Assert.True(rig.Snap.TryPlug(racer.Racer));
        Assert.True(Vector3.Distance(OnHead(), rig.Body.Transform.Position) < 1e-3f, $"device at {rig.Body.Transform.Position}, head at {head.Position}");
        // Parenting makes the device ride, and the kinematic body checked next keeps gravity from
        // pulling it off its place on the head.
        Assert.Same(head.Transform, rig.Body.Transform.Parent);
        Assert.True(rig.Body.IsKinematic);
        Assert.Same(rig.Snap, racer.Control.currentSnap);
        // The head's movement is checked too, because a device merely left in place would pass the
        // second distance check if the head stood still.
        var start = head.Position;
        world.Seconds(1f);
        Assert.True(Vector3.Distance(start, head.Position) > 0.2f, "the head kept still: the test shows no riding");
        Assert.True(Vector3.Distance(OnHead(), rig.Body.Transform.Position) < 1e-3f, $"device at {rig.Body.Transform.Position}, head at {head.Position}");

        rig.Vehicle.DeactivateVehicle();
        // Release undoes the plug-in: the body goes back under the rig's root, dynamic and with
        // gravity, so the fall below is physical.
        Assert.Same(rig.Root.Transform, rig.Body.Transform.Parent);
        Assert.False(rig.Body.IsKinematic);
        Assert.True(rig.Body.UseGravity);
        float height = rig.Body.Position.Y;
        world.Seconds(0.5f);
        Assert.True(rig.Body.Position.Y < height - 0.5f, $"the device stayed at {rig.Body.Position.Y} from {height}");
    }

    [Fact]
    public void A_head_plugging_in_from_the_edge_of_the_trigger_keeps_its_neck_length_while_it_hangs()
    {
        using var world = new RacerWorld();
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, 0.5f));
        // A second of standing lets the pose settle, so the neck length measured below is the one
        // at rest.
        world.Seconds(1f);
        var neckMuscle = hero.ragdollPuppet!.muscles.First(m => m.body!.SceneObject.Name == "Head");
        var chest = hero.puppetRbs.Find(b => b.SceneObject.Name == "Chest")!;
        Assert.False(neckMuscle.joint!.Enabled); // standing, the head is pinned to the rig; the neck joint waits for a limp body
        float neck = Vector3.Distance(hero.puppetHeadRb!.Position, chest.Position);

        var rig = new DeviceRig();
        // The 0.4 sideways makes the head meet the trigger off centre, so it has to be drawn
        // across to the socket, a pull that could stretch the neck.
        rig.Body.Position = hero.puppetHeadRb.Position + new Vector3(0f, 1f, 0.4f); // the trigger just reaches the head
        world.Frames(3);
        Assert.True(rig.Snap.DidSnap);
        world.Seconds(1f);
        // Together with the check before the plug-in this shows the joint being switched on by
        // hanging, not on from the beginning.
        Assert.True(neckMuscle.joint.Enabled);
        // The range is bounded on both sides, so a neck pressed together fails as well as one
        // pulled long.
        Assert.InRange(Vector3.Distance(hero.puppetHeadRb.Position, chest.Position), neck - 0.2f, neck + 0.2f);
    }
}
