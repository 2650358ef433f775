/*
 * Starts the shipped game on out-of-range stored numbers and checks three things: the value the
 * running game uses, the value now in the settings, and the single warning that was logged. The
 * bad value is written by the stored callback, after the runtime exists and before the main scene
 * loads, so the game meets it while starting. InUse maps a settings key to the live value behind
 * it, which lets one theory cover many keys. The last test starts at the highest level count and
 * tries to go past it.
 */
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Scenario;

/// <summary>The shipped game started on stored numbers that JSON allows and the game cannot use.</summary>
public sealed class StoredValuesScenarioTests : IDisposable
{
    /// <summary>
    /// Made before the game, so warnings from its start-up are caught. The game's own log check
    /// looks at errors only and would let them pass.
    /// </summary>
    private readonly LogLines _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>What the running game uses for each key.</summary>
    private static float InUse(string key) => key switch
    {
        LevelManager.LevelKey => LevelManager.LevelCount,
        LevelManager.ThemeIndexKey => LevelManager.Instance!.bonusLevelIndex,
        ThemeList.ThemeLevelIndexKey => LevelManager.Instance!.currentTheme!.levelIndex,
        ThemeList.LevelOpenPercentageKey => LevelManager.Instance!.currentTheme!.levelOpenPercentage,
        UIManager.CoinKey => UIManager.Instance!.GetCoin(),
        UIManager.TotalCoinKey => UIManager.Instance!.GetTotalCoinCollected(),
        GameManager.HapticKey => GameManager.I!.isHapticEnabled ? 1 : 0,
        UpgradeManager.LevelEndUpgradeKey => UpgradeManager.I!.levelEndUpgrade,
        UpgradeManager.GemUpgradeKey => UpgradeManager.I!.gemUpgrade,
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// Each row gives a key, the stored number and the number expected in its place. A negative
    /// expectation counts back from the end of the theme pool, whose size is known only once the
    /// game runs.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.LevelKey, -2, 0)]
    [InlineData(LevelManager.LevelKey, int.MaxValue, LevelManager.MaxLevelCount)]
    [InlineData(LevelManager.ThemeIndexKey, -1, 0)]
    [InlineData(LevelManager.ThemeIndexKey, 1000, -1)] // -1: the pool's last index, as after the pool shrank
    [InlineData(ThemeList.ThemeLevelIndexKey, -3, 0)]
    [InlineData(UIManager.CoinKey, -5, 0)]
    [InlineData(UIManager.TotalCoinKey, -5, 0)]
    [InlineData(GameManager.HapticKey, 7, 1)]
    [InlineData(UpgradeManager.LevelEndUpgradeKey, 99, 4)] // the shipped table's top, as after the table shrank
    [InlineData(UpgradeManager.GemUpgradeKey, -3, 0)]
    public void A_stored_int_outside_the_games_range_is_brought_into_it_with_one_warning(string key, int stored, int expected)
    {
        using var game = new ShippedGame(seed: 1, stored: () => StoredSettings.SetInt(key, stored)); // fails unless startable

        // With a pool of 6 themes, -1 becomes 5, the last index.
        if (expected < 0) expected += LevelManager.Instance!.levelThemePool.Count;
        Assert.Equal(expected, InUse(key));
        // The correction must reach the settings too. int.MinValue as the default keeps a missing
        // key from passing as 0.
        Assert.Equal(expected, StoredSettings.GetInt(key, int.MinValue));
        // The quotes keep the key from matching as part of a longer one.
        Assert.Contains($"\"{key}\"", Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning).Text);
    }

    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(-20f, 0)]
    [InlineData(250f, 1)] // brought to 100, the theme is complete: the next one starts at 0
    public void A_stored_theme_percentage_outside_0_to_100_is_brought_into_it_with_one_warning(float stored, int theme)
    {
        using var game = new ShippedGame(seed: 1, stored: () => StoredSettings.SetFloat(ThemeList.LevelOpenPercentageKey, stored));

        // All three rows end at 0, by two routes: NaN and -20 are replaced by 0, while 250 becomes
        // 100, which completes the theme and starts the next at 0. The theme index checked below
        // tells the routes apart.
        Assert.Equal(0f, InUse(ThemeList.LevelOpenPercentageKey));
        Assert.Equal(0f, StoredSettings.GetFloat(ThemeList.LevelOpenPercentageKey, -1f));
        Assert.Equal(theme, LevelManager.Instance!.bonusLevelIndex);
        // Moving on to the next theme must not add a second warning.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_level_count_at_the_top_of_its_range_stays_there_and_the_next_level_is_built()
    {
        using var game = new ShippedGame(seed: 1, levelsWon: LevelManager.MaxLevelCount);
        // The label shows the largest number an int can hold, so one more step would wrap round to
        // a negative level.
        Assert.Equal("关卡 2147483647", UIManager.Instance!._levelText!.Value);

        // Counting up and then asking for a level must leave the count where it is and still give
        // a level that can be built.
        LevelManager.Instance!.IncLevelCount();
        var next = LevelManager.Instance.SendNewLevel();

        Assert.Equal(LevelManager.MaxLevelCount, LevelManager.LevelCount);
        // The level is built over several frames, so the test waits for it, up to 600 of them.
        Assert.True(game.Host.RunUntil(() => next!._levelIsDone, 60 * 10));
    }
}
