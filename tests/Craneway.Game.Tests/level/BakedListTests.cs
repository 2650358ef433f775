/*
 * Tests how a matrix of level pieces becomes the baked list of levels, and how that list survives
 * being written and read. The helpers build matrices, units and finished levels in memory for
 * GenerateList, while the file tests write content, switch the runtime to it and load the list
 * back through a library. Runtime, log and content are created anew for each test and released in
 * Dispose.
 */
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class BakedListTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the random draws of pieces repeat from run to run.
    /// </summary>
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 3 });
    private readonly LogLines _log = new();
    private readonly LevelTestContent _content = new();

    public void Dispose()
    {
        // Released in the reverse order of creation, so the runtime outlives the content and the
        // log built after it.
        _content.Dispose();
        _log.Dispose();
        _rt.Dispose();
    }

    private static LevelInFinalList Level(params string[] keys)
    {
        var level = new LevelInFinalList();
        // Each key takes the slot of its position, and red grows by 0.1 per slot, so colours that
        // change places would be noticed.
        for (int s = 0; s < keys.Length; s++) level.Set(s, new AssetReference(keys[s]), new Color(0.1f * s, 0.2f, 0.3f, 1f));
        return level;
    }

    private static LevelMatrixManager MatrixOf(params ILevelGeneratorEntry?[][] rows)
    {
        var matrix = SceneObject.Create("Matrix").AddComponent<LevelMatrixManager>();
        foreach (var row in rows)
        {
            var holder = new LevelElementHolder();
            // Only columns 0 to 2 are wired; a fourth entry in a row would be dropped without
            // notice.
            for (int s = 0; s < row.Length; s++)
                switch (s)
                {
                    case 0: holder.element0 = row[s]; break;
                    case 1: holder.element1 = row[s]; break;
                    case 2: holder.element2 = row[s]; break;
                }
            matrix.holders.Add(holder);
        }
        return matrix;
    }

    private static LevelUnit Unit(params string[] keys)
    {
        var unit = new LevelUnit();
        foreach (var k in keys) unit.unitPrefabs.Add(new PrefabsAndRandomizable { prefab = new AssetReference(k) });
        // The order of the keys matters, since a unit hands out its first piece at row 0.
        return unit;
    }

    [Fact]
    public void RegeneratingKeepsLevelsZeroToTenAndAppendsTheNewRows()
    {
        var holder = SceneObject.Create("List").AddComponent<LevelMatrixHolder>();
        for (int i = 0; i < 15; i++) holder.levels.Add(Level($"Old/{i}"));

        holder.GenerateList(MatrixOf(new ILevelGeneratorEntry?[] { Unit("New/A", "New/B") }, new ILevelGeneratorEntry?[] { Unit("New/C") }));

        // Levels 0 to 10 make 11, plus two new rows is 13; Old/11 to Old/14 are gone.
        Assert.Equal(13, holder.levels.Count);
        Assert.Equal("Old/10", holder.levels[10].prefabObj0!.Key);
        Assert.Equal("New/A", holder.levels[11].prefabObj0!.Key);
        Assert.Equal("New/C", holder.levels[12].prefabObj0!.Key);
    }

    [Fact]
    public void InvalidPiecesLeaveTheirSlotEmptyAndARowWithoutAFirstPieceIsDropped()
    {
        var holder = SceneObject.Create("List").AddComponent<LevelMatrixHolder>();
        holder.shouldRecreate = false;
        // Two kinds of invalid entry are covered: a key that leads out of the content folder, and
        // a unit without any piece.
        var broken = Unit("../outside");
        var empty = new LevelUnit();

        holder.GenerateList(MatrixOf(
            new ILevelGeneratorEntry?[] { Unit("Pieces/A"), broken, Unit("Pieces/C") },
            new ILevelGeneratorEntry?[] { empty, Unit("Pieces/D") }));

        // The second row goes as a whole, and its valid Pieces/D with it, because nothing fills
        // its first slot.
        var level = Assert.Single(holder.levels);
        Assert.Equal(new[] { "Pieces/A", "Pieces/C" }, level.GetLevel().Select(r => r.Key));
        // GetLevel skips the gap, but the piece behind it does not move up: slot 1 itself stays
        // empty.
        Assert.Null(level.prefabObj1);
        // One message per entry, row by row. The fifth shows that Pieces/D is still checked
        // although its row is dropped; the filter lets "not valid" through as it ends in the same
        // word.
        Assert.Equal(new[] { "valid", "not valid", "valid", "not valid", "valid" },
            _log.Lines.Select(l => l.Text).Where(t => t.EndsWith("valid", StringComparison.Ordinal)));
    }

    [Fact]
    public void SetIgnoresSlotsOutsideZeroToSix()
    {
        var level = new LevelInFinalList();
        // 7 and -1 lie just outside the range and must be ignored without an exception; 6 below is
        // the last slot that takes a piece.
        level.Set(7, new AssetReference("Pieces/A"), Color.Red);
        level.Set(-1, new AssetReference("Pieces/A"), Color.Red);
        Assert.Empty(level.GetLevel());
        level.Set(6, new AssetReference("Pieces/G"), Color.Red);
        Assert.Equal(new[] { "Pieces/G" }, level.GetLevel().Select(r => r.Key));
    }

    [Fact]
    public void TheBakedFileReadsBackAsTheSameList()
    {
        _content.Piece("Pieces/A").Piece("Pieces/B");
        var holder = SceneObject.Create("List").AddComponent<LevelMatrixHolder>();
        holder.canChangeColor = true;
        holder.repeatTime = 2;
        holder.levelsToKeep = new() { new IntPair(1, 4) };
        holder.randomLevelIntervals = new() { new IntPair(0, 1), new IntPair(1, 1) };
        holder.levels.Add(Level("Pieces/A", "Pieces/B"));
        // Slots 0 and 5 with a gap between them check that a piece comes back in its own slot, and
        // the uneven colour with an alpha below 1 that no channel is lost.
        var sparse = new LevelInFinalList();
        sparse.Set(0, new AssetReference("Pieces/B"), new Color(0.123456f, 0.5f, 0.75f, 0.25f));
        sparse.Set(5, new AssetReference("Pieces/A"), Color.Green);
        holder.levels.Add(sparse);
        _content.Write(LevelListFile.ResourcePath, LevelListFile.ToJson(holder));

        var library = _content.UseForRuntime();
        var read = SceneObject.Instantiate(library.LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>()!;

        Assert.True(read.canChangeColor);
        Assert.Equal(2, read.repeatTime);
        Assert.Equal(holder.levelsToKeep, read.levelsToKeep);
        Assert.Equal(holder.randomLevelIntervals, read.randomLevelIntervals);
        Assert.Equal(2, read.levels.Count);
        for (int k = 0; k < 2; k++)
            for (int s = 0; s < LevelInFinalList.SlotCount; s++)
            {
                Assert.Equal(holder.levels[k].GetPrefab(s)?.Key, read.levels[k].GetPrefab(s)?.Key is "" ? null : read.levels[k].GetPrefab(s)?.Key);
                // Colours are compared in every slot, filled or not.
                Assert.Equal(holder.levels[k].GetColor(s), read.levels[k].GetColor(s));
            }
    }

    [Fact]
    public void BakingRunsTheMatrixFileIntoTheListFile()
    {
        // Unit and module refer to each other, so loading has to cope with a circle. Pattern,
        // module and unit entries all lead to this one unit.
        _content.Piece("Pieces/A").Piece("Pieces/B")
            .Write("Procedural/Unit", """{ "asset": "LevelUnit", "fields": { "levelModule": "Procedural/Module", "unitPrefabs": [ { "prefab": "Pieces/A" }, { "prefab": "Pieces/B" } ] } }""")
            .Write("Procedural/Module", """{ "asset": "LevelModule", "fields": { "levelUnit": "Procedural/Unit", "moduleSpawnableIntervals": [ { "x": 0, "y": 9 } ], "moduleColorOnMatrix": "#FF0000" } }""")
            .Write("Procedural/Pattern", """{ "asset": "PatternType", "fields": { "levelModules": [ "Procedural/Module" ] } }""")
            .Write(LevelListFile.MatrixPath, """
                { "components": [ { "type": "LevelMatrixManager", "fields": { "holders": [
                  { "element0": "Procedural/Pattern", "element1": "Procedural/Unit" },
                  { "element0": "Procedural/Module" } ] } } ] }
                """);
        var library = _content.UseForRuntime();

        var result = LevelBake.Bake(library);

        Assert.Equal(2, result.Levels);
        // The matrix has three entries in two rows, and each one resolves to a piece.
        Assert.Equal(0, result.InvalidSlots);
        // A fresh library on the same folder reads what the bake wrote to disk, not what the
        // baking library may still hold.
        var read = SceneObject.Instantiate(new ContentLibrary(_content.Root).LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>()!;
        // One unit behind every slot: its ordered run goes A (row 0), B (row 0), then random draws.
        Assert.Equal(new[] { "Pieces/A", "Pieces/B" }, read.levels[0].GetLevel().Select(r => r.Key));
        // Which piece this row gets is a random draw, so only the number is checked.
        Assert.Single(read.levels[1].GetLevel());
        // The row's first entry is the module itself, whose #FF0000 must arrive as the slot's
        // colour.
        Assert.Equal(Color.Red, read.levels[0].color0);
    }
}
