using System.CommandLine;
using Craneway.Engine.Assets;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Authoring;

/// <summary>
/// `bonus check` reports faults of the five-level rhythm: bonus names of the main scene's level manager without a
/// template, baked bonus rows holding normal pieces (and the reverse), random ranges that draw bonus rows.
/// Exit codes: 0 fine, 1 problems found, 2 the command could not run.
/// </summary>
public static class BonusCommand
{
    public const string MainScenePath = "Scenes/Main";

    public static Command Create()
    {
        var command = new Command("bonus", "Bonus level authoring: check");
        var content = new Option<DirectoryInfo?>("--content")
        {
            Description = "The content folder holding Resources/ (default: found next to the tool or above the current folder)",
        };
        var check = new Command("check", "Report bonus names without templates, misplaced bonus rows and random ranges over bonus rows") { content };
        check.SetAction(p => RunCheck(p.GetValue(content)?.FullName ?? ContentRoot.Path, Console.Out));
        command.Subcommands.Add(check);
        return command;
    }

    public static int RunCheck(string contentRoot, TextWriter output) => LevelsCommand.WithRuntime(1, contentRoot, output, library =>
    {
        var matrix = SceneObject.Instantiate(library.LoadTemplate(LevelListFile.MatrixPath)).GetComponent<LevelMatrixManager>();
        var holder = SceneObject.Instantiate(library.LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>();
        // Read from the dormant template: a live level manager would send its first level.
        var manager = library.LoadTemplate(MainScenePath).GetComponentInChildren<LevelManager>(includeInactive: true);
        if (matrix is null || holder is null || manager is null)
        {
            output.WriteLine($"{LevelListFile.MatrixPath}, {LevelListFile.ResourcePath} or {MainScenePath} lacks its component");
            return 2;
        }
        var problems = BonusCheck.Check(matrix, holder, manager._bonusLevelNames, library.ResourcesPath);
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine(problems.Count == 0 ? $"{holder.levels.Count} baked level(s): bonus rows in place" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    });
}
