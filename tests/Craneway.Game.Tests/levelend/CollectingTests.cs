/*
 * Spawns racers, gems and a pick-up in a RacerWorld and lets physics frames bring them into
 * contact, then reads gem counts, coins and animation speed. The constructor sets up the tuning
 * object, the effect pooler and the delay routines before a test spawns a racer. The gem tests get
 * a rider onto a device by placing the device above the racer's head, and drop a gem only after
 * that, so that both collectors are in place when it appears.
 */
using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Devices;
using Craneway.Game.Tests.Racer;

namespace Craneway.Game.Tests.LevelEnd;

/// <summary>Gems taken by a racer's own collector and by a ridden device's, and the speed pick-up.</summary>
public sealed class CollectingTests : IDisposable
{
    private readonly RacerWorld _w = new();
    private readonly TimingGameControl _tuning;

    public CollectingTests()
    {
        _tuning = SceneObject.Create("Tuning").AddComponent<TimingGameControl>();
        _tuning.puppetLayer = GameLayers.RagdollMask;
        SceneObject.Instantiate(Resources.Load("Effects/ObjectPooler")!);
        SceneObject.Create("Delays").AddComponent<UtilityRoutines>();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds the least these tests need for a gem: the Collectible tag and a trigger collider. The
    /// position is set before the collider is added, so the collider never exists at the origin.
    /// </summary>
    private static SceneObject Gem(Vector3 at)
    {
        var gem = SceneObject.Create("Gem");
        gem.Tag = "Collectible";
        gem.Transform.Position = at;
        gem.AddComponent<BoxCollider>().IsTrigger = true;
        return gem;
    }

    /// <summary>A device whose socket carries a rider's collector reaching 1.5 around the socket.</summary>
    private static DeviceRig DeviceWithCollector()
    {
        var rig = new DeviceRig();
        var collector = SceneObject.Create("Collector", rig.Snap.Transform);
        collector.AddComponent<SphereCollider>().Radius = 1.5f;
        collector.GetComponent<SphereCollider>()!.IsTrigger = true;
        collector.AddComponent<CollectCollectible>().isChar = false;
        return rig;
    }

    /// <summary>
    /// A gem counts as taken as soon as its destruction is queued, since the object may still be
    /// alive until the queue is worked off.
    /// </summary>
    private static bool Gone(SceneObject gem) => !gem.IsAlive() || gem.IsPendingDestroy;

    // The gem lies inside both the rider's own collector and the device's: one collector takes it, once.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AGemARiderSweepsThroughCountsForTheRiderOnce(bool riderIsBot, int heroGems)
    {
        var rig = DeviceWithCollector();
        // The hero is spawned in both cases because the coins are read from its companion. When
        // the bot rides, the hero stands 3 units aside, twice the radius of the device's
        // collector.
        var hero = _w.Spawn("Racers/Hero", new Vector3(3f, 0f, 0f));
        var rider = riderIsBot ? _w.Spawn("Racers/Bot", Vector3.Zero) : hero;
        _w.Frames(2);
        // One unit above the head lets the socket meet it within the next frames; the Assert.Same
        // below confirms the plug before a gem is placed.
        rig.Body.Position = rider.puppetHeadRb!.Position + Vector3.UnitY;
        _w.Frames(5);
        Assert.Same(rider, rig.Vehicle.GetCurrentCharacterScript());
        var companion = hero.GetComponent<PlayerThirdPerson>()!;
        int coins = companion.thisLevelCoin;

        var gem = Gem(rider.hipRb!.Position);
        _w.Frames(3);

        Assert.True(Gone(gem));
        Assert.Equal(heroGems, companion.gemsCollected);
        // A riding hero gains exactly one coinGainCount; with a riding bot the product is 0 and
        // the hero's coins must stay as they were.
        Assert.Equal(coins + heroGems * _tuning.coinGainCount, companion.thisLevelCoin);
    }

    [Fact]
    public void ADeviceThatLetGoCollectsNothingAndARacerThatMayNotCollectLeavesTheGem()
    {
        var rig = DeviceWithCollector();
        var hero = _w.Spawn("Racers/Hero", Vector3.Zero);
        _w.Frames(2);
        rig.Body.Position = hero.puppetHeadRb!.Position + Vector3.UnitY;
        _w.Frames(5);
        rig.Vehicle.DeactivateVehicle();
        Assert.Same(hero, rig.Vehicle.GetCurrentCharacterScript()); // the device still names its last rider
        // Moves the device 20 units away, so the gem at its socket is out of the hero's own reach
        // and only the released device could take it.
        rig.Body.Position = new Vector3(0f, 4f, 20f);
        _w.Frames(2);
        var atSocket = Gem(rig.Snap.Transform.Position);
        _w.Frames(3);
        Assert.False(Gone(atSocket));

        hero.canCollectCollectible = false;
        // This gem lies at the hero's hips, so only canCollectCollectible being false keeps it in
        // place.
        var atHips = Gem(hero.hipRb!.Position);
        _w.Frames(3);
        Assert.False(Gone(atHips));
        Assert.Equal(0, hero.GetComponent<PlayerThirdPerson>()!.thisLevelCoin);
    }

    [Fact]
    public void TheSpeedPickUpBoostsTheFirstRacerAlongTheCurveAndGivesBackItsFormerSpeed()
    {
        _tuning.speedPowerUpDuration = 2f;
        // The curve falls from 1 to 0 over its normalised time, so the boost fades evenly across
        // the 2 seconds set above.
        _tuning.speedPowerUpSpeedCurve = Curve.Linear(0f, 1f, 1f, 0f);
        var hero = _w.Spawn("Racers/Hero", Vector3.Zero);
        var bot = _w.Spawn("Racers/Bot", new Vector3(0f, 0f, 3f));
        _w.Frames(2);
        float former = hero.GetAnimSpeed();
        var pad = SceneObject.Create("Pad");
        pad.SetActive(false); // set up as a template would be, then enabled
        pad.Transform.Position = new Vector3(0f, 1f, 20f);
        var volume = pad.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1f, 2f, 1f);
        var shown = SceneObject.Create("Shown", pad.Transform);
        var hidden = SceneObject.Create("Hidden", pad.Transform);
        var powerUp = pad.AddComponent<SpeedPowerUp>();
        powerUp._powerUpValue = 0f; // stands for the default 3
        powerUp.powerUpActivateObj = shown;
        powerUp.componentsToDisableWhenCollected.Add(hidden);
        pad.SetActive(true);
        _w.Frames(1);
        Assert.False(shown.ActiveSelf);

        // The pad is moved onto the hero rather than the hero run to the pad, so the moment of
        // pick-up is known and the seconds below count from it.
        pad.Transform.Position = hero.hipRb!.Position;
        _w.Frames(1);
        Assert.Equal(SpeedPowerUp.DefaultPowerUpValue, hero.GetAnimSpeed());
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.False(volume.Enabled);

        pad.Transform.Position = bot.hipRb!.Position; // used once: the bot gets nothing
        _w.Seconds(1f);
        // Halfway through the 2 seconds the curve gives 0.5: a former speed of 1 would now be 1 +
        // (3 - 1) * 0.5 = 2. The single decimal of precision absorbs the frame or so by which the
        // timing differs.
        Assert.Equal(former + (3f - former) * 0.5f, hero.GetAnimSpeed(), 1);
        Assert.Equal(1f, bot.GetAnimSpeed());
        // Now 2.1 seconds have passed since the pick-up, just beyond the duration, so the speed
        // must equal the former one exactly and not merely approach it.
        _w.Seconds(1.1f);
        Assert.Equal(former, hero.GetAnimSpeed());
        Assert.False(powerUp.IsBoosting);
    }
}
