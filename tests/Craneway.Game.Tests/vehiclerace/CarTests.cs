/*
 * Steps a physics world to check how a racer and the car are tied together, from the plug-in
 * through the drive to the release. Every test gets a new world with a car at Z 5 that has already
 * run for ten frames. Most then plug in a hero through PluggedHero, press by calling OnFingerDown,
 * and let simulated time pass before reading bodies, joints and the racer's state. Disposing the
 * test disposes the world.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.LevelEnd;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>The car: a plugged racer rides it, the press drives it, it picks up gems and lets go at its release point.</summary>
public sealed class CarTests : IDisposable
{
    private const float DriveSeconds = 2f;
    private readonly VehicleWorld _w = new();
    private readonly VehicleCar _car;

    public CarTests()
    {
        _car = _w.Vehicle<VehicleCar>("VehicleRace/Car", new Vector3(0f, 0f, 5f));
        _w.Frames(10);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The racer starts 3.5 m behind the car's origin (5 - 1.5) and is plugged in by the world's
    /// helper. The snap is asserted here, so a failed plug-in stops the test before anything is
    /// measured.
    /// </summary>
    private CharacterScript PluggedHero()
    {
        var hero = _w.Racer(false, new Vector3(0f, 0f, 1.5f));
        var snap = _w.Plug(_car, hero);
        Assert.True(snap.DidSnap);
        return hero;
    }

    [Fact]
    public void Plugged_in_the_racer_hangs_limp_on_the_socket_and_rides_only_while_pressing()
    {
        var hero = PluggedHero();
        Assert.True(_car.isControlling);
        Assert.Same(_car, hero.currentVehicle);
        Assert.False(hero.ragdollPuppet!.IsAlive);
        Assert.True(hero.charControlTest!.isHeld);
        // Taken after the plug-in and used for both measurements, so the 4 m wanted below include
        // whatever drift the braked second allowed.
        float z = _car.vehicleRb!.Position.Z;
        _w.Seconds(1f);
        Assert.InRange(_car.vehicleRb.Position.Z - z, -0.1f, 0.1f); // braked
        _car.OnFingerDown();
        _w.Seconds(DriveSeconds);
        Assert.True(_car.vehicleRb.Position.Z - z > 4f, $"drove {_car.vehicleRb.Position.Z - z} m");
        // The head follows the socket a physics step behind: one step's travel at the car's speed.
        float lag = _car.vehicleRb.Velocity.Length() * VehicleWorld.Step + 0.02f;
        // The allowance grows with speed: at 5 m/s and a step of 0.02 s it would be 5 × 0.02 +
        // 0.02 = 0.12 m.
        Assert.InRange(Vector3.Distance(hero.puppetHeadRb!.Position, _car.targetJoint!.WorldAnchor), 0f, lag);
    }

    [Fact]
    public void A_finger_already_down_at_the_plug_in_drives_at_once()
    {
        // The finger goes down two frames before the plug-in, and the test never calls
        // OnFingerDown. The car must therefore pick up the held finger itself when the racer snaps
        // on.
        _w.Runtime.Input.Feed(true, new Vector2(270f, 400f), false);
        _w.Frames(2);
        PluggedHero();
        Assert.True(_car.isPressed);
        Assert.Equal(_car.angularForce, _car.frontWheelsJoint!.MotorMaxTorque);
    }

    [Fact]
    public void At_its_release_point_it_lets_go_turns_light_and_stops_its_motors()
    {
        var hero = PluggedHero();
        // Moves the release point to 2 m ahead of the car, near enough to be reached within the
        // 180 frames allowed below.
        _car.lastTransform!.Position = _car.vehicleRb!.Position + Vector3.UnitZ * 2f;
        _car.OnFingerDown();
        Assert.True(_w.Host.RunUntil(() => !_car.isControlling, 60 * 3), "never let go");
        Assert.Null(hero.currentVehicle);
        Assert.True(hero.ragdollPuppet!.IsAlive);
        Assert.False(hero.puppetHeadRb!.IsKinematic);
        Assert.All(new[] { _car.vehicleRb, _car.frontWheelsRb!, _car.backWheelsRb! }, b => Assert.Equal(VehicleCar.ReleasedMass, b.Mass));
        Assert.Equal(0f, _car.frontWheelsJoint!.MotorMaxTorque);
        Assert.Equal(0f, _car.backWheelsJoint!.MotorMaxTorque);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_gem_it_runs_over_is_gone_and_pays_the_hero_one_coin(bool bot, int coins)
    {
        var companion = _w.Runtime.Scenes.ActiveScene.CreateObject("Companion").AddComponent<PlayerThirdPerson>();
        // A bot's car removes the gem as well but pays nothing, so the two rows differ only in the
        // coins.
        var rider = _w.Racer(bot, new Vector3(0f, 0f, 1.5f));
        _w.Plug(_car, rider);
        var gem = _w.Runtime.Scenes.ActiveScene.CreateObject("Gem");
        gem.Tag = VehicleGems.CollectibleTag;
        // The gem lies 4 m ahead, a distance the car covers within DriveSeconds.
        gem.Transform.Position = _car.vehicleRb!.Position + new Vector3(0f, 0.4f, 4f);
        gem.AddComponent<BoxCollider>().IsTrigger = true;
        _car.OnFingerDown();
        _w.Seconds(DriveSeconds);
        Assert.False(gem.IsAlive());
        Assert.Equal(coins, companion.thisLevelCoin);
    }

    [Fact]
    public void A_riding_racer_does_not_plug_into_another_socket_it_sweeps_through()
    {
        var hero = PluggedHero();
        var other = _w.Vehicle<VehicleCar>("VehicleRace/Car", new Vector3(3f, 0f, 5f));
        // The hero is already on the first car, so this attempt must be refused without changing
        // either side: the other car stays uncontrolled and the hero keeps its vehicle.
        var snap = _w.Plug(other, hero);
        Assert.False(snap.DidSnap);
        Assert.False(other.isControlling);
        Assert.Same(_car, hero.currentVehicle);
    }
}
