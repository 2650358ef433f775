/*
 * Checks the cannon's launch clock, its countdown of targets, and how shots and blocks break.
 * Shots come from a fixed stock, and an enabled collider is what tells one in play from one at
 * rest. Breaking a target lowers the cannon's targetCount, and reaching 0 lets the rider go and
 * stops the launcher. Broken blocks shrink over several frames before they are destroyed, while a
 * stock shot shrinks and is put back, without allocating.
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

public class HeadCannonTests
{
    /// <summary>
    /// Loads the cannon with its targets under one root. CustomStart is called by hand after the
    /// first frame, and the camera change is turned off before it.
    /// </summary>
    private static (HeadCannonVehicle cannon, List<DestroyableBlock> targets) Cannon(RacerWorld world)
    {
        var root = SceneObject.Instantiate(Resources.Load("Devices/Cannon")!, Vector3.Zero, Quaternion.Identity);
        var cannon = root.GetComponentInChildren<HeadCannonVehicle>()!;
        cannon.shouldChangeTheCamera = false;
        world.Frames(1);
        cannon.CustomStart();
        return (cannon, root.GetComponentsInChildren<DestroyableBlock>());
    }

    /// <summary>The shots of the cannon's stock now in play.</summary>
    private static List<HeadCannonProjectile> Out(HeadCannonVehicle cannon)
    {
        var shots = new List<HeadCannonProjectile>();
        // Entries of the stock may be null, so they are tested before the collider is read.
        foreach (var p in cannon.Stock)
            if (p is not null && p.GetComponent<Collider>()!.Enabled) shots.Add(p);
        return shots;
    }

    [Theory]
    [InlineData(2f, 5f, 2)]    // the default period: shots at 2 s and 4 s after the plug-in
    [InlineData(1.6f, 5f, 3)]
    [InlineData(2f, 1.9f, 0)]  // the first one waits a whole period
    public void While_ridden_it_fires_every_launch_period_the_first_a_period_after_the_plug_in(float period, float seconds, int shots)
    {
        using var world = new RacerWorld();
        var (cannon, _) = Cannon(world);
        cannon.launchPeriod = period;
        cannon.spawnPoint!.Position = new Vector3(0f, 30f, 0f); // fire into the open sky: nothing ends a shot
        int fired = 0;
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -3f));
        world.Frames(2);
        cannon.ChangeControl(true, cannon.snaps[0], hero);
        // A shot stays in play for many frames, so the set counts each object once; a stock shot
        // launched a second time would not be counted. With a period of 1.6 s the launches fall at
        // 1.6, 3.2 and 4.8 s, which makes three within 5 s.
        var seen = new HashSet<HeadCannonProjectile>();
        for (int i = 0; i < (int)MathF.Round(seconds / RacerWorld.Step); i++)
        {
            world.Frames(1);
            foreach (var p in Out(cannon))
                if (seen.Add(p)) fired++;
        }
        Assert.Equal(shots, fired);
    }

    [Fact]
    public void The_rider_goes_when_the_fourth_target_starts_to_shrink_and_later_counts_release_nothing()
    {
        using var world = new RacerWorld();
        var (cannon, targets) = Cannon(world);
        Assert.Equal(4, cannon.targetCount);
        Assert.Equal(4, targets.Count);
        Assert.All(targets, t => Assert.Same(cannon, t.cannonVehicle));
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -3f));
        world.Frames(2);
        Assert.True(cannon.snaps[0].TryPlug(hero));
        for (int i = 0; i < 3; i++) targets[i].Destruct();
        // If the repeat counted, the fourth decrement would bring the count from 1 to 0 and
        // release the rider too early.
        targets[0].Destruct(); // a target breaks once
        Assert.Equal(1, cannon.targetCount);
        Assert.True(cannon.GetIsControlling());

        // The count reaches 0 inside this call, and the rider is gone without a frame having to
        // pass.
        targets[3].Destruct();
        Assert.False(cannon.GetIsControlling());
        Assert.False(cannon.projectileLauncher.IsRunning); // the release stops the launches

        // Plugged in again with the count already at 0, the hero must stay when it drops to -1:
        // the release belongs to reaching 0, not to being at or below it.
        cannon.ChangeControl(true, cannon.snaps[0], hero);
        cannon.DecrementTargetCount();
        Assert.Equal(-1, cannon.targetCount);
        Assert.True(cannon.GetIsControlling());
    }

    [Fact]
    public void A_shot_breaks_a_target_of_its_own_path_and_ends_itself_on_one_of_another()
    {
        using var world = new RacerWorld();
        var (cannon, targets) = Cannon(world);
        var target = targets[0];
        var other = targets[1];
        // Moves this target to another path, so that the same cannon has one target it may break
        // and one it may not.
        other.pathID = cannon.pathID + 1;
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -3f));
        world.Frames(2);
        cannon.ChangeControl(true, cannon.snaps[0], hero);

        Aim(cannon, other);
        cannon.Launch();
        var shot = Flying(cannon);
        // The loop is bounded, so a shot that misses fails the assertion below. The hit must end
        // the shot but leave both the block and the count of 4 alone.
        for (int i = 0; i < 40 && !shot.destructing; i++) world.Frames(1);
        Assert.True(shot.destructing, "the shot never hit");
        Assert.False(other.destructing);
        Assert.Equal(4, cannon.targetCount);

        Aim(cannon, target);
        cannon.Launch();
        for (int i = 0; i < 40 && !target.destructing; i++) world.Frames(1);
        Assert.True(target.destructing);
        Assert.Equal(3, cannon.targetCount);
    }

    private static void Aim(HeadCannonVehicle cannon, DestroyableBlock at)
    {
        // The identity rotation makes the shot fly along +Z, so starting 0.6 short of the target
        // on that axis sends it straight in.
        var from = at.Transform.Position - new Vector3(0f, 0f, 0.6f); // just behind the target in front of it
        cannon.spawnPoint!.SetPositionAndRotation(from, Quaternion.Identity);
    }

    /// <summary>
    /// Fails unless exactly one shot is in play, so it can be called only when no earlier shot is
    /// still out.
    /// </summary>
    private static HeadCannonProjectile Flying(HeadCannonVehicle cannon) => Assert.Single(Out(cannon));

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]  // wider than one unit too: it shrinks in the same steps, not grows
    public void A_broken_block_shrinks_six_steps_at_frame_ends_and_is_gone_at_the_seventh(float size)
    {
        using var world = new RacerWorld();
        var block = SceneObject.Create("Block").AddComponent<DestroyableBlock>();
        block.Transform.LocalScale = Vector3.One * size;
        world.Frames(1);
        block.Destruct();
        float x = 1f;
        for (int step = 1; step <= 6; step++)
        {
            world.Frames(1);
            // x is the share of the starting size, not the scale itself: it goes from 1 to 1 -
            // Step, then to (1 - Step)(1 - 2 Step). Working on the raw scale would make a block of
            // 2.5 grow at first, as 2.5 would be multiplied by a factor above 1.
            x *= x - ShrinkAway.Step;
            Assert.Equal(size * x, block.Transform.LocalScale.X, 4);
        }
        world.Frames(2);
        Assert.False(block.IsAlive());
    }

    [Fact]
    public void A_block_without_a_cannon_breaks_alone_and_a_shot_of_the_stock_goes_back_to_it()
    {
        using var world = new RacerWorld();
        var (cannon, targets) = Cannon(world);
        targets[0].cannonVehicle = null;
        targets[0].Destruct();
        Assert.Equal(4, cannon.targetCount);
        world.Frames(10);
        Assert.False(targets[0].IsAlive());

        cannon.Launch();
        var shot = Flying(cannon);
        shot.Destruct();
        // The counter covers this thread only, and the ten frames must add nothing to it, whether
        // from the shrinking, the return to the stock or the rest of the world's step.
        long shrinking = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(10); // shrinks away and goes back to the stock, mid-race
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - shrinking);
        // Back in the stock means still alive, with the collider off and the body kinematic,
        // unlike a block, which is destroyed.
        Assert.True(shot.IsAlive());
        Assert.False(shot.GetComponent<Collider>()!.Enabled);
        Assert.True(shot.GetComponent<RigidBody>()!.IsKinematic);

        for (int i = 0; i < HeadCannonVehicle.ShotStock; i++) cannon.Launch(); // each shot's first flight sets it up
        world.Frames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twice the stock with no frame in between asks for more shots than there are, and even
        // those launches may allocate nothing.
        for (int i = 0; i < HeadCannonVehicle.ShotStock * 2; i++) cannon.Launch();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
