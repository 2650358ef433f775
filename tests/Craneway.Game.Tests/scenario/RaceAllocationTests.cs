using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Debug;

namespace Craneway.Game.Tests.Scenario;

/// <summary>
/// The shipped game played by the built-in player, its frames counted one by one: once the first level has made every
/// pool and buffer a race needs, the race frames of the next level allocate nothing but what Jitter's step still grows
/// on its own (<see cref="JitterGrowthFrames"/>).
/// </summary>
public sealed class RaceAllocationTests : IDisposable
{
    private readonly ShippedGame _game = new(7);

    public void Dispose() => _game.Dispose();

    /// <summary>Frames to play two levels through, with their end screens and the cover between them.</summary>
    private const int TwoLevelsBudget = 60 * 60 * 6;

    /// <summary>
    /// Race frames of the seeded second level in which Jitter's step itself still grows a work list (its island and
    /// contact lists, past the room its warm-up gave them), and the bytes they take; everything of ours allocates nothing.
    /// </summary>
    private const int JitterGrowthFrames = 2;
    private const long JitterGrowthBytes = 392;

    [Fact]
    public void The_race_frames_of_the_second_level_allocate_nothing()
    {
        var player = SceneObject.Create("Player").AddComponent<AutoPlayer>();
        var allocating = new List<(int frame, long bytes)>(64);
        long raceFrames = 0;
        for (int i = 0; i < TwoLevelsBudget && player.LevelsPlayed < 2; i++)
        {
            bool secondLevel = player.LevelsPlayed == 1;
            bool racing = GameManager.CanPlay;
            long before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A race frame: the race ran before it and still runs after it (its start and its end belong to the flow).
            if (!secondLevel || !racing || !GameManager.CanPlay || player.LevelsPlayed != 1) continue;
            raceFrames++;
            if (bytes != 0) allocating.Add((_game.Runtime.Clock.FrameCount, bytes));
        }
        Assert.Equal(2, player.LevelsPlayed);
        Assert.True(raceFrames > 60 * 20, $"only {raceFrames} race frames on the second level");
        string seen = $"{allocating.Count} of {raceFrames} race frames allocated: " + string.Join(", ", allocating.Select(a => $"frame {a.frame} {a.bytes} B"));
        Assert.True(allocating.Count <= JitterGrowthFrames && allocating.Sum(a => a.bytes) <= JitterGrowthBytes, seen);
    }
}
