/*
 * Calls a bonus end's OnTriggerEnter directly with racers' hip colliders, so no test depends on
 * physics bringing a racer to the trigger. End builds the trigger under the current level, Race
 * brings the game flow into play, and Body supplies the collider that touches. The assertions then
 * follow the effect through the racer's canPlay, the level count and the win or fail screen of the
 * same HudWorld.
 */
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Meta;

namespace Craneway.Game.Tests.LevelEnd;

/// <summary>The end of a bonus track in the shipped HUD's game flow: a winning end passes the level, a losing one fails it.</summary>
public sealed class BonusEndTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    private TriggerBonusEndOrLose End(bool isTriggerWin)
    {
        var end = SceneObject.Create("BonusEnd", _w.Level.Transform).AddComponent<TriggerBonusEndOrLose>();
        end.isTriggerWin = isTriggerWin;
        return end;
    }

    /// <summary>
    /// Puts the hips on the ragdoll layer, which the end's callback is tested against, and reuses a
    /// collider already there so that a second call for the same racer adds none.
    /// </summary>
    private static Collider Body(TimingCharacterScript racer)
    {
        var hips = racer.hipRb!.SceneObject;
        hips.Layer = GameLayers.Ragdoll;
        return hips.GetComponent<Collider>() ?? hips.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// Waits until the flow can start, switches the bots on and only then allows play; the extra
    /// frame lets the change take effect. The bots must be active here, or the later ActiveSelf
    /// checks would say nothing about what the end did to them.
    /// </summary>
    private void Race()
    {
        _w.UntilStartable();
        foreach (var bot in _w.Bots) bot.SceneObject.SetActive(true);
        _w.Flow.ChangeCanPlay(true, true);
        _w.Host.Frame();
    }

    [Fact]
    public void AWinningEndStopsABotThatReachesItAndPassesTheLevelForTheHeroWithoutTheRacersOwnWin()
    {
        var end = End(true);
        Race();
        var bot = _w.Bots[0];
        int coins = _w.Companion.thisLevelCoin;

        end.OnTriggerEnter(Body(bot));
        Assert.False(bot.charControlTiming!.canPlay);
        Assert.True(bot.SceneObject.ActiveSelf);
        Assert.False(end.isActivated);

        end.OnTriggerEnter(Body(_w.Hero));
        // The hero touches twice on purpose: the level count below must be 1, not 2.
        end.OnTriggerEnter(Body(_w.Hero));
        Assert.True(end.isActivated);
        Assert.Equal(1, LevelManager.LevelCount);
        Assert.True(_w.Host.RunUntil(() => _w.Ui._winUI!.ActiveInHierarchy, 120), "no win screen");
        Assert.Equal(coins, _w.Companion.thisLevelCoin); // no win bonus: the racer's own win is bypassed
        Assert.False(_w.Hero.IsRaceOver);
    }

    [Fact]
    public void ALosingEndTakesABotOffTheCourseAndFailsTheHero()
    {
        var end = End(false);
        Race();
        var bot = _w.Bots[1];

        end.OnTriggerEnter(Body(bot));
        Assert.False(bot.charControlTiming!.canPlay);
        Assert.False(bot.SceneObject.ActiveSelf);

        end.OnTriggerEnter(Body(_w.Hero));
        // A losing end leaves isActivated false even after failing the hero, so the flag does not
        // show that this kind of end has acted.
        Assert.False(end.isActivated);
        Assert.False(_w.Companion.doUpdateLerpTransform);
        Assert.False(GameManager.CanPlay);
        Assert.Equal(0, LevelManager.LevelCount);
        Assert.True(_w.Host.RunUntil(() => _w.Ui._failUI!.ActiveInHierarchy, 120), "no fail screen");
    }

    [Fact]
    public void NothingHappensOutsideTheRaceOrForABodyOffTheRagdollLayer()
    {
        var end = End(true);
        _w.UntilStartable();
        end.OnTriggerEnter(Body(_w.Hero)); // before the race starts
        Race();
        // The crate belongs to no racer and is not put on the ragdoll layer, so the touch must
        // leave the end unused.
        var other = SceneObject.Create("Crate").AddComponent<SphereCollider>();
        end.OnTriggerEnter(other);
        Assert.False(end.isActivated);
        Assert.Equal(0, LevelManager.LevelCount);
        end.OnTriggerEnter(Body(_w.Hero)); // the touch before the race did not use up the hero's turn
        Assert.True(end.isActivated);
    }
}
