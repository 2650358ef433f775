/*
 * Checks that mistakes in content files are reported with the file, the JSON path and a readable
 * reason. The constructor writes a few supporting files; each test then adds its broken file,
 * opens a new library on the folder and compares the errors. No runtime is created, so parsing and
 * checking have to work without one. Many expected messages quote names from the probe types and
 * the supporting files, which must change together.
 */
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Tests.Assets;

public sealed class TemplateErrorTests : IDisposable
{
    private readonly TempContent _content = new();

    public TemplateErrorTests()
    {
        Log.ToConsole = false;
        // The table's rows refer to these files: Stone is the near match for 'Ston', Wheel has two
        // children of the same name for ambiguous references, and BrokenWheel is nested to show
        // how an inner file's error is passed on.
        _content
            .Write("Materials/Stone", """{ "color": "#808080" }""")
            .Write("Parts/Wheel", """{ "children": [ { "name": "Seat" }, { "name": "Seat" } ] }""")
            .Write("Parts/BrokenWheel", """{ "components": [ { "type": "ProbeSpinner", "fields": { "speed": "fast" } } ] }""")
            .Write("Palettes/Warm", """{ "asset": "ProbePalette", "fields": { "main": "#FFFFFF" } }""");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Puts the given text inside the spinner's fields, so "sped": 3 becomes "fields": { "sped": 3
    /// }. The spinner is the second component, which is why expected paths start with
    /// $.components[1]. Arm is a unique child and Seat a doubled one, for references, and the
    /// screen gives event bindings a component to call.
    /// </summary>
    private static string Spinner(string fields) => $$"""{ "children": [ { "name": "Arm" }, { "name": "Seat" }, { "name": "Seat" } ], "components": [ { "type": "ProbeScreen" }, { "type": "ProbeSpinner", "fields": { {{fields}} } } ] }""";

    /// <summary>
    /// Each row holds the JSON, the expected path and part of the message. An unknown key is
    /// located at the key itself and a bad value at its field. A reference to a missing object ends
    /// in .ref, but one whose object lacks the component stops at the field. Indexes count from 0,
    /// so Seat[2] fails with two seats. The row that nests Broken/Case depends on the test below
    /// saving its JSON under that name.
    /// </summary>
    public static TheoryData<string, string, string> BrokenSnippets => new()
    {
        { """{ "components": [ { "type": "ProbeSpiner" } ] }""", "$.components[0].type", "unknown component 'ProbeSpiner' (did you mean 'ProbeSpinner'?)" },
        { """{ "components": [ { "fields": {} } ] }""", "$.components[0].type", "needs its class name" },
        { """{ "components": [ { "type": "Transform" } ] }""", "$.components[0].type", "every object has a transform" },
        { """{ "components": [ { "type": "ProbeSpinner", "enable": false } ] }""", "$.components[0].enable", "unknown key 'enable' (did you mean 'enabled'?)" },
        { Spinner("\"sped\": 3"), "$.components[1].fields.sped", "ProbeSpinner has no field 'sped' (did you mean 'speed'?)" },
        { Spinner("\"speed\": \"fast\""), "$.components[1].fields.speed", "expected a number, found a string" },
        { Spinner("\"count\": 1.5"), "$.components[1].fields.count", "expected a whole number, found 1.5" },
        { Spinner("\"on\": 1"), "$.components[1].fields.on", "expected true or false, found a number" },
        { Spinner("\"mode\": \"Fsat\""), "$.components[1].fields.mode", "'Fsat' is not a ProbeMode (did you mean 'Fast'?); one of Slow, Fast" },
        { Spinner("\"axis\": [1, 2]"), "$.components[1].fields.axis", "expected a list of 3 numbers, found a list of 2" },
        { Spinner("\"tint\": \"#12345\""), "$.components[1].fields.tint", "is not a colour" },
        { Spinner("\"seats\": [ { \"ref\": \"Arm\" }, 4 ]"), "$.components[1].fields.seats[1]", "expected {\"ref\"" },
        { Spinner("\"settings\": { \"wieght\": 1 }"), "$.components[1].fields.settings.wieght", "ProbeSettings has no field 'wieght' (did you mean 'weight'?)" },
        { Spinner("\"pivot\": { \"ref\": \"Amr\" }"), "$.components[1].fields.pivot.ref", "no object 'Amr' under" },
        { Spinner("\"pivot\": { \"ref\": \"Seat\" }"), "$.components[1].fields.pivot.ref", "ambiguous" },
        { Spinner("\"pivot\": { \"ref\": \"Seat[2]\" }"), "$.components[1].fields.pivot.ref", "has only 2 children named 'Seat'" },
        { Spinner("\"partner\": { \"ref\": \"Arm\" }"), "$.components[1].fields.partner", "'Arm' has no ProbeSpinner" },
        { Spinner("\"pivot\": { \"reff\": \"Arm\" }"), "$.components[1].fields.pivot.reff", "unknown key 'reff'" },
        { Spinner("\"prefab\": { \"template\": \"Parts/Whee\" }"), "$.components[1].fields.prefab.template", "Resources/Parts/Whee.json does not exist" },
        { Spinner("\"next\": \"Parts/Nope\""), "$.components[1].fields.next", "names Resources/Parts/Nope.json, which does not exist" },
        { Spinner("\"next\": \"../Parts/Wheel\""), "$.components[1].fields.next", "'.' and '..' are not allowed" },
        { Spinner("\"look\": \"Ston\""), "$.components[1].fields.look", "no material 'Ston' (did you mean 'Stone'?)" },
        { Spinner("\"palette\": \"Parts/Wheel\""), "$.components[1].fields.palette", "is a template, not a data asset" },
        { Spinner("\"onClick\": [ { \"target\": \"\", \"component\": \"ProbeScreen\", \"method\": \"Secret\" } ]"), "$.components[1].fields.onClick[0].method", "'Secret' on ProbeScreen is not public" },
        { Spinner("\"onClick\": [ { \"target\": \"\", \"component\": \"ProbeScreen\", \"method\": \"Opne\" } ]"), "$.components[1].fields.onClick[0].method", "ProbeScreen has no public method 'Opne' (did you mean 'Open'?)" },
        { Spinner("\"onClick\": [ { \"target\": \"\", \"component\": \"ProbeScreen\", \"method\": \"Show\", \"argument\": true } ]"), "$.components[1].fields.onClick[0].method", "no overload taking one bool" },
        { Spinner("\"onClick\": [ { \"target\": \"Arm\", \"component\": \"ProbeScreen\", \"method\": \"Open\" } ]"), "$.components[1].fields.onClick[0].target", "'Arm' has no ProbeScreen" },
        { """{ "layer": "Watr" }""", "$.layer", "unknown layer 'Watr' (did you mean 'Water'?)" },
        { """{ "childs": [] }""", "$.childs", "unknown key 'childs' (did you mean 'children'?)" },
        { """{ "children": [ { "name": "A", "positon": [0, 0, 0] } ] }""", "$.children[0].positon", "unknown key 'positon' (did you mean 'position'?)" },
        { """{ "mesh": { "shape": "Cube" } }""", "$.mesh.shape", "'Cube' is not a MeshShape" },
        { """{ "scale": [1, 1, 1], "mesh": { "size": [2, 2, 2] } }""", "$.mesh.size", "either the mesh's size or the object's scale" },
        { """{ "children": [ { "template": "Parts/Nope" } ] }""", "$.children[0].template", "Resources/Parts/Nope.json does not exist" },
        { """{ "children": [ { "template": "/etc/passwd" } ] }""", "$.children[0].template", "is rooted" },
        { """{ "children": [ { "template": "Parts/BrokenWheel" } ] }""", "$.children[0].template", "Resources/Parts/BrokenWheel.json is broken: Resources/Parts/BrokenWheel.json: $.components[0].fields.speed: expected a number" },
        { """{ "children": [ { "template": "Broken/Case" } ] }""", "$.children[0].template", "nests itself: Broken/Case → Broken/Case" },
        { """{ "children": [ { "template": "Parts/Wheel", "overrides": [ { "path": "Sate" } ] } ] }""", "$.children[0].overrides[0].path", "no object 'Sate' under" },
        { """{ "children": [ { "template": "Parts/Wheel", "overrides": [ { "path": "Seat[0]", "component": "ProbeSpinner", "fields": {} } ] } ] }""", "$.children[0].overrides[0].component", "'Seat' has no ProbeSpinner to override" },
        { """{ "overrides": [] }""", "$.overrides", "overrides belong to a node that nests a template" },
        { """{ "name": "A", }  }""", "$", "invalid JSON at line 1" },
        { """[ 1, 2 ]""", "$", "expected an object, found a list" },
        { """{ "children": [ { "name": "\ud800" } ] }""", "$.children[0].name", "holds text that is not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(BrokenSnippets))]
    public void EachMistakeGivesOneMessageNamingFileAndPath(string json, string jsonPath, string problem)
    {
        _content.Write("Broken/Case", json);
        var library = _content.Library();

        Assert.False(library.TryLoad("Broken/Case", out var asset, out var error));
        Assert.Null(asset);
        // Exactly one error is allowed, so a mistake must not set off follow-on errors elsewhere
        // in the file.
        var single = Assert.Single(error!.Errors);
        Assert.Equal("Resources/Broken/Case.json", single.File);
        Assert.Equal(jsonPath, single.JsonPath);
        Assert.Contains(problem, single.Message);
        Assert.StartsWith($"Resources/Broken/Case.json: {jsonPath}: ", error.Message);
        // Lines of a .NET stack trace begin this way; the message must explain the mistake without
        // one.
        Assert.DoesNotContain("   at ", error.Message);
    }

    [Fact]
    public void BytesThatAreNotUtf8AreOneMessageNamingWhereTheyStand()
    {
        // This creates the Broken folder, which WriteAllBytes would not do; the file itself is
        // then overwritten with raw bytes, because writing a string would encode it as valid
        // UTF-8.
        _content.Write("Broken/Bytes", "{}");
        // In UTF-8, 0xC3 opens a two-byte character and needs a byte from 0x80 to 0xBF next. 0x28
        // is outside that range, so the tag's text is invalid while the JSON around it is well
        // formed.
        File.WriteAllBytes(Path.Combine(_content.Root, "Resources", "Broken", "Bytes.json"), [.. "{ \"tag\": \""u8, 0xC3, 0x28, .. "\" }"u8]);

        Assert.False(_content.Library().TryLoad("Broken/Bytes", out _, out var error));
        Assert.Equal("Resources/Broken/Bytes.json: $.tag: holds text that is not valid UTF-8 (save the file as UTF-8, and escape only whole characters)", error!.Message);
    }

    [Fact]
    public void AllProblemsOfAFileAreReportedTogether()
    {
        // Holds an unknown field, a wrong value type and a missing reference, so checking has to
        // carry on after the first mistake.
        _content.Write("Broken/Many", Spinner("\"sped\": 1, \"count\": \"x\", \"pivot\": { \"ref\": \"Nope\" }"));
        var error = Assert.Throws<ContentException>(() => _content.Library().LoadTemplate("Broken/Many"));
        // Errors come in the order the fields stand in the file. The message shows the first and
        // counts the others, so three errors end with "(and 2 more)".
        Assert.Equal(new[] { "$.components[1].fields.sped", "$.components[1].fields.count", "$.components[1].fields.pivot.ref" },
            error.Errors.Select(e => e.JsonPath));
        Assert.EndsWith("(and 2 more)", error.Message);
    }

    [Fact]
    public void DataAssetsAreCheckedLikeTemplates()
    {
        // The first file names an unknown asset type. The second has a known type with two bad
        // fields, a number for a colour and a fallback without a file, and both must be reported.
        _content.Write("Palettes/Bad", """{ "asset": "ProbePalete", "fields": {} }""")
            .Write("Palettes/BadField", """{ "asset": "ProbePalette", "fields": { "main": 3, "fallback": "Palettes/Gone" } }""");
        var library = _content.Library();

        Assert.False(library.TryLoad("Palettes/Bad", out _, out var typeError));
        Assert.Contains("unknown data asset 'ProbePalete' (did you mean 'ProbePalette'?)", typeError!.Message);
        Assert.False(library.TryLoad("Palettes/BadField", out _, out var fieldError));
        Assert.Equal(new[] { "$.fields.main", "$.fields.fallback" }, fieldError!.Errors.Select(e => e.JsonPath));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Parts/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("Parts\\Wheel")]
    [InlineData("")]
    public void PathsCannotLeaveTheResourcesFolder(string path)
    {
        // Puts a real file just above Resources, where "../outside" and "Parts/../../outside"
        // would lead, so those paths fail because they are refused and not because nothing is
        // there. Likewise Parts\Wheel is refused although Parts/Wheel exists.
        File.WriteAllText(Path.Combine(_content.Root, "outside.json"), "{}");
        Assert.False(_content.Library().TryLoad(path, out var asset, out var error));
        Assert.Null(asset);
        Assert.Single(error!.Errors);
        // The reference rejects the path on its own, without being given a library.
        Assert.False(new AssetReference(path).RuntimeKeyIsValid());
    }
}
