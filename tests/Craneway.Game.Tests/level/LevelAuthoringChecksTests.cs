/*
 * Tests the checks that level authors run on names, matrices and baked lists. Some tests write
 * small content through LevelTestContent, plant known faults and compare the reported problems
 * with them. Others open the shipped content at ContentRoot.Path and expect it to be free of the
 * faults looked for. ContentLibrary has one current library, so these set it before they load a
 * template and instantiate it to read its components.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class LevelAuthoringChecksTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    private readonly LogLines _log = new();
    private readonly LevelTestContent _content = new();

    public void Dispose()
    {
        _content.Dispose();
        _log.Dispose();
        _rt.Dispose();
    }

    [Theory]
    [InlineData("Levels", new[] { "L2", "Missing", "L1" }, "Error name level :  Missing")]
    [InlineData("Bonus", new[] { "Gone", "B1" }, "Error name bonus :  Gone")]
    public void NamesWithoutATemplateAreReportedWithTheirFoldersMessage(string folder, string[] names, string message)
    {
        // One set of files serves both cases: the folder argument selects where names are looked
        // up and also the wording of the message. The names that exist must not be reported.
        _content.Piece("Levels/L1").Piece("Levels/L2").Piece("Levels/Deeper/L3").Piece("Bonus/B1");

        var missing = LevelNames.CheckNames(_content.ResourcesPath, folder, names);

        Assert.Single(missing);
        Assert.Equal(new[] { message }, _log.Errors);
    }

    [Fact]
    public void TheFolderListingGivesNamesWithoutExtensionAndLogsTheCount()
    {
        // L2 is written before L1 and yet comes second, so the listing is sorted. L3 in a
        // subfolder and notes.txt must not count, which leaves the 2 in the logged message.
        _content.Piece("Levels/L2").Piece("Levels/L1").Piece("Levels/Deeper/L3");
        File.WriteAllText(Path.Combine(_content.ResourcesPath, "Levels", "notes.txt"), "");

        Assert.Equal(new[] { "L1", "L2" }, LevelNames.GetLevelNamesFromResources(_content.ResourcesPath, "Levels"));
        Assert.Contains("2 adet level temp array içine konuldu.", _log.Lines.Select(l => l.Text));
        Assert.Empty(LevelNames.GetLevelNamesFromResources(_content.ResourcesPath, "../Levels"));
    }

    [Fact]
    public void TheMatrixCheckNamesEachFault()
    {
        _content.Piece("Pieces/A");
        var library = _content.UseForRuntime();
        // Plants the first fault: the module opens at level 5, but a two-row matrix reaches only
        // indices 0 and 1, so the pattern has nothing to give.
        var lateModule = new LevelModule { moduleSpawnableIntervals = { new IntPair(5, 9) } };
        var pattern = new PatternType { levelModules = { lateModule } };
        // Plants the second fault: a single template that may not be drawn at random can fill one
        // slot, while both rows ask this unit for one.
        var dryUnit = new LevelUnit
        {
            unitPrefabs = { new PrefabsAndRandomizable { prefab = new AssetReference("Pieces/A"), isRandomizable = false } },
        };
        var matrix = SceneObject.Create("Matrix").AddComponent<LevelMatrixManager>();
        matrix.holders.Add(new LevelElementHolder { element0 = dryUnit, element1 = pattern });
        matrix.holders.Add(new LevelElementHolder { element0 = dryUnit });
        var holder = SceneObject.Create("List").AddComponent<LevelMatrixHolder>();
        var level = new LevelInFinalList();
        level.Set(0, new AssetReference("Pieces/A"), Color.Grey);
        level.Set(1, new AssetReference("Pieces/Nope"), Color.Grey);
        holder.levels.Add(level);
        // Reaches to index 3 although the baked list has one level, which is the fourth fault; the
        // third is the unknown key in slot 1.
        holder.randomLevelIntervals.Add(new IntPair(0, 3));

        var problems = LevelMatrixCheck.Check(matrix, holder, library);

        // Collection demands exactly four problems in this order: matrix rows, unit supply, baked
        // pieces, random ranges.
        Assert.Collection(problems,
            p => Assert.Contains("row 0 slot 1: PatternType", p),
            p => Assert.Contains("may serve 2 slots but holds 1 template(s)", p),
            p => Assert.Equal("level 0 slot 1: 'Pieces/Nope' names no template", p),
            p => Assert.Equal("random level range (0, 3) lies outside the baked list of 1 level(s)", p));
    }

    [Fact]
    public void TheShippedMatrixAndBakedListHaveNoFaults()
    {
        var library = new ContentLibrary(ContentRoot.Path);
        ContentLibrary.SetCurrent(library);
        var matrix = SceneObject.Instantiate(library.LoadTemplate(LevelListFile.MatrixPath)).GetComponent<LevelMatrixManager>()!;
        var holder = SceneObject.Instantiate(library.LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>()!;
        var pool = SceneObject.Instantiate(library.LoadTemplate("Procedural/ProceduralPool")).GetComponent<ProceduralPool>()!;

        Assert.Empty(LevelMatrixCheck.Check(matrix, holder, library));
        Assert.NotEmpty(holder.levels);
        Assert.All(holder.levels, l => Assert.InRange(l.GetLevel().Count, 1, LevelInFinalList.SlotCount));
        Assert.True(library.Exists(pool.Start!.Key) && library.Exists(pool.LevelEnd!.Key));
        // Compares the files in the modules folder with the LevelModule components that load below
        // Procedural, so a module file that yields no such component shows up as a difference.
        Assert.Equal(library.ListFolder("Procedural/Modules").Count, Resources.LoadAll<LevelModule>("Procedural").Count);

        var paths = SceneObject.Instantiate(library.LoadTemplate("Procedural/PathManager")).GetComponent<PathManager>()!;
        var lanes = new[] { paths._midPath, paths._rightPath, paths._leftPath, paths._midPath2, paths._rightPath2, paths._leftPath2 };
        // The count reaches six only if the lanes are all set and no two share one path.
        Assert.Equal(6, lanes.Where(l => l is not null).Distinct().Count());
    }

    [Fact]
    public void EveryShippedPieceHasItsAnchorsAndMatchingLanePointSets()
    {
        Craneway.Game.Core.GameContent.Prepare(); // the pieces name the game's layers
        var library = new ContentLibrary(ContentRoot.Path);
        ContentLibrary.SetCurrent(library);
        float d = SceneObject.Instantiate(library.LoadTemplate("Procedural/PathManager")).GetComponent<PathManager>()!.offset;
        foreach (var path in library.ListFolder("Pieces"))
        {
            var piece = library.LoadTemplate(path);
            Assert.True(piece.Transform.ChildCount >= 2, path);
            // Checks the anchors by child position: Exit must be child 0 and Entry child 1, and
            // further children may follow.
            Assert.Equal(("Exit", "Entry"), (piece.Transform.GetChild(0).SceneObject.Name, piece.Transform.GetChild(1).SceneObject.Name));
            var platform = piece.GetComponent<PlatformScript>();
            Assert.NotNull(platform);
            // Pieces with this flag set are done here: their anchors and platform are checked but
            // their lane points are not.
            if (platform.BurayaBasarayBuYolunDuzOldugunuOnaylıyorumm) continue;
            Assert.NotEmpty(platform.PathPointsMid);
            Assert.Equal(platform.PathPointsMid.Length, platform.PathPointsRight.Length);
            Assert.Equal(platform.PathPointsMid.Length, platform.PathPointsLeft.Length);
            Assert.All(platform.PathPointsMid.Concat(platform.PathPointsRight).Concat(platform.PathPointsLeft), t => Assert.NotEmpty(t.InsideArray));
            for (int k = 0; k < platform.PathPointsMid.Length; k++)
            {
                // The middle lane drives the index, so a side set with fewer points ends the test
                // with an index error instead of passing.
                var mid = platform.PathPointsMid[k].InsideArray;
                for (int j = 0; j < mid.Length; j++)
                {
                    // Side lanes lie at the lane offset from the middle lane, as straight pieces lay them.
                    Assert.Equal(d, Vector3.Distance(mid[j].Position, platform.PathPointsRight[k].InsideArray[j].Position), 2);
                    Assert.Equal(d, Vector3.Distance(mid[j].Position, platform.PathPointsLeft[k].InsideArray[j].Position), 2);
                }
            }
        }
    }

    [Theory]
    [InlineData("bonus row with a normal piece", "level 4 is a bonus level but piece 1 'Pieces/Road' comes from no bonus row of the matrix")]
    [InlineData("normal row with a bonus piece", "level 2 is a normal level but piece 0 'Pieces/Gems' is a bonus piece")]
    [InlineData("random ranges without a bonus row", "no random level range holds a bonus level: levels past the list have none to draw")]
    [InlineData("bonus name without a template", "bonus level 'Gone' has no template under Bonus/")]
    public void TheBonusCheckNamesEachFault(string fault, string problem)
    {
        _content.Piece("Bonus/Treasure");
        var road = new LevelUnit { unitPrefabs = { new PrefabsAndRandomizable { prefab = new AssetReference("Pieces/Road") } } };
        var gems = new LevelUnit { unitPrefabs = { new PrefabsAndRandomizable { prefab = new AssetReference("Pieces/Gems") } } };
        var matrix = SceneObject.Create("Matrix").AddComponent<LevelMatrixManager>();
        var holder = SceneObject.Create("List").AddComponent<LevelMatrixHolder>();
        // Builds six sound levels, with 4 as the bonus level, and lets the prefix of the fault
        // text spoil a single spot. The prefixes go as far as "bonus row" and "bonus name" because
        // "bonus" alone would match two cases.
        for (int k = 0; k < 6; k++)
        {
            bool bonus = k == 4;
            matrix.holders.Add(new LevelElementHolder { element0 = bonus ? gems : road });
            var level = new LevelInFinalList();
            level.Set(0, new AssetReference(bonus || (k == 2 && fault.StartsWith("normal")) ? "Pieces/Gems" : "Pieces/Road"), Color.Grey);
            if (bonus && fault.StartsWith("bonus row")) level.Set(1, new AssetReference("Pieces/Road"), Color.Grey);
            holder.levels.Add(level);
        }
        // (2, 5) includes bonus level 4 and (0, 3) does not, so the latter leaves bonus levels
        // past the list without a row to draw.
        holder.randomLevelIntervals.Add(fault.StartsWith("random") ? new IntPair(0, 3) : new IntPair(2, 5));
        string[] names = fault.StartsWith("bonus name") ? ["Treasure", "Gone"] : ["Treasure"];

        var problems = BonusCheck.Check(matrix, holder, names, _content.ResourcesPath);

        Assert.Equal(new[] { problem }, problems);
    }
}
