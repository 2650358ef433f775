/*
 * Plays whole levels on the shipped game without a window and checks what winning, changing theme
 * and restarting leave on screen and in the stored settings. Input comes either from Feed and Tap,
 * which place a finger on the start area, or from an AutoPlayer put into the scene by Player. The
 * host's frames drive everything, and waits are capped by a frame budget so a stuck game fails
 * instead of hanging. NextLevelReady is the bridge between levels: it needs the old level object,
 * taken before the game replaces it.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Hosting;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Debug;
using Craneway.Game.Level;
using Craneway.Game.Meta;

namespace Craneway.Game.Tests.Scenario;

/// <summary>The shipped game, headless, played through the finger: start, race, end screens, return.</summary>
public sealed class RaceScenarioTests : IDisposable
{
    /// <summary>
    /// The seed is part of the expected results: the exact frame and coin figures in SeededOutcomes
    /// are compared with runs from it.
    /// </summary>
    private readonly ShippedGame _game = new(7);
    private HeadlessHost _host => _game.Host;
    private Runtime _rt => _game.Runtime;

    public void Dispose() => _game.Dispose();

    private static LevelScript? Level() => ShippedGame.Level();

    /// <summary>Runs until a new level object replaced <paramref name="old"/>, is built, and the cover has gone.</summary>
    private bool NextLevelReady(LevelScript? old) => _host.RunUntil(
        () => !ReferenceEquals(Level(), old) && Level()?._levelIsDone == true && GameManager.I!.startable, 60 * 30);

    private void Feed(bool down)
    {
        var app = _rt.App;
        _rt.Input.Feed(down, new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.35f), false);
    }

    /// <summary>
    /// A frame runs after the press and another after the release, so the game sees the two apart.
    /// </summary>
    private void Tap()
    {
        Feed(true);
        _host.Frame();
        Feed(false);
        _host.Frame();
    }

    [Fact]
    public void A_click_quicker_than_a_frame_on_the_start_area_starts_the_countdown()
    {
        // Both events arrive before any frame runs, so the input has to queue them; keeping just
        // the latest state would lose the press.
        Feed(true);
        Feed(false);
        _host.Frames(2); // the press in this frame, the release in the next
        Assert.True(GameManager.isInCountdown, "the start press was lost");
        Assert.True(_host.RunUntil(() => GameManager.CanPlay, 60 * 5));
    }

    private AutoPlayer Player() => Craneway.Engine.Scene.SceneObject.Create("Player").AddComponent<AutoPlayer>();

    [Fact]
    public void HoldingWinsLevelOneAndTheNextLevelIsReadyBehindTheCover()
    {
        Assert.Equal("关卡 1", UIManager.Instance!._levelText!.Value);
        var firstCourse = Level();
        Player();
        Assert.True(_host.RunUntil(() => UIManager.Instance!._winUI!.ActiveInHierarchy, 60 * 120), "level 1 was not won");
        // An exact match on frame number and coins: a change to the simulation that shifts either
        // shows up here, even if the level is still won.
        Assert.Equal(SeededOutcomes.LevelOneWin, (_rt.Clock.FrameCount, GameManager.I!.lastLevelCoin));

        Assert.Equal(1, StoredSettings.GetInt("Level", 0));
        // Kept before the next level loads, then compared with the stored total, which started
        // from nothing.
        int payout = GameManager.I.lastLevelCoin;
        var wonCourse = Level();
        Assert.True(NextLevelReady(wonCourse));
        Assert.Equal(payout, StoredSettings.GetInt("Coin", 0));
        // One win stores 20, so five would make 100; the five-level test finds the new theme back
        // at 0.
        Assert.Equal(20f, StoredSettings.GetFloat("levelOpenPercentage", 0f));
        Assert.Equal(1, StoredSettings.GetInt("themeLevelIndex", 0));
        Assert.Equal(0, StoredSettings.GetInt("bonusLevelIndex", 0));
        Assert.Equal("关卡 2", UIManager.Instance!._levelText!.Value);
        Assert.NotSame(firstCourse, Level());
    }

    [Fact]
    public void FiveWonLevelsMoveOnToTheNextTheme()
    {
        var firstTheme = Level()!.currentTheme;
        LevelManager.Instance!.botActivateLevelIndex = int.MaxValue; // no bots: every level is the hero's to win
        var player = Player();
        Assert.True(_host.RunUntil(() => player.LevelsWon == 5, 60 * 60 * 8), $"won {player.LevelsWon} of {player.LevelsPlayed}");
        // Taken before waiting for the next level, so the frames spent on the end screen and
        // loading do not count.
        int doneFrame = _rt.Clock.FrameCount;
        // Level() is evaluated before the wait begins, so it hands over the level just won as the
        // one to be replaced.
        Assert.True(NextLevelReady(Level()));
        Assert.Equal(SeededOutcomes.FiveLevels, (doneFrame, player.LevelsPlayed, player.HeroPushes, StoredSettings.GetInt("Coin", 0)));

        Assert.Equal(5, StoredSettings.GetInt("Level", 0));
        Assert.Equal(1, StoredSettings.GetInt("bonusLevelIndex", 0));
        Assert.NotSame(firstTheme, Level()!.currentTheme);
        Assert.Equal(0f, Level()!.currentTheme!.levelOpenPercentage);
    }

    [Fact]
    public void NeverPressingThenRestartingLosesNothingAndCancelsTheOldLevelsDelayedCalls()
    {
        var before = Level();
        Tap(); // the start area
        Assert.True(_host.RunUntil(() => GameManager.CanPlay, 60 * 5));
        bool fired = false;
        // Due after 20 s, so it is still pending when the restart comes at 15 s. The 10 s run
        // after it takes the total past 25 s, where a call that survived the restart would have
        // fired.
        UtilityRoutines.I!.DelayedCall(20f, () => fired = true);
        _host.RunFor(15f); // standing still: the race is going nowhere
        Assert.False(Level()!.playerCharScript!.didFinish);

        GameManager.I!.RestartButton();
        Assert.True(NextLevelReady(before));
        _host.RunFor(10f);

        Assert.False(fired);
        // A restart is not a win: level, coins and theme progress must all read as they did at the
        // start.
        Assert.Equal(0, StoredSettings.GetInt("Level", 0));
        Assert.Equal(0, StoredSettings.GetInt("Coin", 0));
        Assert.Equal(0f, StoredSettings.GetFloat("levelOpenPercentage", 0f));
        Assert.Equal(0, StoredSettings.GetInt("themeLevelIndex", 0));
        Assert.Equal("关卡 1", UIManager.Instance!._levelText!.Value);
    }
}
