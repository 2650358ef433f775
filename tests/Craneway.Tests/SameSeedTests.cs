/*
 * Compares three results of two runs: the level lines on the console, the trace and the saved
 * settings. `PlayOneLevel` gives a run its own data folder with the same starting settings, has
 * `RunProgram` start the process and wait for it, and reads the results before the folder is
 * deleted. The trace is compared through `FirstDifference`, so a failure shows the first line
 * where the runs part.
 */
using System.Diagnostics;

namespace Craneway.Tests;

/// <summary>
/// The built program started twice, each in its own process, with the same seed and the same data: it must play the
/// same race. Separate processes matter: hash seeds, addresses and what the allocator hands out differ between
/// processes, never between two runs inside one.
/// </summary>
public class SameSeedTests
{
    private const int Seed = 11;
    // The fourth level, the first with bots out: three ragdolls fall, ride and land, each landing making several new
    // contacts in one physics step.
    private const string StartingSettings = """{"ints":{"Level":3}}""";
    /// <summary>
    /// The setting counts levels from 0 and the console from 1, so a stored 3 is played as level 4.
    /// </summary>
    private const string PlayedLevel = "Level 4:";
    /// <summary>
    /// Applies to one process; the two run side by side and share the machine, so it must cover the
    /// slower pace.
    /// </summary>
    private static readonly TimeSpan RunBudget = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task Two_runs_with_the_same_seed_and_data_play_the_same_race_and_save_the_same_settings()
    {
        var runs = await Task.WhenAll(PlayOneLevel(), PlayOneLevel());
        var (first, second) = (runs[0], runs[1]);

        // Guards against a hollow match: two runs that printed nothing, or played another level,
        // would also be equal.
        Assert.Contains(first.LevelLines, line => line.StartsWith(PlayedLevel, StringComparison.Ordinal));
        Assert.Equal(first.LevelLines, second.LevelLines);
        Assert.True(FirstDifference(first.Trace, second.Trace) < 0, Describe(first.Trace, second.Trace));
        Assert.Equal(first.Settings, second.Settings);
    }

    /// <summary>
    /// Compared member by member in the test, since a record's own equality would compare the
    /// arrays by reference.
    /// </summary>
    private sealed record Run(string[] LevelLines, string[] Trace, byte[] Settings);

    private static async Task<Run> PlayOneLevel()
    {
        string data = Path.Combine(Path.GetTempPath(), "craneway-same-seed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            await File.WriteAllTextAsync(Path.Combine(data, "settings.json"), StartingSettings);
            string trace = Path.Combine(data, "trace.txt");
            string output = await RunProgram("--headless", "--autoplay", "--levels", "1", "--seed", Seed.ToString(),
                "--data-dir", data, "--trace", trace);
            var levelLines = output.Split('\n').Where(l => l.StartsWith("Level ", StringComparison.Ordinal)).ToArray();
            // The files are awaited inside the `try`, because the `finally` deletes the folder
            // they are in.
            return new Run(levelLines, await File.ReadAllLinesAsync(trace), await File.ReadAllBytesAsync(Path.Combine(data, "settings.json")));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<string> RunProgram(params string[] args)
    {
        // The dotnet command line sets this variable to its own host for the processes it starts;
        // without it, `dotnet` is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "craneway.dll"));
        // Added one by one, an argument needs no quoting, even a temp path with spaces.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read from the start: if one pipe filled up unread, the program would
        // block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var budget = new CancellationTokenSource(RunBudget);
        try { await process.WaitForExitAsync(budget.Token); }
        catch (OperationCanceledException)
        {
            // Cancelling ends only the wait, not the process, so it is killed with its children
            // before the test fails.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish one level within {RunBudget.TotalSeconds} s");
        }
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await stderr}");
        return await stdout;
    }

    private static int FirstDifference(string[] a, string[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return i;
        // When one trace is the start of the other they part where the shorter ends: lengths 3 and
        // 5 give 3. Equal traces give −1.
        return a.Length == b.Length ? -1 : Math.Min(a.Length, b.Length);
    }

    private static string Describe(string[] a, string[] b)
    {
        int i = FirstDifference(a, b);
        // Reached on success too, as the assertion's message is built before the assertion is
        // checked.
        if (i < 0) return "the traces are the same";
        // The shorter trace may have no line at this index.
        string Line(string[] t) => i < t.Length ? t[i] : "(ended)";
        return $"the runs part at trace line {i + 1}:\n  {Line(a)}\n  {Line(b)}";
    }
}
