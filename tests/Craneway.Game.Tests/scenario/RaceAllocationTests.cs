using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Game.Debug;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.Scenario;

/// <summary>
/// The shipped game played by the built-in player, its frames counted one by one: once the first level has made every
/// pool and buffer a race needs, no race frame of the next level allocates at all.
/// </summary>
public sealed class RaceAllocationTests
{
    /// <summary>Frames to play two levels through, with their end screens and the cover between them.</summary>
    private const int TwoLevelsBudget = 60 * 60 * 6;

    /// <summary>From the first level on (a road race next), and from the level before the first vehicle race.</summary>
    [Theory]
    [InlineData(7, 0, false)]
    [InlineData(3, 15, true)]
    public void The_race_frames_of_the_second_level_allocate_nothing(int seed, int levelsWon, bool vehicleRace)
    {
        using var game = new ShippedGame(seed, levelsWon, stored: () =>
        {
            if (levelsWon == 0) return;
            StoredSettings.SetInt(CoinWallet.CoinKey, 430);
            StoredSettings.SetInt(ThemeList.ThemeLevelIndexKey, levelsWon);
        });
        var player = SceneObject.Create("Player").AddComponent<AutoPlayer>();
        var allocating = new List<(int frame, long bytes)>(64);
        long raceFrames = 0;
        bool sawVehicleRace = false;
        for (int i = 0; i < TwoLevelsBudget && player.LevelsPlayed < 2; i++)
        {
            bool secondLevel = player.LevelsPlayed == 1;
            bool racing = AutoPlayer.HeroRacing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A race frame: the hero raced before it and still races after it (its start and its finish belong to the flow).
            if (!secondLevel || !racing || !AutoPlayer.HeroRacing() || player.LevelsPlayed != 1) continue;
            raceFrames++;
            sawVehicleRace |= VehicleRaceSession.Running is not null;
            if (bytes != 0) allocating.Add((game.Runtime.Clock.FrameCount, bytes));
        }
        Assert.Equal(2, player.LevelsPlayed);
        Assert.Equal(vehicleRace, sawVehicleRace);
        Assert.True(raceFrames > 60 * 20, $"only {raceFrames} race frames on the second level");
        string seen = $"{allocating.Count} of {raceFrames} race frames allocated: " + string.Join(", ", allocating.Select(a => $"frame {a.frame} {a.bytes} B"));
        Assert.True(allocating.Count == 0, seen);
    }
}
