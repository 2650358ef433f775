/*
 * Runs the content validator over the whole shipped library and fails with the full list of
 * problems, one per line.
 */
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class ShippedContentTests
{
    [Fact]
    public void EveryShippedTemplateAndAssetValidates()
    {
        Log.ToConsole = false;
        Craneway.Game.Core.GameContent.Prepare();
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var library = new ContentLibrary(ContentRoot.Path);
        // An empty library would have no problems to report, so this keeps a wrong content root
        // from passing unnoticed.
        Assert.NotEmpty(library.ListAll());

        var problems = ContentValidator.Validate(library);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
