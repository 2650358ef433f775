using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Debug;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;

namespace Craneway.Game.Tests.Scenario;

/// <summary>The shipped game, headless: upgrades bought on the before-game screen, then raced.</summary>
public sealed class UpgradeScenarioTests
{
    /// <summary>Frames for the built-in player to win a level without bots, pole ride included.</summary>
    private const int WinFrames = 60 * 150;
    /// <summary>Frames for the return to the before-game screen with the next level built.</summary>
    private const int NextLevelFrames = 60 * 30;
    /// <summary>Enough for the first pole level, short of the second and of the first gem level after it.</summary>
    private const int Coins = 600;

    [Fact]
    public void A_pole_height_bought_before_the_race_raises_this_races_pole_and_every_later_one()
    {
        using var game = new ShippedGame(seed: 7, levelsWon: 2, stored: () => StoredSettings.SetInt(CoinWallet.CoinKey, Coins));
        LevelManager.Instance!.botActivateLevelIndex = int.MaxValue; // no bots: the hero's to win
        var upgrades = UpgradeManager.I!;
        var level = ShippedGame.Level()!;
        var pole = level.levelEndPoleDancer!;
        int taller = upgrades.levelEndUpgrades[1].levelEndSegmentCount;
        Assert.Equal(upgrades.levelEndUpgrades[0].levelEndSegmentCount, pole.segmentCount);

        upgrades.levelEndUpgradeButton!.Click();
        Assert.Equal(Coins - upgrades.levelEndUpgrades[0].cost, CoinWallet.Coins);
        Assert.Equal(taller, pole.segmentCount);

        var player = Engine.Scene.SceneObject.Create("Player").AddComponent<AutoPlayer>();
        Assert.True(game.Host.RunUntil(() => player.LevelsWon == 1, WinFrames), "the level was not won");
        Assert.Equal(taller, pole.currentGostergeIndex); // a mark lit for every segment climbed
        Assert.Equal(taller, pole.segmentTransforms.Count(s => s.SceneObject.ActiveSelf));

        Assert.True(game.Host.RunUntil(() => ShippedGame.Level() is { _levelIsDone: true } next && !ReferenceEquals(next, level), NextLevelFrames));
        Assert.Equal(taller, ShippedGame.Level()!.levelEndPoleDancer!.segmentCount);
        Assert.Equal(1, StoredSettings.GetInt(UpgradeManager.LevelEndUpgradeKey, -1));
    }
}
