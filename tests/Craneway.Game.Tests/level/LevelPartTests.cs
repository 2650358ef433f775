/*
 * Checks how module unlock indices become announcements per theme, how the required percentage
 * follows from a part's level, and which showcase objects unlocking a part switches on. The first
 * two tests work on plain objects. The last needs a running engine and a container component,
 * which the part finds without being handed it, so the container is created and filled before the
 * part is used.
 */
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

/// <summary>Theme unlock parts derived from module unlock indices.</summary>
public sealed class LevelPartTests
{
    private static LevelModule Module(int unlock, string name, int showcase) =>
        new() { unlockLevelIndex = unlock, openName = name, openIndexOfItsPrefab = showcase };

    [Fact]
    public void EachThemeAnnouncesTheModulesOfItsFiveLevelsWithTheNextOneWhereverItLies()
    {
        var themes = new List<ThemeList> { new(), new() };
        // Given out of order on purpose: index 7 falls in theme 7 / 5 = 1 at level 7 - 5 = 2, and
        // -1 must yield no part.
        var modules = new[] { Module(7, "C", 3), Module(-1, "never", 9), Module(0, "A", 1), Module(3, "B", 2) };
        // Module A is passed twice, yet the result below holds it once.
        LevelPartContainer.SetThemeUnlockables(modules.Append(modules[2]), themes);

        var parts = themes.Select(t => t.unlockableLevelParts.Select(p =>
            (p.unlockLevelInTheme, p.openName, p.remainingLevelCount, p.nextOpenIndexOfItsPrefab, p.nextOpenName)).ToArray()).ToArray();
        // The count is the distance to the next unlock: 3 - 0 for A and 7 - 3 for B, whose next
        // module lies in the other theme.
        Assert.Equal(new[] { (0, "A", 3, 2, "B"), (3, "B", 4, 3, "C") }, parts[0]);
        Assert.Equal(new[] { (2, "C", 0, -1, LevelPart.NoNextName) }, parts[1]);
    }

    /// <summary>
    /// The requirement is 20 · (level + 1) capped at 100, so level 7 gives 100 and not 160.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]
    [InlineData(1, 40f)]
    [InlineData(4, 100f)]
    [InlineData(7, 100f)]
    public void APartNeedsTwentyPercentMoreForEachLevelOfTheTheme(int levelInTheme, float percentage) =>
        Assert.Equal(percentage, new LevelPart { unlockLevelInTheme = levelInTheme }.GetUnlockPercentageReq());

    // With three showcases of the next module: index 0 means none, and an index past the showcases has none to show.
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheNextModuleIsShownOnlyWhenItHasAShowcase(int nextIndex, bool shown)
    {
        using var world = new Craneway.Engine.Runtime(new Craneway.Engine.RuntimeOptions { Seed = 1 });
        var container = SceneObject.Create("Parts").AddComponent<LevelPartContainer>();
        for (int i = 0; i < 3; i++)
        {
            container.unlockPartObjectsFirstScene.Add(SceneObject.Create("First" + i));
            container.unlockPartObjectsSecondScene.Add(SceneObject.Create("Second" + i));
        }
        var part = new LevelPart { openIndexOfItsPrefab = 2, nextOpenIndexOfItsPrefab = nextIndex };
        Assert.Equal(shown, part.IsNextAvailable());

        part.UnlockThis();
        Assert.True(part.isUnlocked);
        Assert.Equal(new[] { false, false, true }, container.unlockPartObjectsFirstScene.Select(o => o.ActiveSelf));
        // The second scene is matched on the bare index: 0 lights object 0 although it counts as
        // not available above, while -1 and 3 match no object.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == nextIndex), container.unlockPartObjectsSecondScene.Select(o => o.ActiveSelf));
    }
}
