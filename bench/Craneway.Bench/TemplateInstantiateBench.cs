using System.Text;
using BenchmarkDotNet.Attributes;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Scene;

namespace Craneway.Bench;

/// <summary>
/// A road-piece-sized template of 200 objects (meshes, and components referring inside the tree), read from JSON
/// and copied into the running scene. Per object = the mean divided by <see cref="Objects"/>.
/// </summary>
[MemoryDiagnoser]
public class TemplateInstantiateBench
{
    public const int Objects = 200;
    private const string Path = "Bench/Piece";

    private Runtime _runtime = null!;
    private ContentLibrary _library = null!;
    private SceneObject _template = null!;
    private string _root = "";

    [GlobalSetup]
    public void Setup()
    {
        Craneway.Engine.Diagnostics.Log.ToConsole = false;
        _root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "craneway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(System.IO.Path.Combine(_root, "Resources", "Bench"));
        Directory.CreateDirectory(System.IO.Path.Combine(_root, "Resources", "Materials"));
        File.WriteAllText(System.IO.Path.Combine(_root, "Resources", "Materials", "Stone.json"), """{ "color": "#808080" }""");
        File.WriteAllText(System.IO.Path.Combine(_root, "Resources", Path + ".json"), PieceJson());
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _library = new ContentLibrary(_root);
        _template = _library.LoadTemplate(Path);
        if (Count(_template) != Objects) throw new InvalidOperationException($"the bench template has {Count(_template)} objects");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Copy into the active scene (waking every component), then remove it again.</summary>
    [Benchmark]
    public SceneObject Instantiate()
    {
        var copy = SceneObject.Instantiate(_template);
        SceneObject.DestroyImmediate(copy);
        return copy;
    }

    /// <summary>Read and check the JSON and build the dormant tree (what a first load costs).</summary>
    [Benchmark]
    public SceneObject LoadFromJson()
    {
        _library.Unload(Path);
        return _library.LoadTemplate(Path);
    }

    // Root, 9 groups of 21 parts each (one carrying a link to its group's parts), and 1 extra part: 200 objects.
    private static string PieceJson()
    {
        var sb = new StringBuilder("""{ "name": "Piece", "children": [ { "name": "Extra", "mesh": { "shape": "Box", "material": "Stone" } }""");
        for (int g = 0; g < 9; g++)
        {
            sb.Append($$""", { "name": "Group{{g}}", "position": [{{g * 2}}, 0, 0], "components": [ { "type": "BenchLink", "fields": { "speed": {{g}}, "anchor": { "ref": "Group{{g}}/Part0" }, "parts": [""");
            for (int p = 0; p < 21; p++) sb.Append(p == 0 ? "" : ", ").Append($$"""{ "ref": "Group{{g}}/Part{{p}}" }""");
            sb.Append("] } } ], \"children\": [");
            for (int p = 0; p < 21; p++)
                sb.Append(p == 0 ? "" : ", ").Append($$"""{ "name": "Part{{p}}", "position": [0, {{p}}, 0], "mesh": { "shape": "Box", "material": "Stone" } }""");
            sb.Append("] }");
        }
        return sb.Append("] }").ToString();
    }

    private static int Count(SceneObject obj)
    {
        int n = 1;
        foreach (var c in obj.Transform.Children) n += Count(c.SceneObject);
        return n;
    }
}
