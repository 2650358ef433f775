/*
 * Turns the command line into LaunchOptions and the outcome into an exit code. Run declares the
 * flags, parses the arguments and stops on parse errors; otherwise it invokes the root command,
 * whose action fills the options, has them checked and starts GameLauncher. Bad input is thus
 * caught in two stages: the number parsers here refuse text that is not a number, and
 * LaunchOptions.Check refuses values or combinations that cannot work. Both stages end with
 * ExitUsage and a message on the error stream.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Craneway.Showcase;

namespace Craneway;

/// <summary>The program's flags: parsed, checked, then handed to <see cref="GameLauncher"/>.</summary>
public static class Cli
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    /// <summary>
    /// Returned for a mistake in the flags, before the game has started, so a script can tell it
    /// from a failed run.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>The one line the player reads when the game stops on a fault of its own (the stack goes to the log).</summary>
    public const string Apology = "craneway: sorry, the game hit a fault of its own and has to stop; the details are in craneway.log in the data folder";

    public static int Run(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, as fast as the CPU allows." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file, settings and log (default: $XDG_DATA_HOME/craneway or ~/.local/share/craneway).", HelpName = "DIR" };
        // Left null when absent, which lets the launcher pick a seed from the tick count; any
        // whole number is accepted, negative ones too.
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source, for a repeatable run.", HelpName = "N", CustomParser = WholeNumber };
        var quitAfter = new Option<double?>("--quit-after") { Description = "Quit after this many seconds of the game's clock (time spent paused included).", HelpName = "SECONDS", CustomParser = Seconds };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame before quitting (window mode).", HelpName = "PATH" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player race: it presses start, holds to walk, lets go before obstacles and continues after each level." };
        var levels = new Option<int?>("--levels") { Description = "With --autoplay: quit after this many levels, printing one line per level.", HelpName = "N", CustomParser = WholeNumber };
        var photos = new Option<string?>("--photos") { Description = "With --autoplay in the window: save pictures of the hero's moments (race, plug-in, ride, throw, pole, end screen) into this folder.", HelpName = "DIR" };
        // Hidden keeps the flag out of the help text, yet it parses like the others.
        var trace = new Option<string?>("--trace") { Description = "Write a line a frame (racer positions, a hash of every body) into this file, to compare two runs.", HelpName = "PATH", Hidden = true };
        var showcase = new Option<string?>("--showcase") { Description = $"Open a demonstration scene instead of the game: {string.Join(", ", ShowcaseScenes.All.Select(s => s.Name))}.", HelpName = "NAME" };

        var root = new RootCommand("Craneway: a plug-headed racer. Hold to walk and tilt the neck, release to stop; plug into the machines and ride.")
        {
            headless, dataDir, seed, quitAfter, screenshot, autoplay, levels, photos, showcase, trace,
        };
        // This only registers the action; it runs inside Invoke below, after the parse errors have
        // been dealt with.
        root.SetAction(parse =>
        {
            var options = new LaunchOptions
            {
                Headless = parse.GetValue(headless),
                DataDir = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                QuitAfter = parse.GetValue(quitAfter),
                Screenshot = parse.GetValue(screenshot),
                Showcase = parse.GetValue(showcase),
                Autoplay = parse.GetValue(autoplay),
                Levels = parse.GetValue(levels),
                Photos = parse.GetValue(photos),
                Trace = parse.GetValue(trace),
            };
            // Checks what the parser cannot see from one flag alone, such as --levels without
            // --autoplay. It must pass before Launch, which looks up the showcase by name and
            // relies on finding it.
            var problem = options.Check();
            if (problem is not null)
            {
                Console.Error.WriteLine($"craneway: {problem}");
                return ExitUsage;
            }
            return GameLauncher.Launch(options);
        });

        var result = root.Parse(args);
        // Handled here rather than by Invoke, so that messages carry the program's prefix and the
        // exit code is ExitUsage.
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors) Console.Error.WriteLine($"craneway: {error.Message}");
            Console.Error.WriteLine("Try 'craneway --help' for the list of flags.");
            return ExitUsage;
        }
        // The parser's own handler would print the message alone; a fault of the game's own needs its stack.
        try { return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false }); }
        catch (Exception e)
        {
            // Launch catches faults itself once the runtime is up; one that arrives here broke
            // outside that, for example while the runtime was being created, so the stack is
            // printed as well as the apology.
            Console.Error.WriteLine(e);
            Console.Error.WriteLine(Apology);
            return ExitFailed;
        }
    }

    // The parser's own message for a bad number names the CLR type it wanted; these say what the flag needs.
    private static int? WholeNumber(ArgumentResult result)
    {
        // A missing value becomes empty text, which fails to parse and gets the same kind of
        // message as a wrong one.
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        // Only digits with an optional leading sign pass: "-5" is read, while "2.0", "1,000" and
        // "3000000000" (beyond an int) are refused. Range rules are left to LaunchOptions.Check.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        result.AddError($"{OptionName(result)} needs a whole number, not '{text}'");
        // The null is not mistaken for an absent flag, because the added error stops Run before
        // the action reads any value.
        return null;
    }

    private static double? Seconds(ArgumentResult result)
    {
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        // The invariant culture makes "1.5" mean the same everywhere, and exponents such as "1e3"
        // work. Negative numbers and "NaN" also parse, and are turned away later by
        // LaunchOptions.Check.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)) return value;
        result.AddError($"{OptionName(result)} needs a number of seconds, not '{text}'");
        return null;
    }

    /// <summary>
    /// The argument's parent is the option it belongs to, whose name includes the dashes, so a
    /// message reads "--seed needs a whole number, not 'abc'".
    /// </summary>
    private static string OptionName(ArgumentResult result) => (result.Parent as OptionResult)?.Option.Name ?? "the flag";
}
