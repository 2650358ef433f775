/*
 * Runs the content validator over a temporary folder holding one good file and four broken ones,
 * and compares the file and JSON path of every problem found. The library goes straight to the
 * validator and is not made the current one.
 */
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.Assets;

public sealed class ContentValidatorTests
{
    [Fact]
    public void EveryProblemOfTheContentRootIsReportedWithItsFile()
    {
        Log.ToConsole = false;
        using var content = new TempContent();
        content.Write("Materials/Bad", """{ "colour": "#FFFFFF" }""")
            .Write("Good/Piece", """{ "components": [ { "type": "ProbeSpinner" } ] }""")
            .Write("Bad/Typo", """{ "components": [ { "type": "ProbeSpinner", "fields": { "sped": 1 } } ] }""")
            .Write("Bad/Throws", """{ "components": [ { "type": "ThrowsOnCreate" } ] }""")
            .Write("Bad/Asset", """{ "asset": "ProbePalette", "fields": { "main": true } }""");
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });

        var problems = ContentValidator.Validate(content.Library());

        // Materials come first and the rest follow in path order, not in the order written. The
        // good piece adds no entry, and an exception from OnCreate is reported at the root path
        // "$".
        Assert.Equal(new[]
        {
            ("Resources/Materials/Bad.json", "$.colour"),
            ("Resources/Bad/Asset.json", "$.fields.main"),
            ("Resources/Bad/Throws.json", "$"),
            ("Resources/Bad/Typo.json", "$.components[0].fields.sped"),
        }, problems.Select(p => (p.File, p.JsonPath)));
        Assert.Contains("boom", problems[2].Message);
        // Objects created while validating must not stay behind in the active scene.
        Assert.Empty(rt.Scenes.ActiveScene.Roots);
    }

    /// <summary>
    /// Content names this private nested class by its simple name, so the type lookup has to find
    /// it.
    /// </summary>
    private sealed class ThrowsOnCreate : Component
    {
        protected override void OnCreate() => throw new InvalidOperationException("boom");
    }
}
