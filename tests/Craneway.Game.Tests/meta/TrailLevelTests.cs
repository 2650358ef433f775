/*
 * Drives TrailManager over a scratch save to check which level counts offer a trail, which trail
 * it is, and what keeping or skipping it stores. Each test sets the static
 * LevelManager.LevelCount, calls TrailLevelCheck and reads the manager's result. The choice
 * depends on the trails already owned and on the offers stored by earlier checks, so the order of
 * calls within a test matters.
 */
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Game.Level;
using Craneway.Game.Meta;

namespace Craneway.Game.Tests.Meta;

/// <summary>Which levels offer a trail, which trail, and the trail-reward card's keep and skip.</summary>
public sealed class TrailLevelTests
{
    /// <summary>
    /// Player data is started with as many trail flags as the catalogue gets entries, so each trail
    /// index has an ownership flag to look up.
    /// </summary>
    private static TrailManager Trails(SaveWorld world, int trails = 16)
    {
        world.Start(trails: trails);
        var obj = SceneObject.Create("Trails");
        var manager = obj.AddComponent<TrailManager>();
        for (int i = 0; i < trails; i++) manager.trailList.Add(new TrailObject { trailName = "T" + i });
        return manager;
    }

    /// <summary>Level counts decided in turn (each a new level unless repeated) and the trail each one offers; −1: none.</summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { -1, -1, -1, 0 })]
    [InlineData(new[] { 3, 8, 13, 18 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 3, 8 }, new[] { 0, 0, 1 })]           // a replayed level offers the same trail again
    [InlineData(new[] { 4, 7, 9, 12, 14 }, new[] { -1, -1, -1, -1, -1 })]
    public void Trail_levels_come_every_fifth_level_from_the_fourth_offering_the_next_trail(int[] levels, int[] offered)
    {
        using var world = new SaveWorld();
        var trails = Trails(world);
        int raised = 0;
        trails.OnTrailLevelCheckEnd += () => raised++;
        for (int k = 0; k < levels.Length; k++)
        {
            LevelManager.LevelCount = levels[k];
            trails.TrailLevelCheck();
            Assert.Equal(offered[k] >= 0, trails.isTrailLevel);
            // With no trail on offer the index and the stored values say nothing about this level,
            // so only the null is checked.
            if (offered[k] < 0) { Assert.Null(trails.currentTrail); continue; }
            Assert.Equal(offered[k], trails.trailIndex);
            Assert.Same(trails.trailList[offered[k]], trails.currentTrail);
            // Both the offer and its level are stored. For levels 3, 3, 8 the second 3 keeps trail
            // 0, and 8 moves on to trail 1.
            Assert.Equal(offered[k], StoredSettings.GetInt(TrailManager.TrailIndexToOfferKey));
            Assert.Equal(levels[k], StoredSettings.GetInt(TrailManager.LastTrailOfferedLevelIndexKey));
        }
        // The event is counted for levels without a trail and for replays too: five checks must
        // raise it five times.
        Assert.Equal(levels.Length, raised);
    }

    [Fact]
    public void Owned_trails_are_skipped_and_with_every_trail_owned_no_level_offers_one()
    {
        using var world = new SaveWorld();
        var trails = Trails(world, trails: 3);
        var data = PlayerData.Instance!;
        data.Buy(ShopType.two, 0);
        data.Buy(ShopType.two, 1);
        LevelManager.LevelCount = 3;
        trails.TrailLevelCheck();
        // Trails 0 and 1 are owned, so the first offer is 2, the only one left.
        Assert.Equal(2, trails.trailIndex);

        data.Buy(ShopType.two, 2);
        LevelManager.LevelCount = 8;
        trails.TrailLevelCheck();
        Assert.False(trails.isTrailLevel);
    }

    [Fact]
    public void Keeping_the_trail_owns_it_in_the_save_file_and_equips_it_next_level_while_skipping_leaves_it()
    {
        using var world = new SaveWorld();
        var trails = Trails(world);
        LevelManager.LevelCount = 8;
        trails.TrailLevelCheck();
        // Level 8 offers trail 0 here because no offer came before it; the trail follows from past
        // offers, not from the level number.
        Assert.Equal(0, trails.trailIndex);

        trails.Skip();
        Assert.False(PlayerData.Instance!.CheckBuyed(ShopType.two, 0));
        Assert.Equal(-1, StoredSettings.GetInt(TrailManager.LastSelectedTrailKey, -1));

        // Skipping leaves trail 0 as the current offer, so the same manager can go on to grant it.
        trails.TrailRewardedSuccess();
        Assert.True(PlayerData.Instance.CheckBuyed(ShopType.two, 0));
        Assert.True(world.File().TypeTwoShopObject[0]);
        Assert.Equal(0, StoredSettings.GetInt(TrailManager.LastSelectedTrailKey, -1));

        // Five levels after 8 comes the next trail level.
        LevelManager.LevelCount = 13;
        trails.TrailLevelCheck();
        Assert.Equal(1, trails.trailIndex);
    }

    [Fact]
    public void A_trail_picture_outside_the_catalogue_is_none_with_the_index_in_the_error()
    {
        using var world = new SaveWorld();
        var trails = Trails(world, trails: 2);
        Assert.Null(trails.GetTrailSprite(-1));
        // A catalogue of two holds 0 and 1, so 2 is the first index past its end.
        Assert.Null(trails.GetTrailSprite(2));
        // Taking the errors out of the log matters: SaveWorld fails on disposal if any are left.
        Assert.Equal(["-1" + TrailManager.WrongIndexMessage, "2" + TrailManager.WrongIndexMessage], world.Log.TakeErrors());
    }
}
