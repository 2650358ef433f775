using System.Numerics;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Scenario;

/// <summary>
/// The shipped game, headless, on a level with bots: a racer that got through the road and fell far below the course
/// is out of the race instead of falling for ever.
/// </summary>
public sealed class FallOffCourseScenarioTests : IDisposable
{
    /// <summary>Frames from the start press until the racers are released, at most.</summary>
    private const int CountdownBudget = 60 * 5;
    /// <summary>Frames a racer below the limit gets before it must be out.</summary>
    private const int OutBudget = 5;
    /// <summary>Frames for the fail screen's delay.</summary>
    private const int FailScreenBudget = 60 * 3;

    // Level 3 (two won): the first with bots out.
    private readonly ShippedGame _game = new(7, levelsWon: 2);

    public void Dispose() => _game.Dispose();

    private LevelScript StartRace()
    {
        var rt = _game.Runtime;
        var point = new Vector2(rt.App.ScreenWidth * 0.5f, rt.App.ScreenHeight * 0.35f);
        rt.Input.Feed(true, point, false);
        _game.Host.Frame();
        rt.Input.Feed(false, point, false);
        Assert.True(_game.Host.RunUntil(() => GameManager.CanPlay, CountdownBudget), "the race never started");
        var level = ShippedGame.Level()!;
        Assert.NotEmpty(level.levelBots);
        return level;
    }

    private static void Drop(TimingCharacterScript racer, float height)
    {
        foreach (var body in racer.puppetRbs) body.Position = body.Position with { Y = height };
        racer.hipRb!.Position = racer.hipRb.Position with { Y = height };
        racer.charControllerRb!.Position = racer.charControllerRb.Position with { Y = height };
    }

    [Fact]
    public void A_hero_far_below_the_lowest_road_loses_the_level()
    {
        var level = StartRace();
        Assert.True(level.lowestRoad > -5f && level.lowestRoad < 5f, $"lowest road at {level.lowestRoad}");

        Drop(level.playerCharScript!, level.lowestRoad - FallOffCourse.DepthBelowRoad - 1f);
        _game.Host.Frames(OutBudget);

        Assert.False(GameManager.CanPlay);
        Assert.True(_game.Host.RunUntil(() => UIManager.Instance!._failUI!.ActiveInHierarchy, FailScreenBudget), "no fail screen");
        Assert.False(GameManager.I!.isWin);
    }

    [Fact]
    public void A_bot_far_below_the_road_leaves_the_race_and_the_race_goes_on()
    {
        var level = StartRace();
        var fallen = level.levelBots[0].charScript!;

        Drop(fallen, level.lowestRoad - FallOffCourse.DepthBelowRoad + 2f); // a fall in progress, not yet out
        _game.Host.Frames(1);
        Assert.True(fallen.SceneObject.ActiveInHierarchy);

        Drop(fallen, level.lowestRoad - FallOffCourse.DepthBelowRoad - 1f);
        _game.Host.Frames(OutBudget);

        Assert.False(fallen.SceneObject.ActiveInHierarchy);
        Assert.True(GameManager.CanPlay, "the hero's race ended with the bot's");
        Assert.True(level.levelBots[1].charScript!.SceneObject.ActiveInHierarchy);
    }
}
