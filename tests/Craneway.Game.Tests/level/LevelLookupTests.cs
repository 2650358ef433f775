/*
 * Tests how LevelMatrixHolder maps a level index to a baked level. Inside the list the index is
 * used directly; past its end a row is drawn from randomLevelIntervals, bonus or normal to suit
 * the level. The constructor bakes ten levels whose single key holds their own row number, and
 * LevelAt reads that number back, so a test can see which row was chosen.
 */
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class LevelLookupTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 11 });
    private readonly LogLines _log = new();
    private readonly LevelMatrixHolder _holder;

    public LevelLookupTests()
    {
        _holder = _rt.Scenes.ActiveScene.CreateObject("List").AddComponent<LevelMatrixHolder>();
        for (int i = 0; i < 10; i++)
        {
            var level = new LevelInFinalList();
            level.Set(0, new AssetReference($"Levels/{i}"), Color.Grey);
            _holder.levels.Add(level);
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    private int LevelAt(int levelIndex) => int.Parse(_holder.GetLevel(levelIndex)[0].Key["Levels/".Length..]);

    [Fact]
    public void TheLastBakedIndexIsThatLevelAndPastItComesFromARandomRange()
    {
        _holder.randomLevelIntervals = new() { new IntPair(2, 3), new IntPair(7, 7) };

        Assert.Equal(9, LevelAt(9));
        // Asks for 10, 11 and 12 in turn. None is a bonus level, and 2, 3 and 7 are normal rows,
        // so the whole of both ranges can be drawn.
        var beyond = Enumerable.Range(0, 200).Select(_ => LevelAt(10 + _ % 3)).ToList();

        Assert.All(beyond, i => Assert.Contains(i, new[] { 2, 3, 7 }));
        Assert.Equal(new[] { 2, 3, 7 }, beyond.Distinct().Order());
        Assert.Same(_holder, LevelMatrixHolder.Instance);
    }

    // Level counts 24, 29 … are bonus levels (every fifth level number): past the list they draw the bonus rows of the
    // ranges (4 and 9 here), every other level a normal row.
    [Theory]
    [InlineData(24, new[] { 4, 9 })]
    [InlineData(29, new[] { 4, 9 })]
    [InlineData(23, new[] { 3, 5, 6, 7, 8 })]
    [InlineData(25, new[] { 3, 5, 6, 7, 8 })]
    public void PastTheListABonusLevelDrawsABonusRowAndANormalLevelANormalOne(int levelCount, int[] rows)
    {
        // Together the ranges cover rows 3 to 9. Index 24 is the 25th level and so a bonus level,
        // which leaves rows 4 and 9; 300 draws are enough to show each row allowed.
        _holder.randomLevelIntervals = new() { new IntPair(3, 4), new IntPair(5, 9) };
        var drawn = Enumerable.Range(0, 300).Select(_ => LevelAt(levelCount)).Distinct().Order();
        Assert.Equal(rows, drawn);
    }

    [Fact]
    public void WithoutARandomRangePastTheListReplaysTheLastLevel()
    {
        Assert.Equal(9, LevelAt(10));
        Assert.Contains(_log.Errors, e => e.Contains("no random range"));
    }

    [Fact]
    public void ARangeReachingPastTheListStaysInsideIt()
    {
        // Rows stop at 9, so the upper end of 40 has to be cut back to the list.
        _holder.randomLevelIntervals = new() { new IntPair(8, 40) };
        Assert.All(Enumerable.Range(0, 100), _ => Assert.InRange(LevelAt(12), 8, 9));
    }

    [Fact]
    public void ALevelListsOnlyItsValidPiecesInSlotOrder()
    {
        var level = new LevelInFinalList();
        // Slots are filled out of order and slot 0 is left unset. The keys in slots 1 and 3 are
        // dropped as invalid, so C from slot 2 comes before E from slot 4.
        level.Set(4, new AssetReference("Pieces/E"), Color.Grey);
        level.Set(1, new AssetReference(""), Color.Grey);
        level.Set(2, new AssetReference("Pieces/C"), Color.Grey);
        level.Set(3, new AssetReference("/abs"), Color.Grey);

        Assert.Equal(new[] { "Pieces/C", "Pieces/E" }, level.GetLevel().Select(r => r.Key));
    }
}
