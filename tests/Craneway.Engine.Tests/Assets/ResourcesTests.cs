/*
 * Checks loading by path and by folder through the static resource functions, against a temporary
 * content folder made current for the runtime. Failed loads return nothing and write to the log,
 * so the class collects logged errors to check them as well. The handler is taken off the static
 * log event after each test.
 */
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    private readonly Runtime _rt;
    private readonly TempContent _content = new();
    private readonly List<string> _errors = new();

    public ResourcesTests()
    {
        Log.ToConsole = false;
        Log.Written += OnLog;
        _rt = new Runtime(new RuntimeOptions { Seed = 1 });
        // A and B name each other as fallback, which forms a cycle, and B is written first so that
        // sorted results differ from write order. Broken gives a number where a colour belongs.
        _content
            .Write("Procedural/B", """{ "asset": "ProbePalette", "fields": { "fallback": "Procedural/A" } }""")
            .Write("Procedural/A", """{ "asset": "ProbePalette", "fields": { "fallback": "Procedural/B" } }""")
            .Write("Procedural/Sub/C", """{ "asset": "ProbePalette" }""")
            .Write("Procedural/Broken", """{ "asset": "ProbePalette", "fields": { "main": 1 } }""")
            .Write("Procedural/Piece", """{ "components": [ { "type": "ProbeScreen" } ] }""")
            .Write("ThemeObjects/3", """{ "name": "Forest" }""");
        _content.UseForRuntime();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) _errors.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        _rt.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void LoadAllGivesEveryAssetOfTheKindInPathOrderSharedWithDirectLoads()
    {
        // Subfolders are included, while the broken palette is left out and logged instead of
        // failing the whole call.
        var palettes = Resources.LoadAll<ProbePalette>("Procedural");

        Assert.Equal(new[] { "Procedural/A", "Procedural/B", "Procedural/Sub/C" }, palettes.Select(p => p.ResourcePath));
        Assert.Same(palettes[1], palettes[0].fallback); // assets may refer to each other
        Assert.Same(palettes[0], palettes[1].fallback);
        Assert.Same(palettes[0], Resources.Load<ProbePalette>("Procedural/A"));
        Assert.Contains(_errors, e => e.Contains("Resources/Procedural/Broken.json: $.fields.main"));
        // Asking for a component type finds the template that carries it, here Procedural/Piece.
        Assert.Single(Resources.LoadAll<ProbeScreen>("Procedural"));
    }

    [Fact]
    public void LoadByPathGivesTheTemplateOrNothingWithTheFileInTheLog()
    {
        Assert.Equal("Forest", Resources.Load("ThemeObjects/3")!.Name);
        Assert.Null(Resources.Load("ThemeObjects/4"));
        Assert.Contains(_errors, e => e.Contains($"Resources/ThemeObjects/4.json: $: no such file in the content folder {_content.Root}"));
        // The file exists but holds a palette, so asking for an object gives null and a different
        // message from that of a missing file.
        Assert.Null(Resources.Load<SceneObject>("Procedural/A"));
        Assert.Contains(_errors, e => e.Contains("Resources/Procedural/A.json holds no SceneObject"));
    }
}
