using Craneway.Engine.Hosting;
using Craneway.Game.Core;
using Craneway.Game.Debug;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Scenario;

namespace Craneway.Game.Tests.LevelEnd;

/// <summary>The shipped game, headless: the built-in player wins level 1 and rides the level-end pole.</summary>
public sealed class PoleRideScenarioTests : IDisposable
{
    private readonly ShippedGame _game = new(7);
    private HeadlessHost _host => _game.Host;

    public void Dispose() => _game.Dispose();

    private static LevelScript? Level() => ShippedGame.Level();

    [Fact]
    public void TheWinningHeroRidesThePoleAndWinsAtItsTopWithTheBonusCountedOnce()
    {
        var level = Level()!;
        var pole = level.levelEndPoleDancer;
        Assert.NotNull(pole);
        Assert.Equal(4, pole!.segmentCount);
        Assert.Equal(90f * 4, pole.lastEuler.Y); // the level start has set the default height
        Craneway.Engine.Scene.SceneObject.Create("Player").AddComponent<AutoPlayer>();
        Assert.True(_host.RunUntil(() => level.playerCharScript?.didFinish == true, 60 * 120), "the hero never finished");
        var hero = level.playerCharScript!;
        var companion = level.playerThirdPerson!;
        int before = companion.thisLevelCoin;
        int gemsBefore = companion.gemsCollected;
        // Plugged in before the fallback could declare the win without the ride.
        Assert.True(_host.RunUntil(() => pole!.isActivated, (int)(60 * TimingCharacterScript.PoleFallbackDelay)), "the hero never plugged into the pole");
        Assert.Equal(SeededOutcomes.LevelOnePole, (before, _game.Runtime.Clock.FrameCount));
        Assert.Equal(0, LevelManager.LevelCount);

        Assert.True(_host.RunUntil(() => UIManager.Instance!._winUI!.ActiveInHierarchy, 60 * 20), "the ride did not end in a win");
        var tuning = TimingGameControl.I!;
        // The arm's collector took end gems on the way up; they count like any gem.
        int endGems = companion.gemsCollected - gemsBefore;
        Assert.InRange(endGems, 3, 30);
        Assert.False(hero.GetComponentInChildren<CollectCollectible>()!.Enabled); // the arm's collector took over
        Assert.False(hero.canCollectCollectible); // and the released winner collects no more
        int expected = before + tuning.bumpCupCoinGainCount + tuning.levelEndCoinGainCount + endGems * tuning.coinGainCount;
        Assert.Equal(expected, companion.thisLevelCoin);
        Assert.Equal(1, LevelManager.LevelCount);
        Assert.Equal(pole!.segmentCount, pole.currentGostergeIndex);
        Assert.True(pole.levelEndPlatform!.SceneObject.ActiveSelf);
        Assert.False(pole.GetIsControlling());
        Assert.False(pole.collectorCollider!.Enabled);
        Assert.True(pole.levelEndBall!.LocalScale.X > pole.cupFirstScale.X * 1.4f); // growing as the win screen opens

        // The fallback finds the pole taken and adds nothing; the cup has grown to its full size.
        _host.RunFor(4f);
        Assert.Equal(pole.cupLastScale, pole.levelEndBall.LocalScale);
        Assert.Equal(expected, companion.thisLevelCoin);
        Assert.Equal(1, LevelManager.LevelCount);
    }
}
