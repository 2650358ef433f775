using Craneway.Engine;
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Debug;
using Craneway.Game.Devices;
using Craneway.Game.Level;
using Craneway.Game.Racer;
using Xunit;
using PhysicsApi = Craneway.Engine.Physics.Physics;

namespace Craneway.Game.Tests.Scenario;

/// <summary>
/// The shipped game, headless, on the first baked level that carries each action machine: the built-in player rides
/// it to its end.
/// </summary>
public sealed class MachineRideScenarioTests
{
    /// <summary>Frames the built-in player gets to reach the machine and finish its ride.</summary>
    private const int RideBudget = 60 * 120;
    /// <summary>How far from the hero, let go, nothing that knocks a racer back may reach: its limbs and a step back.</summary>
    private const float ClearOfPushers = 1.5f;

    /// <summary>The level count of the first baked level whose row holds <paramref name="piece"/>.</summary>
    private static int FirstLevelWith(string piece)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var library = new ContentLibrary(ContentRoot.Path);
        var holder = SceneObject.Instantiate(library.LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>()!;
        int first = holder.levels.FindIndex(l => l.GetLevel().Any(r => r.Key == piece));
        Assert.True(first >= 0, $"no baked level has {piece}");
        return first;
    }

    // A machine letting its rider go within reach of something that knocks racers back (a sweeper's arm) has it
    // knocked back behind that for good: it can only pass it riding.
    private static void AssertNothingKnocksBack(TimingCharacterScript hero, string kind)
    {
        var at = hero.charControllerRb!.Position + Vector3.UnitY * 0.4f;
        var hits = new List<Collider>();
        int n = PhysicsApi.OverlapSphere(at, ClearOfPushers, ~0, hits);
        for (int i = 0; i < n; i++)
            if (hits[i].SceneObject.GetComponentInParent<TimingPushBack>() is { pushDir: not PushDir.Forward } pusher)
                Assert.Fail($"the {kind} let go at z {at.Z:0.00}, within reach of {pusher.SceneObject.Name} at z {pusher.Transform.Position.Z:0.00}");
    }

    [Theory]
    [InlineData("Pieces/Hammer", "hammer")]
    [InlineData("Pieces/Cannon", "head cannon")]
    [InlineData("Pieces/Ram", "ram")]
    [InlineData("Pieces/Drill", "drill")]
    [InlineData("Pieces/Wheel", "resize wheel")]
    [InlineData("Pieces/PoleDancer", "pole dancer")]
    public void The_built_in_player_rides_each_machine_to_its_end(string piece, string kind)
    {
        using var game = new ShippedGame(3, FirstLevelWith(piece));
        SceneObject.Create("Player").AddComponent<AutoPlayer>();
        var level = ShippedGame.Level()!;
        TimingVehicle? ridden = null;
        bool released = false;
        for (int i = 0; i < RideBudget && !released; i++)
        {
            game.Host.Frames(1);
            var device = (level.playerCharScript?.charControlTiming as CharControlTiming)?.currentSnap?.currentVehicle;
            if (device is not null && RaceWatch.Kind(device) == kind) ridden = device;
            else if (ridden is not null && !ridden.GetIsControlling()) released = true;
        }
        if (released) AssertNothingKnocksBack(level.playerCharScript!, kind);
        Assert.True(ridden is not null, $"the hero never rode the {kind}");
        Assert.True(released, $"the {kind} never let the hero go");
        switch (ridden)
        {
            case HeadCannonVehicle cannon:
                Assert.Equal(0, cannon.targetCount);
                break;
            case PoleDancer pole:
                Assert.True(pole.isRewinding, "let go before the end of its move");
                break;
            default:
                Assert.True(ridden.lastTransform is { } last && ridden.Transform.Position.Z >= last.Position.Z - 0.01f, "let go before its release point");
                break;
        }
        if (kind == "hammer")
            Assert.All(ridden.Transform.Parent!.SceneObject.GetComponentsInChildren<DestroyableBlock>(), d => Assert.True(d.destructing));
    }
}
