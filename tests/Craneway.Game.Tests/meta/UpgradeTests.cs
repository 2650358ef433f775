/*
 * Checks the two upgrade tracks, gem and level end: how a level is loaded, bought with coins,
 * refused, or granted for an advert. A test first writes the level, the coins and the advert
 * setting to storage, then calls LoadUpgrades, which brings them into the manager and its texts
 * and buttons, and then clicks a button. Results are compared in the manager, in the stored values
 * and on the HUD. The gem track has a further effect, as its multiplier is passed on to the
 * tuning.
 */
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Meta;
using Craneway.Game.Services;
using Craneway.Game.Tests.Services;

namespace Craneway.Game.Tests.Meta;

public sealed class UpgradeTests
{

    /// <summary>
    /// The gem flag picks the track in this and the following helpers, so one test body can run
    /// over both.
    /// </summary>
    private static string Key(bool gem) => gem ? UpgradeManager.GemUpgradeKey : UpgradeManager.LevelEndUpgradeKey;
    private static int LevelCount(UpgradeManager u, bool gem) => gem ? u.gemUpgrades.Count : u.levelEndUpgrades.Count;
    /// <summary>
    /// The cost at an index is the price for leaving that level: the entry at 0 buys level 1, and
    /// the top entry's cost is not asked for.
    /// </summary>
    private static int Cost(UpgradeManager u, bool gem, int level) => gem ? u.gemUpgrades[level].cost : u.levelEndUpgrades[level].cost;
    private static int Level(UpgradeManager u, bool gem) => gem ? u.gemUpgrade : u.levelEndUpgrade;
    private static Engine.UI.Button Button(UpgradeManager u, bool gem) => (gem ? u.gemUpgradeButton : u.levelEndUpgradeButton)!;
    private static Engine.UI.Text LevelText(UpgradeManager u, bool gem) => (gem ? u.gemUpgradeCurrentLevelText : u.levelEndUpgradeCurrentLevelText)!;
    private static Engine.UI.Text CostText(UpgradeManager u, bool gem) => (gem ? u.gemUpgradeNextLevelCostText : u.levelEndUpgradeNextLevelCostText)!;
    private static Engine.Scene.SceneObject Bump(UpgradeManager u, bool gem) => (gem ? u.gemBumpObject : u.levelEndBumpObject)!;

    /// <summary>What the level text shows at <paramref name="level"/>: the index, the top, or the multiplier.</summary>
    private static string Shown(UpgradeManager u, bool gem, int level) =>
        gem ? u.gemUpgrades[level].gemMultiplier.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)
        : level == u.levelEndUpgrades.Count - 1 ? UpgradeManager.LevelMaxText : UpgradeManager.LevelPrefix + level;

    /// <summary>The HUD with the track at <paramref name="level"/> and <paramref name="coins"/>, read as a level build reads them.</summary>
    private static HudWorld At(bool gem, int level, int coins, float advertAfter = -1f)
    {
        // Level count 2 is the first in the screen tests at which the upgrade buttons are shown.
        var w = new HudWorld(levelCount: 2);
        w.Runtime.Settings.SetFloat(AdSettings.RewardedAvailableAfter, advertAfter);
        // Storage must be filled before LoadUpgrades runs, or the manager would go on showing the
        // values it read earlier.
        StoredSettings.SetInt(Key(gem), level);
        StoredSettings.SetInt(CoinWallet.CoinKey, coins);
        w.Upgrades.LoadUpgrades();
        return w;
    }

    // From the first level and from the one below the top, each track: exactly the price buys the next level.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    public void Exactly_the_price_buys_the_next_level_and_the_top_level_takes_no_more(bool gem, int levelsBelowTop)
    {
        // Loaded once at level 0 with no coins just to reach the table; the starting level and its
        // price are stored below and loaded again.
        using var w = At(gem, level: 0, coins: 0);
        var u = w.Upgrades;
        // Count - 2 is the last level that can still buy, so the click from there lands on the
        // top.
        int level = levelsBelowTop == 0 ? 0 : LevelCount(u, gem) - 2;
        int cost = Cost(u, gem, level);
        StoredSettings.SetInt(Key(gem), level);
        CoinWallet.Add(cost);
        u.LoadUpgrades();
        Assert.Equal(Shown(u, gem, level), LevelText(u, gem).Value);
        Assert.Equal(cost.ToString(), CostText(u, gem).Value);
        Assert.True(CostText(u, gem).SceneObject.ActiveSelf);
        Assert.True(Bump(u, gem).ActiveSelf); // affordable
        Assert.True(Button(u, gem).Interactable);

        Button(u, gem).Click();

        int next = level + 1;
        bool top = next == LevelCount(u, gem) - 1;
        Assert.Equal(0, CoinWallet.Coins);
        Assert.Equal(next, Level(u, gem));
        Assert.Equal(next, StoredSettings.GetInt(Key(gem), -1));
        Assert.Equal(Shown(u, gem, next), LevelText(u, gem).Value);
        Assert.False(CostText(u, gem).SceneObject.ActiveSelf); // the top has no price; below it, 0 coins afford none
        Assert.False(Bump(u, gem).ActiveSelf);
        // Below the top the button stays pressable even with 0 coins, since a press may still ask
        // for an advert or be refused; only the top switches it off.
        Assert.Equal(!top, Button(u, gem).Interactable);
        if (!top) Assert.Equal(Cost(u, gem, next).ToString(), CostText(u, gem).Value);
        // The new multiplier must reach the tuning at the purchase, without another load.
        if (gem) Assert.Equal(u.gemUpgrades[next].gemMultiplier, w.Tuning.gemMultiplier);
    }

    [Fact]
    public void A_stored_level_beyond_the_table_is_read_as_its_top_with_one_warning()
    {
        using var w = new HudWorld();
        StoredSettings.SetInt(UpgradeManager.LevelEndUpgradeKey, 99);

        w.Upgrades.LoadUpgrades();

        int top = w.Upgrades.levelEndUpgrades.Count - 1;
        Assert.Equal(top, w.Upgrades.levelEndUpgrade);
        // The clamped level is written back, so the next load finds a valid value.
        Assert.Equal(top, StoredSettings.GetInt(UpgradeManager.LevelEndUpgradeKey, -1));
        Assert.Equal(UpgradeManager.LevelMaxText, w.Upgrades.levelEndUpgradeCurrentLevelText!.Value);
        // Single demands exactly one warning, and its text must name the key that held the bad
        // value.
        Assert.Contains(UpgradeManager.LevelEndUpgradeKey, Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Warning).Text);
    }

    /// <summary>
    /// Uses a data folder of its own, because the save file on disk is compared before and after
    /// the press.
    /// </summary>
    [Fact]
    public void A_refused_purchase_bumps_the_balance_and_leaves_the_wallet_the_level_and_the_save_file_as_they_were()
    {
        string folder = Path.Combine(Path.GetTempPath(), "craneway-upgrade-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var w = new HudWorld(levelCount: 2, dataPath: folder);
            w.Runtime.Settings.SetFloat(AdSettings.RewardedAvailableAfter, -1f); // no advert: the press asks for coins
            int cost = w.Upgrades.levelEndUpgrades[0].cost;
            // One coin below the price is the closest balance that must still be refused.
            StoredSettings.SetInt(CoinWallet.CoinKey, cost - 1);
            w.Upgrades.LoadUpgrades();
            w.Host.Frame(); // the settings are written
            string savePath = Path.Combine(folder, SaveSystem.FileName);
            byte[] save = File.ReadAllBytes(savePath);
            // The write time is kept beside the bytes, because a rewrite with the same content
            // would pass the byte comparison alone.
            var savedAt = File.GetLastWriteTimeUtc(savePath);
            Assert.True(w.Upgrades.levelEndUpgradeLoadingObj!.ActiveSelf); // waiting for an advert, not offering one

            w.Upgrades.levelEndUpgradeButton!.Click();
            // 0.2 s lands inside the bump animation, while the swelling and the red can still be
            // seen.
            w.Host.RunFor(0.2f);

            Assert.Equal(cost - 1, CoinWallet.Coins);
            Assert.Equal(cost - 1, w.Runtime.Settings.GetInt(CoinWallet.CoinKey, -1));
            Assert.Equal(0, w.Upgrades.levelEndUpgrade);
            Assert.Equal(0, w.Runtime.Settings.GetInt(UpgradeManager.LevelEndUpgradeKey, 0));
            Assert.Equal(save, File.ReadAllBytes(savePath));
            Assert.Equal(savedAt, File.GetLastWriteTimeUtc(savePath));
            var price = w.Upgrades.levelEndUpgradeNextLevelCostText!;
            Assert.True(w.Ui._coinText!.Transform.Parent!.LocalScale.X > 1.02f, "the balance should swell");
            Assert.True(price.Transform.LocalScale.X > 1.02f && price.Color.G < 0.8f, "the price should swell and redden");

            // 0.8 s after the press the bump must be over, with scale and colour back at their
            // exact starting values, so that repeated refusals leave no drift.
            w.Host.RunFor(0.6f);
            Assert.Equal(w.Upgrades.levelEndFirstScale, price.Transform.LocalScale);
            Assert.Equal(Color.White, price.Color);
        }
        finally
        {
            // The world is declared inside the try and so is disposed before this delete; a folder
            // that still cannot be removed does not turn the result into a failure.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // An advert that pays, and one that cannot be shown, both grant the level it was watched for.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_coins_and_with_an_advert_ready_the_press_grants_the_next_level_for_the_advert(bool showFails)
    {
        using var w = At(gem: true, level: 0, coins: 0, advertAfter: 2f);
        _ = RewardedManager.Instance;
        Assert.True(w.Host.RunUntil(() => w.Upgrades.GemRewarded, AdvertWaits.LoadFrames), "no advert was offered");
        Assert.True(w.Upgrades.gemUpgradeAdObj!.ActiveSelf);
        Assert.False(w.Upgrades.gemUpgradeLoadingObj!.ActiveSelf);
        // Set only once the advert is on offer, so that loading succeeds and just the showing
        // fails.
        if (showFails) w.Runtime.Settings.SetInt(AdSettings.RewardedShowFailures, -1);

        w.Upgrades.gemUpgradeButton!.Click();
        Assert.False(w.Upgrades.gemUpgradeButton.Interactable);
        // The other track is locked as well while the advert is pending.
        Assert.False(w.Upgrades.levelEndUpgradeButton!.Interactable);
        Assert.True(w.Host.RunUntil(() => w.Upgrades.gemUpgrade == 1, AdvertWaits.ShowFrames), "the free level never came");

        Assert.Equal(0, CoinWallet.Coins);
        Assert.Equal(1, StoredSettings.GetInt(UpgradeManager.GemUpgradeKey, -1));
        Assert.Equal(w.Upgrades.gemUpgrades[1].gemMultiplier, w.Tuning.gemMultiplier);
        // Only the track whose button was pressed may rise.
        Assert.Equal(0, w.Upgrades.levelEndUpgrade);
    }
}
