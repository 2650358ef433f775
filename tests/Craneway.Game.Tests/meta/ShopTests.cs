/*
 * Runs the shop inside a complete game and checks what a purchase, a reward or a press does to the
 * coins, the owned items, the stored selection and the save file. Each test starts its own
 * ShippedGame, prepares ownership through PlayerData.Buy, opens the shop where it needs one and
 * then acts through the shop or the advert manager. The game's managers are reached through static
 * instances, so they are read after the game has been built. Lotteries and level changes take game
 * time and are waited for with a frame limit.
 */
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Services;
using Craneway.Game.Tests.Scenario;

namespace Craneway.Game.Tests.Meta;

/// <summary>The shipped shop over the shipped game: prices, the random buy, refusals and equipping.</summary>
public sealed class ShopTests
{
    /// <summary>The lottery: one flash per unowned button, 0.14 s apart, then the grant; well within this.</summary>
    private const int LotteryFrames = 60 * 10;
    /// <summary>Covering the screen, building the next level and uncovering it.</summary>
    private const int NextLevelFrames = 60 * 20;
    /// <summary>
    /// Indexed by the number of skins owned among 1 to 8, since skin 0 is owned from the start:
    /// none gives 300, and all eight give step 8 and 2900.
    /// </summary>
    private static readonly int[] Prices = [300, 450, 650, 900, 1200, 1550, 1950, 2400, 2900];
    /// <summary>
    /// Uses the same step as the prices, 100 coins plus 50 a step, so step 8 pays 500.
    /// </summary>
    private static readonly int[] Rewards = [100, 150, 200, 250, 300, 350, 400, 450, 500];

    [Theory]
    [InlineData(new int[0], 0)]                   // a fresh install: only skin 0
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 8)]
    [InlineData(new[] { 9, 10, 11 }, 0)]          // skins past the ninth do not raise the price
    public void The_price_and_the_rewarded_coins_follow_the_owned_skins_among_the_first_nine(int[] bought, int step)
    {
        using var game = new ShippedGame(1);
        // Buy only marks the skin as owned and takes no coins, so the balance plays no part in
        // reaching a step.
        foreach (int i in bought) PlayerData.Instance!.Buy(ShopType.one, i);
        var shop = ShopManager.Instance!;
        shop.OpenShop();
        Assert.Equal(Prices[step], shop.GetCost());
        Assert.Equal(step, shop.Count);
        Assert.Equal(Prices[step].ToString(), shop.costText!.Value);
        Assert.Equal("+" + Rewards[step], ShopRewarded.I!.rewardText!.Value);

        // The balance is read just before the reward, so the check rests on the difference and not
        // on what a fresh game holds.
        int before = UIManager.Instance!.GetCoin();
        ShopRewarded.I.DoneRewarded();
        Assert.Equal(before + Rewards[step], UIManager.Instance.GetCoin());
    }

    // Through the shipped game's advert gateway: an advert that cannot be shown still grants the shop's coins and the trail.
    [Theory]
    [InlineData(RegularTozzRewardedAdResult.CollectMoney)]
    [InlineData(RegularTozzRewardedAdResult.TrailReward)]
    public void A_failed_advert_still_grants_the_shops_coins_or_the_trail(RegularTozzRewardedAdResult purpose)
    {
        using var game = new ShippedGame(1);
        // With this setting at -1 the advert cannot be shown, which puts the request on its
        // failure path.
        game.Runtime.Settings.SetInt(AdSettings.RewardedShowFailures, -1);
        var trails = TrailManager.I!;
        // Trail 5 is set by hand as the one on offer; the reward takes its index from here,
        // without a trail level having been played.
        trails.trailIndex = 5;
        int coins = UIManager.Instance!.GetCoin(), reward = ShopRewarded.I!.RewardAmount();

        RewardedManager.Instance!.showRewardedVideo(purpose);
        game.Host.RunFor(1f);

        bool trail = purpose == RegularTozzRewardedAdResult.TrailReward;
        Assert.Equal(trail ? coins : coins + reward, UIManager.Instance.GetCoin());
        Assert.Equal(trail, PlayerData.Instance!.CheckBuyed(ShopType.two, 5));
        // Index 0 is a real trail, so -1 is the default that tells "nothing stored" apart from a
        // stored choice.
        Assert.Equal(trail ? 5 : -1, StoredSettings.GetInt(TrailManager.LastSelectedTrailKey, -1));
    }

    [Fact]
    public void Escape_closes_the_shop_and_nothing_under_it()
    {
        using var game = new ShippedGame(1);
        var shop = ShopManager.Instance!;
        shop.OpenShop();
        game.Host.Frame();

        // The key press is only fed in here; the frame that follows is what lets the shop react to
        // it.
        game.Runtime.Input.Feed(false, System.Numerics.Vector2.Zero, backPressed: true);
        game.Host.Frame();
        Assert.False(shop.isOpnen);
        Assert.False(SettingsCard.I!.IsOpen); // the before-game screen under the shop keeps its back key to itself
    }

    [Fact]
    public void A_random_buy_pays_the_price_flashes_only_unowned_buttons_and_unlocks_and_equips_one_of_them()
    {
        using var game = new ShippedGame(2, stored: () => StoredSettings.SetInt(UIManager.CoinKey, 5000));
        var data = PlayerData.Instance!;
        // Skin 4 lies among the first nine and 9 and 11 lie past them, so the winner may or may
        // not move the price, and the last check covers both outcomes.
        int[] unowned = [4, 9, 11];
        for (int i = 1; i < 12; i++)
            if (Array.IndexOf(unowned, i) < 0) data.Buy(ShopType.one, i);
        var shop = ShopManager.Instance!;
        shop.OpenShop();
        int price = shop.GetCost();
        Assert.Equal(Prices[7], price); // skins 0-8 but 4 owned

        var flashed = new List<int>();
        // Flashes are switched off first, so that one seen active later was lit by the lottery.
        foreach (var b in shop._typeOneObject) b.randomBuyFlash!.SetActive(false);
        ShopButton? won = null;
        // Subscribed before the buy, so the win cannot be missed.
        shop.Won += b => won = b;
        shop.BuyRandomButton();
        // The price is taken inside the call, before the lottery has run, and the buy button stays
        // locked until it ends.
        Assert.Equal(5000 - price, UIManager.Instance!.GetCoin());
        Assert.False(shop.buyBtn!.Interactable);
        Assert.True(game.Host.RunUntil(() =>
        {
            // The condition does two jobs: it gathers the buttons seen flashing, each index once,
            // and it ends the run when a winner is known.
            foreach (var b in shop._typeOneObject)
                if (b.randomBuyFlash!.ActiveSelf && !flashed.Contains(b.Index)) flashed.Add(b.Index);
            return won is not null;
        }, LotteryFrames), "the lottery never ended");

        // Flashes may come in any order, so they are sorted; the comparison then fails both for an
        // owned button that flashed and for an unowned one that did not.
        Assert.Equal(unowned, flashed.Order().ToArray());
        Assert.Contains(won!.Index, unowned);
        Assert.True(data.CheckBuyed(ShopType.one, won.Index));
        // The unlock has to be in the saved record too, not just in the player data in memory.
        Assert.True(SaveSystem.LoadSaveData(out _)!.TypeOneShopObject[won.Index]);
        Assert.Equal(won.Index, StoredSettings.GetInt(PlayerData.LastSelectedKey));
        Assert.True(shop.buyBtn.Interactable);
        // Unlocking skin 4 moves the price on; a skin past the ninth leaves it.
        Assert.Equal(won.Index == 4 ? Prices[8] : Prices[7], shop.GetCost());
    }

    [Fact]
    public void A_refused_buy_leaves_the_wallet_the_stored_coins_and_the_save_file_as_they_were()
    {
        // One coin short: 299 against the first price of 300.
        using var game = new ShippedGame(3, stored: () => StoredSettings.SetInt(UIManager.CoinKey, Prices[0] - 1));
        var shop = ShopManager.Instance!;
        shop.OpenShop();
        // Taken after the shop has opened, so a difference later can only come from the buy or the
        // time that follows it.
        byte[] saved = File.ReadAllBytes(SaveSystem.FilePath);

        shop.BuyRandomButton();
        // The condition is never true, so this runs the whole lottery span and would expose a
        // grant or a charge that came late.
        game.Host.RunUntil(() => false, LotteryFrames);

        Assert.Equal(Prices[0] - 1, UIManager.Instance!.GetCoin());
        Assert.Equal(Prices[0] - 1, StoredSettings.GetInt(UIManager.CoinKey));
        Assert.Equal(saved, File.ReadAllBytes(SaveSystem.FilePath));
        // Skin 0 and eleven unowned ones make up the twelve of a fresh record.
        Assert.Equal([true, .. new bool[11]], PlayerData.Instance!.data.TypeOneShopObject);
        Assert.True(shop.buyBtn!.Interactable);
    }

    [Fact]
    public void With_every_button_of_the_page_owned_a_random_buy_charges_nothing()
    {
        using var game = new ShippedGame(4, stored: () => StoredSettings.SetInt(UIManager.CoinKey, 5000));
        for (int i = 1; i < 12; i++) PlayerData.Instance!.Buy(ShopType.one, i);
        var shop = ShopManager.Instance!;
        shop.OpenShop();
        // A buy that goes through is charged within the call, so the balance can be checked
        // without running a frame.
        shop.BuyRandomButton();
        Assert.Equal(5000, UIManager.Instance!.GetCoin());
        Assert.Contains(game.Log.Lines, l => l.Text == ShopManager.NothingToWinMessage);
    }

    [Fact]
    public void Pressing_an_owned_item_equips_it_and_the_next_level_dresses_the_hero_while_unowned_ones_do_nothing()
    {
        using var game = new ShippedGame(5);
        var data = PlayerData.Instance!;
        data.Buy(ShopType.one, 3);
        data.Buy(ShopType.two, 2);
        var shop = ShopManager.Instance!;
        shop.OpenShop();
        shop.ButtonMethod(ShopType.one, 3);
        shop.ButtonMethod(ShopType.two, 2);
        // The unowned items are pressed last, so if one were accepted it would replace the stored
        // 3 or 2 checked below.
        shop.ButtonMethod(ShopType.one, 5);
        shop.ButtonMethod(ShopType.two, 7);
        Assert.Equal(3, StoredSettings.GetInt(PlayerData.LastSelectedKey));
        Assert.Equal(2, StoredSettings.GetInt(TrailManager.LastSelectedTrailKey));
        Assert.True(shop._typeOneObject[3].Selected!.SceneObject.ActiveSelf);
        Assert.False(shop._typeOneObject[0].Selected!.SceneObject.ActiveSelf);
        shop.CloseShop();

        // Kept for comparison: the old level may already be done, so the wait must also ask for a
        // different level object.
        var first = ShippedGame.Level();
        GameManager.I!.WinToBeforeFunction();
        Assert.True(game.Host.RunUntil(() => ShippedGame.Level() is { _levelIsDone: true } level && level != first && GameManager.I.startable, NextLevelFrames));

        var wardrobe = CustomizationManager.I!;
        // Single throws unless exactly one customizable is not a bot, so the hero cannot be mixed
        // up with a rival.
        var hero = ShippedGame.Level()!.customizables.Single(c => !c.isBot);
        Assert.Same(wardrobe.containers[3], hero.Current);
        Assert.NotNull(hero.spawnedCustomizationObject);
        // Only the start of the name is compared, which leaves room for a suffix on the spawned
        // instance.
        Assert.StartsWith(TrailManager.I!.trailList[2].trailObject!.Name, hero.currentEquippedTrailInstance!.Name);
    }

    /// <summary>
    /// Buttons, wardrobe entries, trails and ownership flags are matched by index, so their counts
    /// must agree; adding an item to one list means extending the others.
    /// </summary>
    [Fact]
    public void The_shop_has_a_button_and_a_picture_for_every_skin_and_trail_the_save_file_counts()
    {
        using var game = new ShippedGame(6);
        var shop = ShopManager.Instance!;
        var data = PlayerData.Instance!;
        Assert.Equal(12, data._shopOneTypeLenght); // saves written today hold 12 skins: no migration
        Assert.Equal(data._shopOneTypeLenght, shop._typeOneObject.Length);
        Assert.Equal(data._shopOneTypeLenght, CustomizationManager.I!.containers.Count);
        Assert.Equal(data._shopTrailLenght, shop._typeTwoObject.Length);
        Assert.Equal(data._shopTrailLenght, TrailManager.I!.trailList.Count);
        // Position in the array must equal the button's Index, because other code looks a button
        // up by its skin number.
        Assert.Equal(Enumerable.Range(0, 12), shop._typeOneObject.Select(b => b.Index));
        Assert.All(shop._typeOneObject, b => Assert.NotNull(b.Image!.Sprite));
        Assert.All(shop._typeTwoObject, b => Assert.NotNull(b.Image!.Sprite));
        // Counting distinct pictures catches two trails that share one.
        Assert.Equal(data._shopTrailLenght, shop._typeTwoObject.Select(b => b.Image!.Sprite).Distinct().Count());
    }
}
