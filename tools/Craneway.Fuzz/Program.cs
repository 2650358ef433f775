/*
 * Parses and checks the options, then either replays one saved input or fuzzes the chosen targets
 * one after another. Both paths get their reader from Create and run inside one Runtime with a
 * fixed seed. Fuzzer does the timed work and returns its number of distinct findings, which are
 * summed into the exit code.
 */
using System.CommandLine;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Fuzz;

// Fuzzes the readers of files a player or a content author can damage: the save file, the stored settings and the
// content templates. Exit codes: 0 nothing found, 1 findings (inputs written to the findings folder), 2 bad usage,
// 3 an input hung the reader.
var targetOption = new Option<string>("--target") { Description = "save, settings, template or all", DefaultValueFactory = _ => "all" };
var secondsOption = new Option<int>("--seconds") { Description = "how long to fuzz each target", DefaultValueFactory = _ => 60 };
// The same seed repeats the sequence of random draws, but the loop is timed, so how many inputs
// are reached can differ between runs.
var seedOption = new Option<int>("--seed") { Description = "seed of the mutations", DefaultValueFactory = _ => 1 };
var findingsOption = new Option<DirectoryInfo?>("--findings") { Description = "where inputs that found a fault are written (default: artifacts/fuzz)" };
var replayOption = new Option<FileInfo?>("--replay") { Description = "run one saved input through the target and print what happened" };
var root = new RootCommand("Fuzzes the save-file decoder, the settings reader and the template reader with mutated inputs")
{
    targetOption, secondsOption, seedOption, findingsOption, replayOption,
};
root.SetAction(p =>
{
    string[] known = ["save", "settings", "template"];
    string which = p.GetValue(targetOption)!;
    string[] targets = which == "all" ? known : [which];
    // Names are matched exactly, including case, before anything is created.
    if (targets.Any(t => !known.Contains(t)))
    {
        Console.Error.WriteLine($"unknown target '{which}': one of save, settings, template, all");
        return 2;
    }
    int seconds = p.GetValue(secondsOption);
    if (seconds <= 0)
    {
        Console.Error.WriteLine("--seconds needs a positive whole number");
        return 2;
    }
    // The repository is taken as the parent of the content folder. Seed files and the default
    // findings folder are located from it.
    string repo = Path.GetDirectoryName(ContentRoot.Path)!;
    string findings = p.GetValue(findingsOption)?.FullName ?? Path.Combine(repo, "artifacts", "fuzz");
    Log.ToConsole = false; // the readers log what they reject; the fuzzer reports only findings
    using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
    if (p.GetValue(replayOption) is { } replay)
    {
        // A saved input belongs to one reader, so "all", which expands to three names, is refused
        // here.
        if (targets.Length != 1)
        {
            Console.Error.WriteLine("--replay needs one --target");
            return 2;
        }
        var one = Create(targets[0], repo);
        string? fault;
        string outcome = "";
        // An exception counts as a fault, as it does while fuzzing, but here its full text with
        // the stack is printed.
        try { fault = one.Check(File.ReadAllBytes(replay.FullName), out outcome); }
        catch (Exception e) { fault = e.ToString(); }
        Console.WriteLine(fault is null ? $"fine: {outcome}" : $"fault: {fault}");
        return fault is null ? 0 : 1;
    }
    int found = 0;
    foreach (var name in targets)
    {
        var target = Create(name, repo);
        // Each target gets its own Fuzzer with the same seed and the full duration, so three
        // targets at 60 seconds take about three minutes.
        found += new Fuzzer(target, p.GetValue(seedOption), Console.Out).Run(TimeSpan.FromSeconds(seconds), findings);
        (target as IDisposable)?.Dispose();
    }
    // A hang does not reach this line: the fuzzer's watchdog ends the process with code 3.
    return found == 0 ? 0 : 1;
});
return root.Parse(args).Invoke();

// The last arm serves "template"; other names were rejected before this call.
static FuzzTarget Create(string name, string repo) => name switch
{
    "save" => new SaveFileTarget(repo),
    "settings" => new SettingsTarget(),
    _ => new TemplateTarget(repo),
};
