/*
 * Plays one bonus finale through in a headless world, frame by frame, with a hero placed so that
 * it plugs itself into the striker. The test follows the striker's own state: GetIsControlling
 * turns true on plug-in, isGettingDown marks the turn from run up to run down, and control ends
 * with the release. Values read before the first frame serve as baselines for the height and coins
 * checked at the top and after the release.
 */
using System.Numerics;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.LevelEnd;

/// <summary>The shipped bonus finale's middle striker with the hero plugged in.</summary>
public sealed class StrikerTests
{
    [Fact]
    public void TheRunUpLightsTheMarksAndGrowsTheCupThenTheRunDownLandsAndTheHeroWins()
    {
        using var world = new PieceWorld();
        var host = world.Host;
        var piece = world.Spawn("Pieces/BonusStriker");
        var striker = piece.GetComponentsInChildren<LevelEndVehicle>()[1];
        striker.CustomStart();
        // The hero stands under the middle striker's socket, its head in the socket's reach.
        var under = striker.snaps[0].Transform.Position;
        var heroRoot = world.Spawn("Racers/Hero", new Vector3(under.X, 0f, under.Z - 0.3f));
        var hero = heroRoot.GetComponentInChildren<TimingCharacterScript>()!;
        var companion = heroRoot.GetComponentInChildren<PlayerThirdPerson>()!;
        var carriage = striker.vehicleRb!.Transform;
        // Read before any frame runs, so it is the rest height the carriage must come back to.
        var start = carriage.LocalPosition;
        Assert.All(striker.compareTransforms, m => Assert.False(m.GetChild(0).SceneObject.ActiveSelf));
        hero.charControlTiming!.canPlay = true;
        int coins = companion.thisLevelCoin;

        Assert.True(host.RunUntil(() => striker.GetIsControlling(), 60), "the hero's head never plugged in");
        int lit = 0;
        // The cap of 600 frames ends a run up that never turns, and the assert after the loop then
        // reports it.
        for (int frame = 0; frame < 60 * 10 && !striker.isGettingDown; frame++)
        {
            host.Frame();
            // The index may hold or rise by one in a frame, so no mark is skipped or taken back:
            // after 3, only 3 or 4 passes.
            Assert.InRange(striker.currentGostergeIndex - lit, 0, 1);
            lit = striker.currentGostergeIndex;
        }
        Assert.True(striker.isGettingDown, "the run up never finished");
        Assert.Equal(striker.localLastPos.Y, carriage.LocalPosition.Y, 2);
        Assert.Equal(striker.compareTransforms.Count, striker.currentGostergeIndex);
        Assert.All(striker.compareTransforms, m => Assert.True(m.GetChild(0).SceneObject.ActiveSelf));
        Assert.Equal(coins + 150, companion.thisLevelCoin);
        // With no gem taken yet, the 150 coins cannot have come from gems.
        Assert.Equal(0, companion.gemsCollected);
        Assert.True(striker.GetIsControlling());

        Assert.True(host.RunUntil(() => !striker.GetIsControlling(), 60 * 10), "the run down never ended in a release");
        Assert.False(striker.isGettingDown);
        Assert.Equal(start.Y, carriage.LocalPosition.Y, 3);
        Assert.Equal(striker.cupFirstScale * 1.5f, striker.cupTransform!.LocalScale);
        Assert.False(hero.charControlTiming.canPlay); // declared the winner
        // The cup bonus once, and the gems of the scale, taken on the way down only.
        Assert.Equal(4, companion.gemsCollected);
        // Four gems add 40, so the whole finale pays 190 over the baseline; a second bonus on the
        // way down would break this sum.
        Assert.Equal(coins + 150 + 4 * 10, companion.thisLevelCoin); // 10 a gem without a race tuning
    }
}
