using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Services;
using Craneway.Game.Tests.Services;

namespace Craneway.Game.Tests.Meta;

public sealed class LevelEndTests
{
    /// <summary>Frames from a claim to the skin offer's screen: the payout's wait of 1.7 s.</summary>
    private const int OfferOpensFrames = 60 * 2;
    /// <summary>Frames for the bar's second of delay and its second of filling.</summary>
    private const int BarFrames = 60 * 3;

    /// <summary>The HUD after <paramref name="levelsPassed"/> levels, with a rewarded advert ready (or never one).</summary>
    private static HudWorld World(int levelsPassed = 0, int coins = 0, bool adverts = true)
    {
        var w = new HudWorld(levelCount: levelsPassed, coins: coins);
        w.Runtime.Settings.SetFloat(AdSettings.RewardedAvailableAfter, adverts ? 2f : -1f);
        var manager = RewardedManager.Instance!;
        if (adverts) Assert.True(w.Host.RunUntil(() => manager.isRewardAvailable, AdvertWaits.LoadFrames), "no rewarded advert loaded");
        return w;
    }

    // The multiplier multiplies the payout already truncated after the gem multiplier: 7 × 1.5 pays 10 times it, not 10.5.
    [Theory]
    [InlineData(7, 1.5f)]
    [InlineData(7, 1.25f)]
    [InlineData(3, 1f)]
    [InlineData(0, 2f)]
    public void The_rewarded_claim_pays_the_truncated_level_coins_times_the_multiplier_shown(int levelCoins, float gemMultiplier)
    {
        using var w = World(coins: 5);
        w.Companion.thisLevelCoin = levelCoins;
        w.Tuning.gemMultiplier = gemMultiplier;
        int payout = (int)(levelCoins * gemMultiplier);

        w.Flow.LevelPassed();
        int shown = Array.FindIndex(w.Claims.ucbesgörsel, p => p.ActiveSelf);
        Assert.Single(w.Claims.ucbesgörsel, p => p.ActiveSelf);
        int multiplier = w.Claims.degerler[shown];
        Assert.Equal(multiplier, w.Flow.multi);
        Assert.True(w.Host.RunUntil(() => w.Ui._winUI!.ActiveSelf, 60));
        Assert.Equal(payout.ToString(), w.Ui._coinGainedThisLevelTextWin!.Value);

        w.Claims.winRewardedBTN!.Click();
        Assert.True(w.Host.RunUntil(() => w.LevelEnd._skinOfferUI!.ActiveSelf, AdvertWaits.ShowFrames + OfferOpensFrames), "the claim never went on");

        Assert.Equal(5 + payout * multiplier, CoinWallet.Coins);
        Assert.Equal(0, w.Flow.lastLevelCoin);
    }

    // The bar starts where the level count puts it and fills a quarter: full on every fourth passed level.
    [Theory]
    [InlineData(0, "0%", "25%")]
    [InlineData(1, "25%", "50%")]
    [InlineData(2, "50%", "75%")]
    [InlineData(3, "75%", "100%")]
    [InlineData(4, "0%", "25%")]
    public void The_skin_offer_bar_fills_a_quarter_per_passed_level_and_the_fourth_unlocks_the_offer(int passedBefore, string from, string to)
    {
        using var w = World(levelsPassed: passedBefore, adverts: false);
        var end = w.LevelEnd;
        w.Flow.LevelPassed();
        end.OpenSkinUI();
        int offer = end.currentSkinOffer;
        Assert.InRange(offer, 1, 11); // skin 0 is owned from the start
        Assert.Equal(offer, StoredSettings.GetInt(LevelEndManager.CurrentSkinOfferKey, -2));

        Assert.True(w.Host.RunUntil(() => end._skinOfferUI!.ActiveSelf, OfferOpensFrames));
        Assert.False(end._normalLevelEndUI!.ActiveSelf);
        Assert.Equal(from, end._skinProgressText!.Value);
        w.Host.Frames(BarFrames);

        float filled = float.Parse(to.TrimEnd('%')) / 100f;
        Assert.Equal(to, end._skinProgressText.Value);
        Assert.Equal(1f - filled, end._skinOfferFill!.FillAmount, 4);
        bool full = to == "100%";
        Assert.Equal(!full, end._skinNextGO!.ActiveSelf);
        Assert.Equal(full, end._skinRewardedNextGO!.ActiveSelf);
        Assert.Equal(full, end._skinUIAnim!.ActiveSelf);
        Assert.Equal(full ? -1 : offer, end.currentSkinOffer);
        Assert.Equal(full ? -1 : offer, StoredSettings.GetInt(LevelEndManager.CurrentSkinOfferKey, -2));
        Assert.Equal(offer, end.thisLevelOffer);
        Assert.False(w.Owned.CheckBuyed(ShopType.one, offer));
    }

    [Fact]
    public void A_full_bar_gives_the_offered_skin_for_an_advert_and_the_hero_wears_it_from_the_next_level()
    {
        using var w = World(levelsPassed: 3);
        var end = w.LevelEnd;
        w.Flow.LevelPassed();
        end.OpenSkinUI();
        Assert.True(w.Host.RunUntil(() => end._skinRewardedNextGO!.ActiveSelf, OfferOpensFrames + BarFrames));
        int skin = end.thisLevelOffer;
        Assert.True(end._skinRewardedBTN!.Interactable);

        end._skinRewardedBTN.Click();
        Assert.False(end._skinRewardedBTN.Interactable);
        Assert.True(w.Host.RunUntil(() => w.Owned.CheckBuyed(ShopType.one, skin), AdvertWaits.ShowFrames), "the skin was never given");

        Assert.Equal(skin, StoredSettings.GetInt(PlayerData.LastSelectedKey, -1));
        Assert.True(w.Flow.returnRoutine?.IsRunning); // on the way back to the before-game screen
        w.Host.RunFor(3f); // the advert's availability returns while the screen is left
        Assert.False(end._skinRewardedBTN.Interactable);
    }

    // The offer order is walked from the stored position, past owned skins, once round again, then given up for random ones.
    [Theory]
    [InlineData("", -1, 1, 0)]
    [InlineData("1 2", -1, 3, 2)]
    [InlineData("1 2 3", -1, -1, LevelEndManager.OfferOrderUsedUp)]
    [InlineData("3", 1, 1, 0)] // past the end: round again from the start
    public void An_offer_is_the_next_unowned_skin_of_the_order(string owned, int storedCount, int offered, int countAfter)
    {
        using var w = World(adverts: false);
        foreach (string s in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) w.Owned.Buy(ShopType.one, int.Parse(s));
        StoredSettings.SetInt(LevelEndManager.SkinOfferCountKey, storedCount);

        bool chosen = w.LevelEnd.CanSetSkin([1, 2, 3]);

        Assert.Equal(offered >= 0, chosen);
        Assert.Equal(offered, w.LevelEnd.currentSkinOffer);
        Assert.Equal(countAfter, StoredSettings.GetInt(LevelEndManager.SkinOfferCountKey, -2));
        if (!chosen) return;
        Assert.True(w.LevelEnd.CanSetSkin([])); // the order used up: a random skin not owned
        Assert.False(w.Owned.CheckBuyed(ShopType.one, w.LevelEnd.currentSkinOffer));
    }

    [Fact]
    public void With_every_skin_owned_the_claim_pays_and_goes_straight_back_to_the_before_game_screen()
    {
        using var w = World(adverts: false, coins: 5);
        for (int i = 0; i < 12; i++) w.Owned.Buy(ShopType.one, i);
        w.Companion.thisLevelCoin = 40;
        w.Flow.LevelPassed();

        w.LevelEnd.OpenSkinUI();

        Assert.Equal(45, CoinWallet.Coins);
        Assert.True(w.Flow.returnRoutine?.IsRunning);
        w.Host.Frames(OfferOpensFrames);
        Assert.False(w.LevelEnd._skinOfferUI!.ActiveSelf);
        Assert.Equal(1, LevelManager.LevelCount);
    }
}
