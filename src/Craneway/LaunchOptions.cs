using Craneway.Showcase;

namespace Craneway;

/// <summary>What the player asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public double? QuitAfter { get; init; }
    public string? Screenshot { get; init; }
    public string? Showcase { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }
    public string? Photos { get; init; }
    public string? Trace { get; init; }

    /// <summary>A message for a flag value that cannot work, or null.</summary>
    public string? Check()
    {
        if (QuitAfter is < 0 or double.NaN) return "--quit-after needs a number of seconds of 0 or more";
        if (DataDir is { Length: 0 }) return "--data-dir needs a folder";
        if (Screenshot is { Length: 0 }) return "--screenshot needs a file name";
        if (Levels is not null && !Autoplay) return "--levels needs --autoplay";
        if (Photos is not null && !Autoplay) return "--photos needs --autoplay";
        if (Photos is { Length: 0 }) return "--photos needs a folder";
        if (Trace is { Length: 0 }) return "--trace needs a file name";
        if (Levels is < 1) return "--levels needs a number of levels of 1 or more";
        if (Autoplay && Showcase is not null) return "--autoplay plays the game; it cannot run with --showcase";
        if (Showcase is not null && ShowcaseScenes.Find(Showcase) is null)
            return $"there is no showcase '{Showcase}' (there are: {string.Join(", ", ShowcaseScenes.All.Select(s => s.Name))})";
        return null;
    }

    /// <summary>
    /// The data folder: the flag, else $XDG_DATA_HOME/craneway, else ~/.local/share/craneway. A showcase keeps its
    /// settings in a scratch folder so that it never touches the player's progress.
    /// </summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        if (Showcase is not null) return Path.Combine(Path.GetTempPath(), "craneway-showcase");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "craneway");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "craneway");
    }
}
