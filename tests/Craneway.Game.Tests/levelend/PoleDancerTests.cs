/*
 * Rides the end piece's pole in a PieceWorld, without the game flow around it. The first test
 * readies the pole by hand and compares its marks, heights and platform frame by frame; the second
 * lets a bot plug into the socket and follows it until it is let go. In both, CustomStart comes
 * first and SetSegmentCount before the ride, since the count decides how far the ride goes.
 * Disposing the world also fails a test if errors were logged and not taken.
 */
using System.Numerics;
using Craneway.Game.LevelEnd;

namespace Craneway.Game.Tests.LevelEnd;

/// <summary>The shipped end piece's pole, on its own: height, marks and spin follow the segment count.</summary>
public sealed class PoleDancerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void TheRideRisesOneUnitPerSegmentLightingEachShownMarkInTurn(int count)
    {
        using var world = new PieceWorld();
        var host = world.Host;
        var end = world.Spawn("Pieces/End");
        host.Frame();
        var pole = end.GetComponentInChildren<LevelEndPoleDancer>()!;
        pole.CustomStart();
        int n = pole.GetSegmentTransformsListCount();
        Assert.Equal(8, n);
        // CustomStart has already applied a count of 6, so the turn is 540 degrees before the test
        // sets its own count.
        Assert.Equal(90f * 6, pole.lastEuler.Y, 3);
        Assert.All(pole.segmentTransforms, s => Assert.False(s.GetChild(0).SceneObject.ActiveSelf));

        pole.SetSegmentCount(count);
        Assert.Equal(new Vector3(0f, 90f * count, 0f), pole.lastEuler);
        var body = pole.vehicleRb!;
        float startY = body.Position.Y;
        float topBefore = pole.segmentTransforms[^1].Position.Y;
        pole.MakeItReady();
        // The last entries of the list are the ones shown: with a count of 4 out of 8, indices 4
        // to 7 are active, and index 7 is the top.
        for (int i = 0; i < n; i++) Assert.Equal(i >= n - count, pole.segmentTransforms[i].SceneObject.ActiveSelf);

        int lit = 0;
        for (int frame = 0; frame < 60 * 12 && !pole.levelEndPlatform!.SceneObject.ActiveSelf; frame++)
        {
            host.Frame();
            int now = LitCount(pole);
            // Between two frames at most one mark may light and none may go out, so a skipped or
            // lost mark fails at the frame where it happens.
            Assert.InRange(now - lit, 0, 1);
            lit = now;
            // Marks light bottom up, on the shown segments only.
            for (int k = 0; k < n; k++)
                Assert.Equal(k >= n - count && k < n - count + lit, pole.segmentTransforms[k].GetChild(0).SceneObject.ActiveSelf);
        }
        Assert.True(pole.levelEndPlatform!.SceneObject.ActiveSelf, "the top was never reached");
        host.Frame(); // the body reaches its last target in the following physics step
        Assert.Equal(count, pole.currentGostergeIndex);
        // The top rises by one less than the count: 3 units for 4 segments, and none for a single
        // one.
        Assert.Equal(topBefore + (count - 1), pole.segmentTransforms[^1].Position.Y, 3);
        Assert.Equal(pole.segmentTransforms[^1].Position.Y - startY, pole.offsetFromStart, 3);
        Assert.Equal(startY + pole.offsetFromStart, body.Position.Y, 2);
        Assert.False(pole.collectorCollider!.Enabled);
    }

    [Fact]
    public void ABotRidingThePoleDoesNotActivateItAndWinsAtTheTop()
    {
        using var world = new PieceWorld();
        var host = world.Host;
        var end = world.Spawn("Pieces/End");
        var pole = end.GetComponentInChildren<LevelEndPoleDancer>()!;
        pole.CustomStart();
        pole.SetSegmentCount(2);
        // The bot stands under the arm: its head meets the socket.
        var under = pole.snaps[0].Transform.Position;
        // The height is 0 rather than the socket's, so the bot stands on the ground with its head
        // below the arm.
        var bot = world.Spawn("Racers/Bot", new Vector3(under.X, 0f, under.Z - 0.3f))
            .GetComponentInChildren<Craneway.Game.Racer.TimingCharacterScript>()!;
        // No game flow runs here to allow play, so it is set by hand; the check for false at the
        // end relies on it having been true.
        bot.charControlTiming!.canPlay = true;
        Assert.True(host.RunUntil(() => pole.GetIsControlling(), 60), "the bot's head never plugged in");
        Assert.False(pole.snaps[0].TryPlug(bot)); // a used socket takes nobody else
        Assert.False(pole.isActivated);
        Assert.True(host.RunUntil(() => !pole.GetIsControlling(), 60 * 10), "the bot was never let go");
        Assert.False(pole.isActivated);
        Assert.False(bot.charControlTiming!.canPlay); // declared the winner: held in its end pose
        Assert.Equal(2, pole.currentGostergeIndex);
    }

    /// <summary>
    /// Counts by ActiveInHierarchy, so a mark that is on beneath a hidden segment is left out; the
    /// loop that checks each mark uses ActiveSelf and would catch it.
    /// </summary>
    private static int LitCount(LevelEndPoleDancer pole)
    {
        int lit = 0;
        foreach (var s in pole.segmentTransforms) if (s.GetChild(0).SceneObject.ActiveInHierarchy) lit++;
        return lit;
    }
}
