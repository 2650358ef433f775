/*
 * Tests LevelManager: which level template it sends for the stored counter, how it moves through
 * the theme pool, what it saves, and its authoring tools. The constructor writes small normal and
 * bonus templates and puts them in use. Manager then builds the component on an inactive object
 * and activates it, which reads the settings and sends the first level, so stored values have to
 * be set before that call. From there the tests drive it through SendNewLevel, IncLevelCount and
 * GetLevelTheme and compare its state with StoredSettings.
 */
using Craneway.Engine;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class LevelManagerTests : IDisposable
{
    private static readonly string[] NormalNames = { "N0", "N1", "N2", "N3", "N4", "N5", "N6" };
    private static readonly string[] BonusNames = { "B0", "B1", "B2" };

    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    private readonly HeadlessHost _host;
    private readonly LogLines _log = new();
    private readonly LevelTestContent _content = new();

    public LevelManagerTests()
    {
        _host = new HeadlessHost(_rt);
        // With two dollar signs single braces stay literal JSON and only the doubled ones insert
        // the name.
        foreach (var name in NormalNames) _content.Write("Levels/" + name, $$"""{ "name": "{{name}}", "components": [ { "type": "LevelScript" } ] }""");
        foreach (var name in BonusNames) _content.Write("Bonus/" + name, $$"""{ "name": "{{name}}", "components": [ { "type": "LevelScript" } ] }""");
        _content.UseForRuntime();
    }

    public void Dispose()
    {
        _content.Dispose();
        _log.Dispose();
        _rt.Dispose();
    }

    /// <summary>
    /// Adds the component while the object is inactive, so names and themes are in place before
    /// activation runs its start-up. setUp comes after the defaults and can override them.
    /// </summary>
    private LevelManager Manager(Action<LevelManager>? setUp = null, int themes = 6)
    {
        var obj = _rt.Scenes.ActiveScene.CreateObject("LevelManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<LevelManager>();
        manager._levelNames = NormalNames;
        manager._bonusLevelNames = BonusNames;
        for (int i = 0; i < themes; i++) manager.levelThemePool.Add(new ThemeList { themeEnvironmentIndexAtResources = i });
        setUp?.Invoke(manager);
        obj.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Picks out the sent levels by first letter; the manager's own object begins with L and is not
    /// counted.
    /// </summary>
    private SceneObject[] LevelObjects()
        => _rt.Scenes.ActiveScene.Roots.Where(o => o.Name.StartsWith('N') || o.Name.StartsWith('B')).ToArray();

    [Theory]
    [InlineData(0, "N1")]
    [InlineData(1, "N2")]
    [InlineData(2, "N3")]
    [InlineData(3, "N4")]
    [InlineData(4, "B0")]
    [InlineData(5, "N5")]
    [InlineData(6, "N6")]
    [InlineData(7, "N0")]
    [InlineData(8, "N1")]
    [InlineData(9, "B1")]
    [InlineData(10, "N2")]
    [InlineData(11, "N3")]
    [InlineData(14, "B2")]
    [InlineData(19, "B0")]
    public void EachCounterSendsItsTemplateNormalOrBonus(int counter, string template)
    {
        // Every fifth counter (4, 9, 14, 19) takes bonus name counter / 5 modulo 3, so 19 gives 3
        // % 3 = 0, B0. The others take normal name (counter - counter / 5 + 1) modulo 7, so 10
        // gives 9 % 7 = 2, N2; bonus levels passed on the way use up no normal name.
        StoredSettings.SetInt(LevelManager.LevelKey, counter);

        var manager = Manager();

        Assert.StartsWith(template, manager.GetLevel()!.Name);
        Assert.Equal(template, LevelManager.IsBonusLevel(counter) ? manager.GetBonusName() : manager.GetLevelName());
        Assert.Same(LevelManager._currentLevel, manager.GetLevel()!.SceneObject);
    }

    [Fact]
    public void AFreshInstallSendsLevelOneOnceInTheFirstTheme()
    {
        var manager = Manager();

        Assert.Equal((0, 0), (manager.GetLevelCount(), manager.bonusLevelIndex));
        Assert.Same(manager, LevelManager.Instance);
        Assert.Equal("N1", manager.GetLevelName());
        Assert.Single(LevelObjects());
        Assert.Same(manager.levelThemePool[0], manager.GetLevelTheme());

        var first = manager.GetLevel();
        // Switching the object off and on must not send a second level, so the same instance is
        // expected afterwards.
        manager.SceneObject.SetActive(false);
        manager.SceneObject.SetActive(true);
        Assert.Same(first, manager.GetLevel());
        Assert.Single(LevelObjects());
    }

    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(7, 2, true)]
    [InlineData(0, 0, true)]
    public void BotsRaceFromTheThreshold(int counter, int threshold, bool active)
    {
        StoredSettings.SetInt(LevelManager.LevelKey, counter);
        var manager = Manager(m => m.botActivateLevelIndex = threshold);

        // The threshold itself is included: with 2, counter 1 gives no bots and counter 2 does,
        // while 0 turns them on from the first level.
        Assert.Equal(active, manager.GetAreBotsActive());
    }

    [Fact]
    public void TheNextLevelReplacesTheOldOneAndALostLevelComesBackUnchanged()
    {
        var manager = Manager();
        var first = manager.GetLevel()!;

        // Without IncLevelCount the counter stands still, so this is a new instance of the same
        // template N1. The old one is checked only after a frame has run.
        var again = manager.SendNewLevel()!;
        _host.Frame();
        Assert.False(first.IsAlive());
        Assert.StartsWith("N1", again.Name);

        manager.IncLevelCount();
        var next = manager.SendNewLevel()!;
        _host.Frame();
        Assert.False(again.IsAlive());
        Assert.StartsWith("N2", next.Name);
        Assert.Equal(new[] { next.SceneObject }, LevelObjects());
    }

    [Fact]
    public void PassingALevelSavesTheCounterAndTheThemesLevelIndex()
    {
        var manager = Manager();
        var theme = manager.GetLevelTheme();

        manager.IncLevelCount();
        manager.IncLevelCount();

        Assert.Equal(2, LevelManager.LevelCount);
        Assert.Equal(2, StoredSettings.GetInt(LevelManager.LevelKey));
        Assert.Equal(2, theme.levelIndex);
        Assert.Equal(2, StoredSettings.GetInt(ThemeList.ThemeLevelIndexKey));
    }

    [Fact]
    public void PassingALevelBeforeAnyThemeWasAskedForCountsItInTheCurrentTheme()
    {
        var manager = Manager();

        // No GetLevelTheme call came first, so the manager has to find the theme by its index,
        // here pool entry 0.
        manager.IncLevelCount();

        Assert.Equal(1, manager.levelThemePool[0].levelIndex);
        Assert.Equal(1, LevelManager.LevelCount);
    }

    [Fact]
    public void TheStoredCounterAndThemeIndexAreReadAtStartAndTheStartLevelSwitchOverwritesTheCounter()
    {
        StoredSettings.SetInt(LevelManager.LevelKey, 6);
        StoredSettings.SetInt(LevelManager.ThemeIndexKey, 2);
        var stored = Manager();
        // bonusLevelIndex holds the position in the theme pool, loaded from ThemeIndexKey; it does
        // not count bonus levels.
        Assert.Equal((6, 2), (LevelManager.LevelCount, stored.bonusLevelIndex));
        SceneObject.DestroyImmediate(stored.SceneObject);

        var forced = Manager(m => (m._setStartLevel, m._levelIndex) = (true, 3));

        Assert.Equal(3, forced.GetLevelCount());
        Assert.Equal(3, StoredSettings.GetInt(LevelManager.LevelKey));
        Assert.StartsWith("N4", forced.GetLevel()!.Name);
    }

    [Fact]
    public void ThePoolPlaysOnceThenLoopsOverItsMiddleThemes()
    {
        var manager = Manager();
        var indices = new List<int>();

        for (int level = 0; level < 9; level++)
        {
            var theme = manager.GetLevelTheme();
            indices.Add(manager.levelThemePool.IndexOf(theme));
            // A full theme is left at the next GetLevelTheme call. After 4 the pool of six goes
            // back to 3, so theme 5 is not played. The saved index ends at 4 because nothing asks
            // again after the final 100.
            theme.levelOpenPercentage = 100f;
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 3, 4, 3, 4 }, indices);
        Assert.Equal(4, StoredSettings.GetInt(LevelManager.ThemeIndexKey));
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(120f)]
    public void ACompleteThemeIsLeftOnceAndTheNewOneStartsEmpty(float percentage)
    {
        var manager = Manager();
        manager.levelThemePool[0].levelOpenPercentage = percentage;
        // Gives the coming theme old values, so the test can see them wiped on entry; a theme
        // replayed by the loop would otherwise still count as full.
        manager.levelThemePool[1].levelOpenPercentage = 60f;
        manager.levelThemePool[1].levelIndex = 3;

        var next = manager.GetLevelTheme();
        var same = manager.GetLevelTheme();

        Assert.Same(manager.levelThemePool[1], next);
        Assert.Same(next, same);
        Assert.Same(next, manager.currentTheme);
        Assert.Equal((0f, 0), (next.levelOpenPercentage, next.levelIndex));
        // The default of -1 tells a saved 0 from a key that was not written.
        Assert.Equal(0f, StoredSettings.GetFloat(ThemeList.LevelOpenPercentageKey, -1f));
        Assert.Equal(1, StoredSettings.GetInt(LevelManager.ThemeIndexKey));
    }

    [Fact]
    public void AnIncompleteThemeStays()
    {
        var manager = Manager();
        manager.levelThemePool[0].levelOpenPercentage = 99.9f;

        Assert.Same(manager.levelThemePool[0], manager.GetLevelTheme());
        Assert.Equal(0, manager.bonusLevelIndex);
    }

    [Fact]
    public void AMissingTemplateLeavesNoLevelAndIsReported()
    {
        // Counter 0 takes name index 1, which is why the error names AlsoGone and not Gone.
        var manager = Manager(m => m._levelNames = new[] { "Gone", "AlsoGone" });

        Assert.Null(manager.GetLevel());
        Assert.Contains(_log.Errors, e => e.Contains("Levels/AlsoGone"));
        Assert.Null(manager.SendNewLevel());
    }

    [Fact]
    public void TheSampleSwitchPlaysTheSampleForNormalAndBonusLevels()
    {
        var sample = SceneObject.Create("Sample");
        sample.SetActive(false);
        sample.AddComponent<LevelScript>();
        // Counter 4 is a bonus level, so GetLevel covers the bonus path and the N3 lookup the
        // normal one. The manager plays a copy, not the sample object itself.
        StoredSettings.SetInt(LevelManager.LevelKey, 4);
        var manager = Manager(m => (m._useSampleLevel, m._sampleLevel) = (true, sample));

        Assert.StartsWith("Sample", manager.GetLevel()!.Name);
        Assert.NotSame(sample, manager.GetLevel()!.SceneObject);
        Assert.StartsWith("Sample", manager.GetLevelData("N3")!.Name);
    }

    [Fact]
    public void TheRoadPiecesComeFromTheBakedListForTheCurrentCounter()
    {
        var holder = SceneObject.Create("List").AddComponent<LevelMatrixHolder>();
        for (int i = 0; i < 3; i++)
        {
            var level = new LevelInFinalList();
            level.Set(0, new Engine.Assets.AssetReference("Pieces/P" + i), Engine.Maths.Color.Grey);
            holder.levels.Add(level);
        }
        StoredSettings.SetInt(LevelManager.LevelKey, 2);
        var manager = Manager();

        // The baked list is indexed by the counter itself, so 2 gives P2, while the template name
        // for the same counter is N3.
        Assert.Equal("Pieces/P2", Assert.Single(manager.GetLevelPrefabs()).Key);
    }

    [Fact]
    public void TheAuthoringToolsListSetAndCheckTheTemplateNames()
    {
        var manager = Manager();
        _log.Lines.Clear(); // the sent level's own start-up messages are not the tools' output

        manager.GetLevelNames();
        Assert.Equal(NormalNames, manager._tempLevelNames);
        // Names are listed into _tempLevelNames, copied to _levelNames by SetLevelNames and then
        // checked there, so the copy has to come before the check for Lost to be found.
        manager._tempLevelNames = new[] { "N2", "Lost" };
        manager.SetLevelNames();
        manager.CheckLevelNames();
        manager._bonusLevelNames = new[] { "Gone" };
        // Checked before GetBonuseNames, which writes the folder's names over _bonusLevelNames and
        // would remove Gone.
        manager.CheckBonusNames();
        manager.GetBonuseNames();

        Assert.Equal(new[] { "N2", "Lost" }, manager._levelNames);
        Assert.Equal(BonusNames, manager._bonusLevelNames);
        Assert.Equal(new[] { "Error name level :  Lost", "Error name bonus :  Gone" }, _log.Errors);
        var infos = _log.Lines.Select(l => l.Text).ToList();
        Assert.Contains("7 adet level temp array içine konuldu.", infos);
        Assert.Contains("3 adet level temp array içine konuldu.", infos);
        Assert.Contains("Level isimleri asıl array içine aktarıldı.", infos);
    }

    [Fact]
    public void ShuffleKeepsTheElementsAndDrawsEveryOrderAlike()
    {
        var counts = new Dictionary<string, int>();
        for (int run = 0; run < 6000; run++)
        {
            var list = new List<int> { 1, 2, 3 };
            LevelManager.Shuffle(list);
            string order = string.Concat(list);
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(new[] { "123", "132", "213", "231", "312", "321" }, counts.Keys.Order());
        // Six orders over 6000 runs give 1000 each on average, and the band allows 80 either way.
        // A shuffle that swapped each slot with any of the three would land near 889 or 1111 and
        // fail.
        Assert.All(counts.Values, c => Assert.InRange(c, 920, 1080));
        var single = new List<string> { "a" };
        LevelManager.Shuffle(single);
        LevelManager.Shuffle(new List<string>());
        Assert.Equal(new[] { "a" }, single);
    }
}
