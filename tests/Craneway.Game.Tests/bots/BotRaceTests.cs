using Craneway.Engine.Hosting;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Tests.Scenario;

namespace Craneway.Game.Tests.Bots;

/// <summary>The shipped game headless from the third level on, where bots race.</summary>
public sealed class BotRaceTests : IDisposable
{
    private readonly ShippedGame _game = new(5, levelsWon: 2);
    private HeadlessHost _host => _game.Host;

    public void Dispose() => _game.Dispose();

    private static LevelScript? Level() => ShippedGame.Level();

    // The hero stands still; the bots join the countdown, run the third course and one of them takes the first place.
    [Fact]
    public void On_the_third_level_a_bot_runs_the_course_to_the_finish_while_the_hero_stands()
    {
        var level = Level()!;
        Assert.Equal(2, level.levelBots.Count);
        Assert.All(level.levelBotChars, b => Assert.False(b.ActiveSelf));
        GameManager.I!.BeforeGameStartButton();
        Assert.True(_host.RunUntil(() => GameManager.CanPlay, 60 * 5));
        Assert.All(level.levelBots, b => Assert.True(b.SceneObject.ActiveInHierarchy && b.canPlay));

        Assert.True(_host.RunUntil(() => level.levelBots.Exists(b => b.charScript!.didFinish), 60 * 150),
            "bots reached " + string.Join(", ", level.levelBots.Select(b => b.Transform.Position.Z.ToString("0"))) + " of " + level.levelEnd!.Position.Z.ToString("0"));
        int finishFrame = _game.Runtime.Clock.FrameCount;
        Assert.Equal(2, level.GetCurrentPlace());
        Assert.False(level.playerCharScript!.didFinish);
        Assert.All(level.levelBots, b => Assert.False(b.countdownCloseObject!.ActiveSelf)); // tags gone 8 s after the press

        // The winner walks from its side lane straight for the pole, whose arm has turned to meet it.
        var winner = level.levelBots.Find(b => b.charScript!.didFinish)!;
        Assert.Equal(SeededOutcomes.ThirdLevelBotWin, (finishFrame, level.levelBots.IndexOf(winner)));
        var pole = level.levelEndPoleDancer!;
        Assert.True(_host.RunUntil(() => pole.GetIsControlling(), 60 * 5), "the winning bot never plugged into the pole");
        Assert.Same(winner.charScript, pole.GetCurrentCharacterScript());
    }
}
