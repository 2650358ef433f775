/*
 * Calls the program's entry points inside the test process and checks the exit code, the error
 * stream and the log. The constructor swaps the process's error stream for a string writer and
 * makes a scratch folder, and `Dispose` puts the stream and the content root back. These are
 * process-wide, as are the log's handlers, so the tests rely on running one at a time and on
 * undoing what they set.
 */
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;

namespace Craneway.Tests;

/// <summary>The program as a player starts it: flags in, exit code and messages out.</summary>
public sealed class CliTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "craneway-cli-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _stderr = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the real stream and not
    /// the writer that replaces it.
    /// </summary>
    private readonly TextWriter _previousStderr = Console.Error;

    public CliTests()
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(_scratch);
        Console.SetError(_stderr);
    }

    public void Dispose()
    {
        Console.SetError(_previousStderr);
        // A test may have pointed the content root into the scratch folder, which is deleted next.
        ContentRoot.Reset();
        // A file still in use leaves the folder behind instead of failing a test that passed.
        try { Directory.Delete(_scratch, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--seed NaN", "craneway: --seed needs a whole number, not 'NaN'")]
    [InlineData("--seed 4294967296", "craneway: --seed needs a whole number, not '4294967296'")]
    [InlineData("--autoplay --levels two", "craneway: --levels needs a whole number, not 'two'")]
    [InlineData("--quit-after soon", "craneway: --quit-after needs a number of seconds, not 'soon'")]
    public void A_flag_value_that_is_no_number_says_what_the_flag_needs(string args, string message)
    {
        Assert.Equal(Cli.ExitUsage, Cli.Run(args.Split(' ')));

        // Only the first line is compared, so text after it does not matter. 4294967296 is 2^32:
        // all digits, yet too large for a 32-bit number.
        Assert.Equal(message, _stderr.ToString().Split(Environment.NewLine)[0]);
    }

    [Fact]
    public void A_start_piece_that_cannot_be_loaded_ends_a_headless_run_with_a_failure_exit()
    {
        // The content is copied so that the start piece can be broken without touching what the
        // other tests load.
        var content = Path.Combine(_scratch, "content");
        foreach (var file in Directory.EnumerateFiles(ContentRoot.Path, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(ContentRoot.Path, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // The file exists but its JSON stops in the middle, so the piece is found and fails while
        // being read.
        File.WriteAllText(Path.Combine(content, ContentRoot.ResourcesFolder, "Pieces", "Start.json"), "{ \"name\": ");
        // Set only after the copying, because the loop above reads its source from the same
        // property.
        ContentRoot.Path = content;
        var errors = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Written += OnLog;
        try
        {
            // Long enough for the start-up scene and the first course, and no longer: a game that waits on the course runs it out.
            int exit = Cli.Run(["--headless", "--quit-after", "30", "--seed", "1", "--data-dir", Path.Combine(_scratch, "data")]);

            Assert.Equal(Cli.ExitFailed, exit);
        }
        finally { Log.Written -= OnLog; }
        Assert.Contains(errors, e => e.StartsWith("LevelScript: no course can be built: the start piece 'Pieces/Start'"));
        // Stack trace lines start this way; a content fault is reported without them, unlike the
        // game fault tested below.
        Assert.DoesNotContain(errors, e => e.Contains("   at "));
    }

    [Fact]
    public void A_fault_of_the_game_itself_logs_its_stack_to_the_log_file_and_apologises_on_stderr()
    {
        var data = Path.Combine(_scratch, "data");
        var options = new LaunchOptions { Headless = true, QuitAfter = 5, Seed = 1, DataDir = data };

        // The callback gets the runtime before the game plays, which lets the test add a step that
        // throws.
        int exit = GameLauncher.Launch(options, runtime => runtime.AddStepSystem(new FailingStep()));

        Assert.Equal(Cli.ExitFailed, exit);
        string log = File.ReadAllText(Path.Combine(data, "craneway.log"));
        Assert.Contains("System.ArithmeticException: no number here", log);
        // A stack trace writes a nested class with a dot, so the name reads like the source.
        Assert.Contains("at Craneway.Tests.CliTests.FailingStep.Step", log);
        // The trim drops the final line break, which would otherwise make the last element empty.
        Assert.Equal(Cli.Apology, _stderr.ToString().TrimEnd().Split(Environment.NewLine)[^1]);
    }

    private sealed class FailingStep : Engine.IStepSystem
    {
        public void Step(float dt) => throw new ArithmeticException("no number here");
    }
}
