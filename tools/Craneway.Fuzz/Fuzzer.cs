using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Craneway.Fuzz;

/// <summary>
/// Feeds one reader mutated inputs for a while. An exception, a wrong verdict or an input that takes longer than
/// <see cref="HangLimit"/> is a finding: its input is written to the findings folder, named by its hash. Inputs whose
/// outcome (the rejection message with its numbers taken out) is new are kept, so mutation reaches deeper.
/// </summary>
public sealed partial class Fuzzer(FuzzTarget target, int seed, TextWriter output)
{
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(5);
    private const int MaxCorpus = 4000;
    private const int MaxOutcomes = 200_000;
    private static readonly TimeSpan ProgressEvery = TimeSpan.FromSeconds(15);

    private readonly List<byte[]> _corpus = new(target.Seeds);
    private readonly HashSet<string> _outcomes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _findings = new(StringComparer.Ordinal);
    private byte[] _current = [];
    private long _startedTicks;

    public long Runs { get; private set; }
    public int Findings => _findings.Count;

    /// <summary>Runs for <paramref name="duration"/>; returns the number of distinct findings.</summary>
    public int Run(TimeSpan duration, string findingsFolder)
    {
        var random = new Random(seed);
        var mutator = new Mutator(random, _corpus);
        foreach (var s in target.Seeds) Try(s, findingsFolder);
        using var watchdog = StartWatchdog(findingsFolder);
        var clock = Stopwatch.StartNew();
        var nextReport = ProgressEvery;
        while (clock.Elapsed < duration)
        {
            var input = mutator.Mutate(_corpus[random.Next(_corpus.Count)], target.IsText);
            Try(input, findingsFolder);
            if (clock.Elapsed >= nextReport)
            {
                output.WriteLine($"fuzz {target.Name}: {clock.Elapsed.TotalMinutes:0.0} min, {Runs} inputs, {_corpus.Count} kept, {_outcomes.Count} outcomes, {Findings} finding(s)");
                nextReport += ProgressEvery;
            }
        }
        output.WriteLine($"fuzz {target.Name}: done after {Runs} inputs in {clock.Elapsed.TotalSeconds:0} s ({Runs / Math.Max(1, clock.Elapsed.TotalSeconds):0}/s), {_outcomes.Count} outcomes, {Findings} finding(s), peak memory {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MiB");
        return Findings;
    }

    private void Try(byte[] input, string findingsFolder)
    {
        Volatile.Write(ref _current, input);
        Volatile.Write(ref _startedTicks, Stopwatch.GetTimestamp());
        Runs++;
        string? fault;
        string outcome = "";
        try { fault = target.Check(input, out outcome); }
        catch (Exception e) { fault = $"{e.GetType().Name}: {e.Message} at {FirstFrame(e)}"; }
        Volatile.Write(ref _startedTicks, 0L);
        if (fault is not null) Report(fault, input, findingsFolder);
        else if (_outcomes.Count < MaxOutcomes && _outcomes.Add(Shape(outcome)) && _corpus.Count < MaxCorpus) _corpus.Add(input);
    }

    private void Report(string fault, byte[] input, string findingsFolder)
    {
        string kind = Shape(fault);
        if (!_findings.Add(kind)) return;
        string file = Save(input, findingsFolder);
        output.WriteLine($"fuzz {target.Name}: FINDING {fault}\n  input: {file}");
    }

    private string Save(byte[] input, string findingsFolder)
    {
        Directory.CreateDirectory(findingsFolder);
        string file = Path.Combine(findingsFolder, $"{target.Name}-{Convert.ToHexString(SHA256.HashData(input))[..16]}.bin");
        File.WriteAllBytes(file, input);
        return file;
    }

    // A separate thread watches the reader: an input still running after the limit is a hang, saved before the exit.
    private Timer StartWatchdog(string findingsFolder) => new(_ =>
    {
        long started = Volatile.Read(ref _startedTicks);
        if (started == 0 || Stopwatch.GetElapsedTime(started) < HangLimit) return;
        string file = Save(Volatile.Read(ref _current), findingsFolder);
        output.WriteLine($"fuzz {target.Name}: FINDING an input ran for more than {HangLimit.TotalSeconds} s\n  input: {file}");
        output.Flush();
        Environment.Exit(3);
    }, null, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(250));

    private static string FirstFrame(Exception e) =>
        new StackTrace(e, false).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Craneway") == true)
            ?.GetMethod() is { } m ? $"{m.DeclaringType?.Name}.{m.Name}" : "(outside the game)";

    // A message with the input's own words and numbers taken out, and cut short: what kind of outcome it is. Messages
    // can quote whole inputs, so only a bounded part of each is kept.
    private const int ShapeLength = 240;
    private static string Shape(string message)
    {
        string shape = Digits().Replace(Quoted().Replace(message, "'…'"), "#");
        return shape.Length <= ShapeLength ? shape : shape[..ShapeLength];
    }

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();

    [GeneratedRegex("'[^']*'|\"[^\"]*\"")]
    private static partial Regex Quoted();
}
