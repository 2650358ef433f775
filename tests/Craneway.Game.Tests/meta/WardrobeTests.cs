/*
 * Checks which skins are offered and in what order, what the bots wear, and how a trail pickup
 * equips a racer. The ordering rule is tried on small made-up catalogues; the other tests start a
 * ShippedGame and read its managers through their static I, so the game must exist first. The
 * number of levels won selects the case, such as a trail level at 3 and none at 2. The pickup test
 * plays through the countdown and holds the pointer down until the hero arrives.
 */
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Tests.Scenario;

namespace Craneway.Game.Tests.Meta;

/// <summary>The skin catalogue's offer order and the bots' skins.</summary>
public sealed class WardrobeTests
{
    /// <summary>Walking from the spawn to the pickup, 5 m ahead on the start piece, takes about two seconds.</summary>
    private const int RaceToPickupFrames = 60 * 8;

    /// <summary>
    /// The result holds catalogue indices, not turns: for turns 2, 0, 1 the skin at index 1 comes
    /// first, then index 2, then index 0. Only the relative size of the turns counts, so they may
    /// repeat or leave gaps.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 1 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 1, -1, 0, 1 }, new[] { 2, 0, 3 })]   // −1 is left out; equal turns keep catalogue order
    [InlineData(new[] { -1, -1 }, new int[0])]
    [InlineData(new[] { 5, 5, 5 }, new[] { 0, 1, 2 })]
    public void The_offer_order_is_the_skins_by_turn_without_those_at_minus_one(int[] turns, int[] order)
    {
        var catalogue = turns.Select(t => new CustomizationContainer { OfferTurn = t }).ToList();
        Assert.Equal(order, CustomizationManager.ComputeOfferOrder(catalogue));
    }

    [Fact]
    public void The_shipped_offer_order_starts_with_the_party_hat_and_leaves_out_the_starting_and_the_bots_skins()
    {
        using var game = new ShippedGame(7);
        var wardrobe = CustomizationManager.I!;
        Assert.Equal(["Party", "Cowboy", "Viking", "Wizard", "King", "Astronaut", "Chef", "Pirate", "Robot"],
            wardrobe.OfferOrder.Select(i => wardrobe.containers[i].customizationName));
    }

    /// <summary>
    /// The two cases cover both rules only while they lie on either side of
    /// DefaultBotCustomizationLevelTreshold, since the test branches on that constant.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    public void Bots_wear_their_lanes_skins_below_the_threshold_and_only_bot_skins_from_it(int levelsWon)
    {
        using var game = new ShippedGame(8, levelsWon);
        var wardrobe = CustomizationManager.I!;
        var bots = ShippedGame.Level()!.customizables.Where(c => c.isBot).ToList();
        Assert.Equal(2, bots.Count);
        if (levelsWon < TimingGameControl.DefaultBotCustomizationLevelTreshold)
        {
            // Lane skins are taken from the end of the catalogue: the first bot wears the last
            // entry, the second bot the one before it.
            Assert.Equal([wardrobe.containers[^1], wardrobe.containers[^2]], bots.Select(b => b.Current));
            return;
        }
        // The bots' skins are drawn at random here, so one good draw proves little; fifty make a
        // skin that bots may not wear likely to show up.
        for (int draw = 0; draw < 50; draw++)
        {
            wardrobe.ChangeCharCustomization(ShopType.one, 0, setBot: true);
            Assert.All(bots, b => Assert.True(b.Current!.canBotEquip, b.Current.customizationName + " is no bot skin"));
        }
        // Redressing the bots must leave the player in catalogue entry 0.
        Assert.Same(wardrobe.containers[0], ShippedGame.Level()!.customizables.Single(c => !c.isBot).Current);
    }

    [Fact]
    public void A_racer_through_the_pickup_of_a_trail_level_wears_the_offered_trail()
    {
        using var game = new ShippedGame(9, levelsWon: 3);
        var trails = TrailManager.I!;
        Assert.True(trails.isTrailLevel);
        Assert.Equal(0, trails.trailIndex);
        var pickup = game.Runtime.Scenes.FindFirstActive<TrailChanger>();
        Assert.NotNull(pickup);

        var hero = ShippedGame.Level()!.customizables.Single(c => !c.isBot);
        Assert.Null(hero.currentEquippedTrailInstance);
        // The level's trail is copied while the level builds, switched off under the pickup, not when it is taken.
        var ready = pickup!.Transform.Children.Single(c => c.SceneObject.Name.StartsWith(trails.trailList[0].trailObject!.Name)).SceneObject;
        Assert.False(ready.ActiveSelf);
        GameManager.I!.BeforeGameStartButton();
        Assert.True(game.Host.RunUntil(() => GameManager.CanPlay, 60 * 5), "the countdown never ended");
        var centre = new System.Numerics.Vector2(game.Runtime.App.ScreenWidth / 2f, game.Runtime.App.ScreenHeight / 2f);
        Assert.True(game.Host.RunUntil(() =>
        {
            // The condition is polled as the game runs, so feeding the press here keeps the
            // pointer held at the screen centre until the pickup is taken.
            game.Runtime.Input.Feed(true, centre, false);
            return pickup!.isActivated;
        }, RaceToPickupFrames), "the hero never reached the pickup");
        // Same instance as before the race: taking the pickup switches on and reparents the
        // prepared copy instead of making another.
        Assert.Same(ready, hero.currentEquippedTrailInstance);
        Assert.True(ready.ActiveInHierarchy);
        // A racer without a trailInstanceParent carries the trail on its own transform.
        Assert.Same(hero.trailInstanceParent ?? hero.Transform, ready.Transform.Parent);
        Assert.False(pickup!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Outside_trail_levels_the_pickup_is_hidden()
    {
        using var game = new ShippedGame(10, levelsWon: 2);
        Assert.False(TrailManager.I!.isTrailLevel);
        Assert.Null(game.Runtime.Scenes.FindFirstActive<TrailChanger>());
    }
}
