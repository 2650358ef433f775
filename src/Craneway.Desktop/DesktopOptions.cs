namespace Craneway.Desktop;

/// <summary>How the desktop window runs: its title, and an optional timed run that saves a screenshot.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Craneway";

    /// <summary>Quit once the game's clock has run this long (paused time included); null runs until the window is closed.</summary>
    public float? QuitAfterSeconds { get; init; }

    /// <summary>A PNG of the last frame is written here when the run ends; null writes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Feed the mouse and the press key to the game; off when something else drives the input.</summary>
    public bool ReadPointer { get; init; } = true;
}
