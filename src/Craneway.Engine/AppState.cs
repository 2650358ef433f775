namespace Craneway.Engine;

/// <summary>What the game asks of the application and what the host tells it: frame rate, screen, data folder, quitting.</summary>
public sealed class AppState
{
    /// <summary>Frames per second the host should aim for; −1 lets it choose.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool VSync { get; set; }
    public int ScreenWidth { get; internal set; } = 540;
    public int ScreenHeight { get; internal set; } = 960;

    /// <summary>The persistent data folder (save file, settings, log).</summary>
    public string DataPath { get; internal set; } = "";

    /// <summary>Always false at run time; tools may set it for immediate destruction.</summary>
    public bool IsEditor { get; set; }

    public bool IsPaused { get; internal set; }

    /// <summary>What draws the game, as the host names it ("OpenGL 3.3, llvmpipe …"); "none" without a screen.</summary>
    public string GraphicsDevice { get; set; } = "none";

    /// <summary>
    /// The host's real-time clock, for sizing work to the frame (see <see cref="Time.IWallClock"/>); null in a host that
    /// runs frames as fast as it can, so that such work keeps fixed counts.
    /// </summary>
    public Time.IWallClock? WallClock { get; set; }

    /// <summary>The desktop window's remembered size, position and full-screen switch (a host without a window ignores it).</summary>
    public Hosting.WindowState Window { get; } = new();
    public bool QuitRequested { get; private set; }

    /// <summary>The process exit code the game asks for: 0, or the code of the first failing <see cref="Quit"/>.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the host to stop after this frame; a non-zero <paramref name="exitCode"/> reports a failure.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        if (ExitCode == 0) ExitCode = exitCode;
    }

    /// <summary>A picture of this frame the host should save once it is drawn (a host without a screen drops it).</summary>
    public string? ScreenshotRequest { get; private set; }

    public void RequestScreenshot(string path) => ScreenshotRequest = path;

    /// <summary>The host takes the pending request, clearing it.</summary>
    public string? TakeScreenshotRequest()
    {
        var path = ScreenshotRequest;
        ScreenshotRequest = null;
        return path;
    }

    /// <summary>The host reports the window size in pixels.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }
}

/// <summary>The running application's state, for code that has no runtime at hand.</summary>
public static class Application
{
    public static AppState State => Runtime.Current.App;
    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }
    public static bool VSync { get => State.VSync; set => State.VSync = value; }
    public static int ScreenWidth => State.ScreenWidth;
    public static int ScreenHeight => State.ScreenHeight;
    public static string DataPath => State.DataPath;
    public static bool IsEditor => State.IsEditor;
    public static void Quit(int exitCode = 0) => State.Quit(exitCode);
}
