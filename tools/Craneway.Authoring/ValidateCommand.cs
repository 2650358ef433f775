/*
 * Defines the validate subcommand and the check behind it. Create binds the content folder option
 * to Run, falling back to ContentRoot.Path when the option is absent, and Run's return value
 * becomes the exit code. Run prepares the game content, starts a seeded runtime and validates a
 * library over that folder while it is alive.
 */
using System.CommandLine;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Game.Level;

namespace Craneway.Authoring;

/// <summary>`validate`: loads every template and data asset, instantiates each headless, reports every problem.</summary>
public static class ValidateCommand
{
    public static Command Create()
    {
        var rootOption = new Option<DirectoryInfo?>("--content")
        {
            Description = "The content folder holding Resources/ (default: found next to the tool or above the current folder)",
        };
        var command = new Command("validate", "Check every template, data asset and material under content/Resources/") { rootOption };
        command.SetAction(parsed => Run(parsed.GetValue(rootOption)?.FullName ?? ContentRoot.Path, Console.Out));
        return command;
    }

    /// <summary>Writes one line per problem and a summary; 1 when anything is wrong.</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        Craneway.Game.Core.GameContent.Prepare();
        bool toConsole = Log.ToConsole;
        // The flag is static and shared, so its old value is put back in the finally block even
        // when validation throws.
        Log.ToConsole = false;
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
            var library = new ContentLibrary(contentRoot);
            var problems = ContentValidator.Validate(library);
            foreach (var p in problems) output.WriteLine(p);
            // Materials are counted from their own folder and added to the listing. The total only
            // feeds the summary; the exit code depends on the problem count alone.
            int files = library.ListAll().Count + library.ListFolder(ContentLibrary.MaterialsFolder).Count;
            output.WriteLine(problems.Count == 0
                ? $"{files} files under {library.ResourcesPath}: no problems"
                : $"{files} files under {library.ResourcesPath}: {problems.Count} problem(s)");
            return problems.Count == 0 ? 0 : 1;
        }
        finally { Log.ToConsole = toConsole; }
    }
}
