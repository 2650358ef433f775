/*
 * Builds the `levels` command tree and carries out its three subcommands. An action reads its
 * options and calls the matching `Run` method, which takes plain values and a writer, so it can be
 * called without a command line. The `Run` methods hand their work to `WithRuntime`, which sets up
 * the runtime, the content library and the log echo, then returns the body's exit code or 2 for an
 * expected failure. `BonusCommand` uses the same wrapper, so a change there reaches it too.
 */
using System.CommandLine;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Game.Level;

namespace Craneway.Authoring;

/// <summary>
/// `levels bake` runs the authoring matrix into the baked level list; `levels check` reports matrix and list
/// faults; `levels names` lists the level templates of a folder and checks given names against them.
/// Exit codes: 0 fine, 1 problems found, 2 the command could not run.
/// </summary>
public static class LevelsCommand
{
    public static Command Create()
    {
        var command = new Command("levels", "Level list authoring: bake, check, names");
        command.Subcommands.Add(Bake());
        command.Subcommands.Add(Check());
        command.Subcommands.Add(Names());
        return command;
    }

    /// <summary>
    /// Makes a new option per call; a subcommand must read the value back through the very instance
    /// it was built with.
    /// </summary>
    private static Option<DirectoryInfo?> ContentOption() => new("--content")
    {
        Description = "The content folder holding Resources/ (default: found next to the tool or above the current folder)",
    };

    private static Command Bake()
    {
        var content = ContentOption();
        // Without the option the seed is 1, so repeated bakes start from the same random state.
        var seed = new Option<int>("--seed") { Description = "Seed of the random draws", DefaultValueFactory = _ => 1 };
        var command = new Command("bake", $"Run {LevelListFile.MatrixPath} and write {LevelListFile.ResourcePath}") { content, seed };
        // The default content root is looked up when the command runs and no folder was given, not
        // while the tree is being built.
        command.SetAction(p => RunBake(p.GetValue(content)?.FullName ?? ContentRoot.Path, p.GetValue(seed), Console.Out));
        return command;
    }

    private static Command Check()
    {
        var content = ContentOption();
        var command = new Command("check", "Report patterns without eligible modules, units that run dry and bad baked references") { content };
        command.SetAction(p => RunCheck(p.GetValue(content)?.FullName ?? ContentRoot.Path, Console.Out));
        return command;
    }

    private static Command Names()
    {
        var content = ContentOption();
        var folder = new Option<string>("--folder") { Description = "Levels or Bonus", DefaultValueFactory = _ => LevelNames.LevelsFolder };
        // No names at all is allowed and means listing the folder instead of checking.
        var names = new Argument<string[]>("names") { Description = "Names to check against the folder", Arity = ArgumentArity.ZeroOrMore };
        var command = new Command("names", "List the level template names of a folder, or check names against it") { content, folder, names };
        command.SetAction(p => RunNames(p.GetValue(content)?.FullName ?? ContentRoot.Path, p.GetValue(folder)!, p.GetValue(names) ?? [], Console.Out));
        return command;
    }

    public static int RunBake(string contentRoot, int seed, TextWriter output) => WithRuntime(seed, contentRoot, output, library =>
    {
        var result = LevelBake.Bake(library);
        output.WriteLine($"baked {result.Levels} level(s) from {result.Rows} matrix row(s) into {result.File}");
        if (result.InvalidSlots > 0) output.WriteLine($"{result.InvalidSlots} slot(s) not valid and left empty");
        // An invalid slot gives exit code 1 although the bake has finished and its summary line is
        // printed, so 1 does not mean that nothing was baked.
        return result.InvalidSlots == 0 ? 0 : 1;
    });

    public static int RunCheck(string contentRoot, TextWriter output) => WithRuntime(1, contentRoot, output, library =>
    {
        var matrix = Engine.Scene.SceneObject.Instantiate(library.LoadTemplate(LevelListFile.MatrixPath)).GetComponent<LevelMatrixManager>();
        var holder = Engine.Scene.SceneObject.Instantiate(library.LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>();
        // A missing component leaves nothing to check, so this is 2, could not run, rather than 1,
        // problems found.
        if (matrix is null || holder is null)
        {
            output.WriteLine($"{LevelListFile.MatrixPath} or {LevelListFile.ResourcePath} lacks its component");
            return 2;
        }
        var problems = LevelMatrixCheck.Check(matrix, holder, library);
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine(problems.Count == 0 ? $"{holder.levels.Count} baked level(s): no problems" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    });

    public static int RunNames(string contentRoot, string folder, string[] names, TextWriter output) => WithRuntime(1, contentRoot, output, library =>
    {
        // The call serves only to test the folder's path: a null result means it cannot be a
        // resource folder, and the mapped path is not used. It comes first so that both listing
        // and checking are covered.
        if (ContentFiles.ToFile(library.ResourcesPath, folder, extension: "") is null)
        {
            output.WriteLine($"'{folder}' is not a resource folder path");
            return 2;
        }
        if (names.Length == 0)
        {
            foreach (var n in LevelNames.GetLevelNamesFromResources(library.ResourcesPath, folder)) output.WriteLine(n);
            return 0;
        }
        // The returned list is only counted; this method prints nothing about the names itself.
        return LevelNames.CheckNames(library.ResourcesPath, folder, names).Count == 0 ? 0 : 1;
    });

    /// <summary>A headless runtime on the content, with the game's log lines (but not per-slot bake lines) echoed.</summary>
    internal static int WithRuntime(int seed, string contentRoot, TextWriter output, Func<ContentLibrary, int> body)
    {
        Craneway.Game.Core.GameContent.Prepare();
        // Kept so that the outer `finally` can put the caller's setting back, whichever way the
        // body ends. While it is off, `Echo` is what brings the log lines to `output`, so they do
        // not show up twice on a console.
        bool toConsole = Log.ToConsole;
        Log.ToConsole = false;
        void Echo(LogLevel level, string text)
        {
            // Matches the whole text of the per-slot lines, so rewording them where they are
            // logged would let them through. A bake reports its invalid slots as one count
            // instead.
            if (text is "valid" or "not valid") return;
            // Information is passed on bare; other levels get their name in front, as in `error:
            // ...`.
            output.WriteLine(level == LogLevel.Info ? text : $"{level.ToString().ToLowerInvariant()}: {text}");
        }
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Seed = seed });
            var library = new ContentLibrary(contentRoot);
            // Has to happen before the body runs, for code that takes the current library instead
            // of being handed this one.
            ContentLibrary.SetCurrent(library);
            // Subscribed after the runtime and the library exist, so lines logged while they start
            // are not echoed.
            Log.Written += Echo;
            // The log's event outlives this call; a handler left on it would keep writing to this
            // writer and double the lines of the next run.
            try { return body(library); }
            finally { Log.Written -= Echo; }
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException or IOException)
        {
            // Just the three exception types in the filter become a message and exit code 2.
            // Another exception goes on to the caller with its stack, after the runtime is
            // disposed and the console setting restored.
            output.WriteLine($"error: {e.Message}");
            return 2;
        }
        finally { Log.ToConsole = toConsole; }
    }
}
