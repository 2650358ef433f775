/*
 * Tests how level entries pick template keys. A LevelUnit hands out its list in order and then
 * draws at random, a PatternType chooses an eligible LevelModule by weight and draws from its
 * unit, and a LevelMatrixManager walks rows of such entries. Unit and Module build the small
 * graphs, and Draw collects the keys. Drawing changes state in the entries, such as a unit's index
 * and previous draw or a module's multiplier, so the order of draws within a test matters.
 */
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class GeneratorDrawTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 7 });
    private readonly LogLines _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    private static LevelUnit Unit(params (string key, bool randomizable)[] prefabs)
    {
        var unit = new LevelUnit();
        foreach (var (key, randomizable) in prefabs)
            unit.unitPrefabs.Add(new PrefabsAndRandomizable { prefab = new AssetReference(key), isRandomizable = randomizable });
        return unit;
    }

    /// <summary>
    /// Links both ways: the module needs its unit to draw from, and the unit needs levelModule to
    /// find the colour its results carry. Without intervals the module is eligible at no level.
    /// </summary>
    private static LevelModule Module(LevelUnit unit, params (int x, int y)[] intervals)
    {
        var module = new LevelModule { levelUnit = unit, moduleColorOnMatrix = Color.Blue };
        unit.levelModule = module;
        foreach (var (x, y) in intervals) module.moduleSpawnableIntervals.Add(new IntPair(x, y));
        return module;
    }

    /// <summary>
    /// Turns an absent result into a null key, so an expected null means that nothing could be
    /// drawn. The level index stays the same for the whole run.
    /// </summary>
    private static List<string?> Draw(ILevelGeneratorEntry entry, int count, int levelIndex = 0)
    {
        var keys = new List<string?>();
        for (int i = 0; i < count; i++) keys.Add(entry.GetPrefab(levelIndex)?.prefabObj?.Key);
        return keys;
    }

    [Fact]
    public void AUnitHandsOutItsOrderedRunThenNeverRepeatsItsLastRandomDraw()
    {
        var unit = Unit(("A", true), ("B", true));

        var keys = Draw(unit, 12);

        Assert.Equal(new[] { "A", "B" }, keys.Take(2));
        // Starts at 3 because position 2 is the first random draw and may equal B, the end of the
        // ordered run; only random draws are compared with each other.
        for (int i = 3; i < keys.Count; i++) Assert.NotEqual(keys[i - 1], keys[i]);
        Assert.All(keys, k => Assert.Contains(k, new[] { "A", "B" }));

        // A cleared run starts again in order; the last random draw is remembered across it.
        var last = unit.previousDraw;
        unit.ClearIndex();
        Assert.Equal(new[] { "A", "B" }, Draw(unit, 2));
        Assert.NotEqual(last!.Key, Draw(unit, 1)[0]);
    }

    [Fact]
    public void TheResultCarriesTheOwningModulesColour()
    {
        var unit = Unit(("A", true));
        Module(unit, (0, 9));
        Assert.Equal(Color.Blue, unit.GetPrefab(0)!.moduleColor);
        Assert.Equal(Color.Grey, Unit(("A", true)).GetPrefab(0)!.moduleColor);
    }

    public static TheoryData<(string, bool)[], string?[]> RandomPhases => new()
    {
        // A single randomizable template is drawn every time.
        { new[] { ("A", true) }, new string?[] { "A", "A", "A", "A" } },
        // Nothing randomizable: none once the ordered run is used up.
        { new[] { ("A", false), ("B", false) }, new string?[] { "A", "B", null, null } },
        // One randomizable of two: drawn once, then it would repeat the previous draw, so none.
        { new[] { ("A", true), ("B", false) }, new string?[] { "A", "B", "A", null } },
    };

    /// <summary>
    /// The length of expected sets the number of draws, so the single-template row covers one
    /// ordered draw and three random ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(RandomPhases))]
    public void RandomPhaseEdgeCases((string, bool)[] prefabs, string?[] expected)
        => Assert.Equal(expected, Draw(Unit(prefabs), expected.Length));

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void AModuleIsEligibleInsideAnyOfItsInclusiveIntervals(int levelIndex, bool eligible)
    {
        // Both ends count: 2 and 5 lie inside the first interval, 6 falls in the gap, and (8, 8)
        // admits just level 8.
        var module = Module(Unit(("A", true)), (2, 5), (8, 8));
        Assert.Equal(eligible, module.CanGetModule(levelIndex));
        Assert.False(new LevelModule().CanGetModule(levelIndex));
    }

    [Fact]
    public void ADrawnModuleStartsAgainAtOneWhileTheOthersEligibleGainWeight()
    {
        var first = Module(Unit(("A", true)), (0, 9));
        var second = Module(Unit(("B", true)), (0, 9));
        var late = Module(Unit(("C", true)), (5, 9));
        var pattern = new PatternType { levelModules = { first, second, late } };

        var key = pattern.GetPrefab(0)!.prefabObj!.Key;

        // Either eligible module may win the draw, so the roles are worked out from the key. The
        // one passed over goes up to 2, while late, not eligible before level 5, gains nothing and
        // reads 1.
        var (drawn, other) = key == "A" ? (first, second) : (second, first);
        Assert.Equal(1, drawn.multiplier);
        Assert.Equal(2, other.multiplier);
        Assert.Equal(1, late.multiplier);
    }

    [Fact]
    public void WeightsFavourModulesPassedOverAndSkipIneligibleOnes()
    {
        var a = Module(Unit(("A", true)), (0, 99));
        var b = Module(Unit(("B", true)), (0, 99));
        var never = Module(Unit(("X", true)), (50, 60));
        var pattern = new PatternType { levelModules = { a, b, never } };

        var keys = Draw(pattern, 400, levelIndex: 3);

        Assert.DoesNotContain("X", keys);
        // With growing weights a module rarely waits long: runs of one key stay short.
        int longestRun = 1, run = 1;
        for (int i = 1; i < keys.Count; i++)
        {
            run = keys[i] == keys[i - 1] ? run + 1 : 1;
            longestRun = Math.Max(longestRun, run);
        }
        Assert.InRange(keys.Count(k => k == "A"), 150, 250);
        Assert.InRange(longestRun, 1, 6);
    }

    [Fact]
    public void APatternWithNoEligibleModuleGivesNoneAndSaysWhy()
    {
        var pattern = new PatternType { levelModules = { Module(Unit(("A", true)), (5, 9)) } };

        // The only interval is 5 to 9, so level 2 leaves no candidate: the caller gets null and
        // the log names the level index.
        Assert.Null(pattern.GetPrefab(2));
        Assert.Contains(_log.Errors, e => e.Contains("no module can be chosen at level index 2"));
    }

    [Fact]
    public void TheMatrixCarriesOrderedRunsAcrossRowsAndSkipsEmptySlots()
    {
        var unit = Unit(("A", false), ("B", false), ("C", false));
        var matrix = SceneObject.Create("Matrix").AddComponent<LevelMatrixManager>();
        matrix.holders.Add(new LevelElementHolder { element0 = unit });
        matrix.holders.Add(new LevelElementHolder { element2 = unit });
        matrix.holders.Add(new LevelElementHolder());
        matrix.holders.Add(new LevelElementHolder { element1 = unit, element6 = Unit(("Z", true)) });
        // Stands for an index left over from earlier draws. The first row must still yield A, so
        // GetPrefabsList has to start the unit's run afresh.
        unit.index = 2;

        var rows = matrix.GetPrefabsList(1);

        Assert.Equal(new[] { "A" }, rows[0].Select(c => c!.prefabObj!.Key));
        Assert.Equal(new[] { "B" }, rows[1].Select(c => c!.prefabObj!.Key));
        // The third holder has no entries and gives no row, so rows[2] comes from the fourth
        // holder and four holders make three rows.
        Assert.Equal(new[] { "C", "Z" }, rows[2].Select(c => c!.prefabObj!.Key));
        Assert.Equal(3, rows.Count);
    }

    [Fact]
    public void ARepeatedRunGeneratesTheLevelsAfterTheMatrix()
    {
        // Eligible only for the second pass over a two-row matrix: level indices 2 and 3.
        var late = Module(Unit(("Late", true)), (2, 3));
        var early = Module(Unit(("Early", true)), (0, 1));
        var pattern = new PatternType { levelModules = { early, late } };
        var matrix = SceneObject.Create("Matrix").AddComponent<LevelMatrixManager>();
        matrix.holders.Add(new LevelElementHolder { element0 = pattern });
        matrix.holders.Add(new LevelElementHolder { element0 = pattern });

        // The level index runs on over the passes, as pass times 2 plus row: 0, 1, 2, 3. If it
        // restarted, the second pass would give Early again.
        var keys = matrix.GetPrefabsList(2).Select(r => r[0]!.prefabObj!.Key);

        Assert.Equal(new[] { "Early", "Early", "Late", "Late" }, keys);
    }

    [Fact]
    public void RowColoursAreTheEntriesColoursOrGreyForEmptySlots()
    {
        // Row colours depend on the entry, green for both kinds here, and are separate from
        // moduleColor, which is grey for a unit without a module.
        var holder = new LevelElementHolder { element0 = new PatternType(), element3 = new LevelUnit() };
        Assert.Equal(new Color(0f, 1f, 0f, 1f), holder.GetColor0());
        Assert.Equal(Color.Grey, holder.GetColor1());
        Assert.Equal(new Color(0f, 1f, 0f, 1f), holder.GetColor3());
    }
}
