using System.Globalization;
using System.Text.RegularExpressions;
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Debug;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Scenario;

namespace Craneway.Game.Tests.Debug;

/// <summary>The built-in player's guards for long runs: a race that goes nowhere is given up, and memory is reported.</summary>
public sealed class AutoPlayerEnduranceTests : IDisposable
{
    private readonly ShippedGame _game = new(7);
    private readonly List<string> _lines = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Frames for one level of the first rows to be raced and reach its end screen (a win takes about a minute).</summary>
    private const int LevelFrames = 60 * 150;

    private AutoPlayer Player(float giveUpAfter, float stuckAfter)
    {
        var player = SceneObject.Create("Player").AddComponent<AutoPlayer>();
        (player.giveUpAfter, player.stuckAfter, player.memoryEvery) = (giveUpAfter, stuckAfter, 1);
        player.Report = _lines.Add;
        return player;
    }

    [Theory]
    [InlineData(10f, 150f, "given up after 10.0 s", "walking")] // the race itself runs too long
    [InlineData(1000f, 1f, "given up after", "finished, no end screen")] // the hero finished, the end screen never came
    public void A_level_past_its_limit_is_given_up_counted_and_played_again(float giveUpAfter, float stuckAfter, string said, string doing)
    {
        var player = Player(giveUpAfter, stuckAfter);
        var first = ShippedGame.Level();
        Assert.True(_game.Host.RunUntil(() => player.LevelsGivenUp == 1, LevelFrames), string.Join("\n", _lines));
        Assert.True(_game.Host.RunUntil(() => !ReferenceEquals(ShippedGame.Level(), first) && ShippedGame.Level()?._levelIsDone == true, LevelFrames));

        var line = Assert.Single(_lines);
        Assert.StartsWith("Level 1: " + said, line);
        Assert.Contains(" on piece ", line);
        Assert.EndsWith(doing, line);
        Assert.Equal(0, LevelManager.LevelCount);
        Assert.Equal(0, player.LevelsPlayed);
        Assert.Equal(0f, player.LongestLevel);

        // The same level again with room to finish: it ends normally and becomes the longest.
        (player.giveUpAfter, player.stuckAfter) = (120f, 150f);
        Assert.True(_game.Host.RunUntil(() => player.LevelsPlayed == 1, LevelFrames), string.Join("\n", _lines));
        Assert.Equal(1, player.LevelsGivenUp);
        Assert.Equal(1, LevelManager.LevelCount);
        Assert.Equal(1, player.LongestLevelNumber);
        Assert.StartsWith("Level 1: won", _lines[1]);
        Assert.EndsWith(FormattableString.Invariant($", {player.LongestLevel:0.0} s"), _lines[1]);
        Assert.InRange(player.LongestLevel, 10f, 120f);

        // Each level played is followed by its memory line, taken after a full collection.
        var memory = Regex.Match(_lines[2], @"^Memory after 1 level\(s\), level count 1: heap (\d+\.\d) MB, resident (\d+\.\d) MB; tweens \d+, bodies (\d+), routines \d+, scene objects (\d+)$");
        Assert.True(memory.Success, _lines[2]);
        double heap = Number(memory, 1), resident = Number(memory, 2);
        Assert.InRange(heap, 1.0, resident);
        Assert.True(Number(memory, 3) > 0 && Number(memory, 4) > Number(memory, 3), _lines[2]); // the next course stands
    }

    /// <summary>The longest wait before an obstacle in the test below, seconds.</summary>
    private const float ObstacleWait = 3f;

    // A pusher that never leaves the look ahead (an arm turning on the spot in the lane) holds the hero for the
    // longest wait only; then it walks on into it, as a player would try.
    [Fact]
    public void An_obstacle_that_never_goes_holds_the_hero_for_the_longest_wait_only()
    {
        var player = Player(1000f, 1000f);
        player.longestObstacleWait = ObstacleWait;
        var body = ShippedGame.Level()!.playerCharScript!.charControllerRb!;
        float start = body.Position.Z;
        Assert.True(_game.Host.RunUntil(() => GameManager.CanPlay && body.Position.Z > start + 3f, LevelFrames), string.Join("\n", _lines));
        var wall = SceneObject.Create("Wall");
        wall.Transform.Position = body.Position + new Vector3(0f, 1f, 2.4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.6f, 0.3f);
        wall.AddComponent<TimingPushBack>();

        _game.Host.RunFor(0.5f); // it stops
        float stood = body.Position.Z;
        _game.Host.RunFor(ObstacleWait - 1f);
        Assert.InRange(body.Position.Z - stood, -0.1f, 0.1f);
        _game.Host.RunFor(2f);
        Assert.True(body.Position.Z - stood > 0.5f, $"still stands {body.Position.Z - stood:0.00} m on");
    }

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
