/*
 * Checks which shop items PlayerData reports as owned and what it writes to disk, using a save
 * file in the folder of a SaveWorld. Start brings up a player over that folder, and calling it
 * again in a test acts as a relaunch that finds the earlier file. Purchases go through Buy, then
 * CheckBuyed answers from memory while File gives the record on disk, so the two can be compared.
 * Flags builds the expected array: its length first, then the owned indices.
 */
using Craneway.Engine.Storage;
using Craneway.Game.Meta;
using static Craneway.Game.Tests.Meta.SaveWorld;

namespace Craneway.Game.Tests.Meta;

public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's save
    /// file.
    /// </summary>
    private readonly SaveWorld _w = new();

    public void Dispose()
    {
        // Runs after each test, so a logged error fails even a test whose own asserts passed.
        Assert.Empty(_w.Log.Errors);
        _w.Dispose();
    }

    [Fact]
    public void A_first_start_writes_a_record_owning_skin_0_alone()
    {
        Assert.False(File.Exists(_w.SavePath));
        var player = _w.Start(skins: 12, trails: 16);

        var file = _w.File();
        Assert.Equal(Flags(12, 0), file.TypeOneShopObject);
        Assert.Equal(Flags(16), file.TypeTwoShopObject);
        Assert.Equal(Flags(12), file.TypeThreeShopObject);
        // The wildcard would also catch a differently named copy beside the save, so the first
        // start must leave exactly one file.
        Assert.Equal(["Dataa.tozz"], Directory.GetFiles(_w.Folder, "Dataa*").Select(Path.GetFileName));

        Assert.True(player.CheckBuyed(ShopType.one, 0));
        // Skin 0 is the one owned item, so the skins are checked from 1 and the other kinds from
        // 0.
        foreach (var (type, count) in new[] { (ShopType.one, 12), (ShopType.two, 16), (ShopType.three, 12) })
            for (int i = type == ShopType.one ? 1 : 0; i < count; i++)
                Assert.False(player.CheckBuyed(type, i), $"{type} {i}");
        // An unknown kind, or an index just past either end, counts as not owned and does not
        // throw.
        Assert.False(player.CheckBuyed((ShopType)3, 0));
        Assert.False(player.CheckBuyed(ShopType.one, 12));
        Assert.False(player.CheckBuyed(ShopType.one, -1));
        Assert.True(player.CheckAnythinkToBuy(ShopType.one));
        Assert.False(player.CheckAnythinkToBuy((ShopType)3));
        Assert.Same(player, PlayerData.Instance);
    }

    [Fact]
    public void A_purchase_is_written_at_once_and_buying_an_owned_item_writes_the_file_again()
    {
        var player = _w.Start();
        player.Buy(ShopType.two, 3);
        Assert.Equal(Flags(16, 3), _w.File().TypeTwoShopObject);

        // With the file gone, finding it again proves that the repeated purchase wrote it,
        // although no flag changed.
        File.Delete(_w.SavePath);
        player.Buy(ShopType.two, 3);
        Assert.Equal(Flags(16, 3), _w.File().TypeTwoShopObject);

        File.Delete(_w.SavePath);
        player.Buy((ShopType)3, 0);
        player.Buy(ShopType.two, 16); // no such trail: nothing changes, nothing throws
        Assert.Equal(Flags(12, 0), _w.File().TypeOneShopObject);
        Assert.Equal(Flags(16, 3), _w.File().TypeTwoShopObject);
        Assert.True(_w.Start().CheckBuyed(ShopType.two, 3));
    }

    [Fact]
    public void Nothing_is_left_to_buy_once_every_item_of_a_kind_is_owned()
    {
        var player = _w.Start(skins: 3, trails: 2);
        player.Buy(ShopType.two, 0);
        Assert.True(player.CheckAnythinkToBuy(ShopType.two));
        player.Buy(ShopType.two, 1);
        Assert.False(player.CheckAnythinkToBuy(ShopType.two));
        // Kinds are judged separately: skins 1 and 2 are still unowned here.
        Assert.True(player.CheckAnythinkToBuy(ShopType.one));
    }

    [Fact]
    public void A_random_skin_is_always_an_unowned_one_each_comes_up_and_none_is_left_once_all_are_owned()
    {
        var player = _w.Start(skins: 12);
        int[] unowned = [2, 7, 9];
        for (int i = 0; i < 12; i++)
            if (Array.IndexOf(unowned, i) < 0) player.Buy(ShopType.one, i);

        const int Draws = 300;
        var seen = new Dictionary<int, int>();
        for (int n = 0; n < Draws; n++)
        {
            int skin = player.GetRandomSkin();
            seen[skin] = seen.GetValueOrDefault(skin) + 1;
        }
        // The sorted keys must match exactly, so an owned skin drawn, a -1 or an unowned skin
        // never drawn all fail.
        Assert.Equal(unowned, seen.Keys.Order());
        // An even draw gives each of the three skins about 100 of the 300, and 60 to 140 passes,
        // wide enough that chance alone hardly ever fails it.
        Assert.All(seen.Values, count => Assert.InRange(count, Draws / 3 - 40, Draws / 3 + 40));

        player.Buy(ShopType.one, 2);
        player.Buy(ShopType.one, 9);
        for (int n = 0; n < 20; n++) Assert.Equal(7, player.GetRandomSkin());
        player.Buy(ShopType.one, 7);
        Assert.Equal(-1, player.GetRandomSkin());
    }

    [Theory]
    [InlineData(12, 16, 12, 20)] // trails added
    [InlineData(12, 16, 14, 16)] // skins added
    [InlineData(12, 16, 8, 12)]  // skins and trails removed
    public void Changed_item_counts_keep_the_items_that_still_exist_and_start_the_third_kind_over(int skins, int trails, int newSkins, int newTrails)
    {
        var player = _w.Start(skins, trails);
        // The last index of each kind, 11 and 15, is owned so that shrinking has something to
        // drop. Going to 8 skins and 12 trails keeps skins 0 and 5 and trails 0 and 7.
        int[] ownedSkins = [0, 5, 11], ownedTrails = [0, 7, 15];
        foreach (int i in ownedSkins) player.Buy(ShopType.one, i);
        foreach (int i in ownedTrails) player.Buy(ShopType.two, i);
        // Without this purchase the third kind would be blank anyway, and its reset would go
        // unnoticed.
        player.Buy(ShopType.three, 4);

        player = _w.Start(newSkins, newTrails);

        var expectSkins = Flags(newSkins, ownedSkins.Where(i => i < newSkins).ToArray());
        var expectTrails = Flags(newTrails, ownedTrails.Where(i => i < newTrails).ToArray());
        foreach (var record in new[] { player.GetData(), _w.File() })
        {
            Assert.Equal(expectSkins, record.TypeOneShopObject);
            Assert.Equal(expectTrails, record.TypeTwoShopObject);
            // The third kind is as long as the skins, and it is cleared even when only the trail
            // count changed.
            Assert.Equal(Flags(newSkins), record.TypeThreeShopObject);
        }
    }

    [Fact]
    public void The_developer_reset_gives_coins_clears_the_selections_and_starts_a_fresh_record()
    {
        _w.Start().Buy(ShopType.one, 4);
        StoredSettings.SetInt(PlayerData.LastSelectedKey, 4);
        StoredSettings.SetInt(PlayerData.TrailIndexToOfferKey, 2);

        var player = _w.Start(devFirstTime: true);

        Assert.Equal(PlayerData.DevCoins, StoredSettings.GetInt(UIManager.CoinKey));
        // The fallback of -5 tells a stored value from a missing key: a reset that only deleted
        // the keys would fail here.
        Assert.Equal(0, StoredSettings.GetInt(PlayerData.LastSelectedKey, -5));
        Assert.Equal(-1, StoredSettings.GetInt(PlayerData.TrailIndexToOfferKey, -5));
        Assert.False(player.CheckBuyed(ShopType.one, 4));
        Assert.Equal(Flags(12, 0), _w.File().TypeOneShopObject);
    }

    [Fact]
    public void Open_all_owns_every_skin_and_trail_in_memory_and_leaves_the_file_alone()
    {
        // This plain start creates the file whose bytes are compared after the open-all start.
        _w.Start();
        byte[] before = File.ReadAllBytes(_w.SavePath);

        var player = _w.Start(openAll: true);

        Assert.All(Enumerable.Range(0, 12), i => Assert.True(player.CheckBuyed(ShopType.one, i)));
        Assert.All(Enumerable.Range(0, 16), i => Assert.True(player.CheckBuyed(ShopType.two, i)));
        Assert.False(player.CheckBuyed(ShopType.three, 0));
        // No skin is left to draw, so the flags set in memory count for the random pick too.
        Assert.Equal(-1, player.GetRandomSkin());
        Assert.Equal(before, File.ReadAllBytes(_w.SavePath));
    }
}
