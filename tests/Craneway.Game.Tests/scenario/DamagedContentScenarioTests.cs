/*
 * Copies the whole content folder to a temporary place, cuts one road piece's file short there and
 * starts the game on the copy, expecting a course one piece shorter and a logged complaint instead
 * of a crash. The constructor makes the copy before the test and Dispose removes it afterwards, so
 * the shipped content stays untouched.
 */
using Craneway.Engine.Assets;
using Craneway.Game.Level;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Scenario;

/// <summary>The shipped game on a copy of its content with one road piece of the first level damaged.</summary>
public sealed class DamagedContentScenarioTests : IDisposable
{
    /// <summary>
    /// The fresh Guid keeps runs at the same time out of each other's folders.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "craneway-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly LogLines _log = new();

    public DamagedContentScenarioTests()
    {
        foreach (var file in Directory.EnumerateFiles(ContentRoot.Path, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(ContentRoot.Path, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        // A file still held open must not turn a passed test into a failed one, so a failed delete
        // just leaves the folder behind.
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_truncated_road_piece_leaves_a_shorter_first_course_that_can_be_started()
    {
        // The expected course is read from the undamaged content, so the count below does not
        // depend on the copy.
        var first = new ContentLibrary(ContentRoot.Path).LoadTemplate(LevelListFile.ResourcePath)
            .GetComponent<LevelMatrixHolder>()!.levels[0].GetLevel();
        var damaged = first[1].Key;
        var file = Path.Combine(_content, ContentRoot.ResourcesFolder, damaged + ".json");
        // The first 100 characters are kept, so the file exists but its JSON breaks off in the
        // middle.
        File.WriteAllText(file, File.ReadAllText(file)[..100]);

        using var game = new ShippedGame(seed: 1, contentRoot: _content); // fails unless the level becomes startable

        Assert.Equal(first.Count - 1, ShippedGame.Level()!.platformScripts.Count);
        Assert.All(game.Log.TakeErrors(), e => Assert.Contains($"Resources/{damaged}.json", e)); // the piece's own error, once per load
        // Stack trace lines in .NET begin with this text, so finding it would mean an exception
        // was logged whole.
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("   at "));
        Assert.Contains(_log.Lines, l => l.Text.StartsWith("LevelScript") && l.Text.Contains($"'{damaged}'"));
    }
}
