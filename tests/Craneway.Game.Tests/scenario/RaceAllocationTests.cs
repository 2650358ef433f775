using Craneway.Engine.Scene;
using Craneway.Game.Debug;

namespace Craneway.Game.Tests.Scenario;

/// <summary>
/// The shipped game played by the built-in player, its frames counted one by one: once the first level has made every
/// pool and buffer a race needs, no race frame of the next level allocates at all.
/// </summary>
public sealed class RaceAllocationTests : IDisposable
{
    private readonly ShippedGame _game = new(7);

    public void Dispose() => _game.Dispose();

    /// <summary>Frames to play two levels through, with their end screens and the cover between them.</summary>
    private const int TwoLevelsBudget = 60 * 60 * 6;

    [Fact]
    public void The_race_frames_of_the_second_level_allocate_nothing()
    {
        var player = SceneObject.Create("Player").AddComponent<AutoPlayer>();
        var allocating = new List<(int frame, long bytes)>(64);
        long raceFrames = 0;
        for (int i = 0; i < TwoLevelsBudget && player.LevelsPlayed < 2; i++)
        {
            bool secondLevel = player.LevelsPlayed == 1;
            bool racing = AutoPlayer.HeroRacing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A race frame: the hero raced before it and still races after it (its start and its finish belong to the flow).
            if (!secondLevel || !racing || !AutoPlayer.HeroRacing() || player.LevelsPlayed != 1) continue;
            raceFrames++;
            if (bytes != 0) allocating.Add((_game.Runtime.Clock.FrameCount, bytes));
        }
        Assert.Equal(2, player.LevelsPlayed);
        Assert.True(raceFrames > 60 * 20, $"only {raceFrames} race frames on the second level");
        string seen = $"{allocating.Count} of {raceFrames} race frames allocated: " + string.Join(", ", allocating.Select(a => $"frame {a.frame} {a.bytes} B"));
        Assert.True(allocating.Count == 0, seen);
    }
}
