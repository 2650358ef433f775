/*
 * Walks a hero down one lane of each shipped mover piece and follows the whole ride: hooking onto
 * the machine, being carried, and being let go further along Z. A piece holds three machines of
 * one kind, and only the one in the hero's lane may take it.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class MoverPieceTests
{
    /// <summary>
    /// Applied twice, first to the walk up to the hook and then afresh to the ride up to the
    /// release.
    /// </summary>
    private const float RideLimit = 14f; // seconds from the start of the walk to the release, with room

    [Theory]
    [InlineData("Pieces/ZipLine", typeof(TimingLinear))]
    [InlineData("Pieces/Catapult", typeof(LinearAndRotateVehicle))]
    [InlineData("Pieces/CableCar", typeof(TimingPathVehicle))]
    [InlineData("Pieces/TowerLift", typeof(TimingPathVehicleWithRotate))]
    [InlineData("Pieces/LoopTrack", typeof(LoopPathVehicle))]
    public void A_hero_walking_down_its_lane_hooks_onto_its_own_machine_and_is_let_go_further_on(string path, Type kind)
    {
        using var world = new RacerWorld();
        var piece = SceneObject.Instantiate(Resources.Load(path)!, new Vector3(0f, 0f, 4f), Quaternion.Identity);
        var devices = piece.GetComponentsInChildren<TimingVehicle>();
        Assert.Equal(3, devices.Count);
        Assert.All(devices, d => Assert.Equal(kind, d.GetType()));
        Assert.All(devices, d => Assert.Single(d.snaps));
        // The hero walks at X 1.5, so its machine is the one beyond X 1; Single fails if the piece
        // does not have exactly one there.
        var mine = Assert.Single(devices, d => d.Transform.Position.X > 1f);
        var hero = new ControlledRacer(world, new Vector3(1.5f, 0f, 0f), new Vector3(1.5f, 0f, -5f), new Vector3(1.5f, 0f, 60f));
        world.Frames(1);
        foreach (var d in devices) d.CustomStart();
        hero.Control.canPlay = true;
        hero.Press(true);

        // NaN stands for not hooked yet, and ends the loop as soon as a real position replaces it.
        float pluggedZ = float.NaN;
        for (int i = 0; i < RideLimit / RacerWorld.Step && float.IsNaN(pluggedZ); i++)
        {
            world.Frames(1);
            if (mine.GetIsControlling()) pluggedZ = hero.Racer.puppetHeadRb!.Position.Z;
        }
        Assert.False(float.IsNaN(pluggedZ), "the hero never hooked on");
        Assert.Same(hero.Racer, mine.GetCurrentCharacterScript());
        // The neighbouring lanes must not have taken anyone at the moment the hero hooks on.
        Assert.All(devices, d => Assert.True(ReferenceEquals(d, mine) || !d.GetIsControlling()));
        Assert.True(world.Host.RunUntil(() => !mine.GetIsControlling(), (int)(RideLimit / RacerWorld.Step)), "the machine never let go");
        Assert.True(hero.Racer.puppetHeadRb!.Position.Z > pluggedZ + 1f, "let go no further on than it hooked on");
    }
}
