using System.Diagnostics;
using Craneway.Desktop.Audio;
using Craneway.Desktop.Hosting;
using Craneway.Desktop.Input;
using Craneway.Desktop.Rendering;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Raylib_cs;

namespace Craneway.Desktop;

/// <summary>
/// Runs a game in a desktop window: feeds it the pointer and the keys, steps it with the real frame time, draws its
/// scene and UI, tells it when the window loses focus, and keeps the window where and as big as the player left it.
/// </summary>
public sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitNoWindow = 3;
    private const int DefaultFrameRate = 60;

    /// <summary>
    /// Runs until the window closes, the game quits or the timed run ends; returns the process exit code: the game's own
    /// when it quit with one, else <see cref="ExitFailed"/> when the asked-for screenshot could not be saved.
    /// </summary>
    public int Run(Runtime runtime, DesktopOptions options)
    {
        if (!GameWindow.TryOpen(options, runtime.App.Window)) return ExitNoWindow;
        var window = new WindowKeeper(runtime.App.Window);
        window.Place();
        var shader = LitShader.TryLoad();
        if (shader is null)
        {
            Log.Error("Cannot draw the game: the graphics driver rejected the scene shader (OpenGL 3.3 is required)");
            GameWindow.Close();
            return ExitNoWindow;
        }

        runtime.App.GraphicsDevice = GraphicsInfo.Describe();
        runtime.App.WallClock = new StopwatchClock(); // loading fills the frame's time instead of a fixed count
        var renderer = new FrameRenderer(runtime, shader);
        var audio = new AudioOutput(runtime.Audio);
        bool screenshotSaved;
        try
        {
            screenshotSaved = Loop(runtime, options, renderer.Draw, audio, window);
        }
        finally
        {
            window.Close();
            audio.Dispose();
            renderer.Dispose();
            GameWindow.Close();
        }
        if (runtime.App.ExitCode != 0) return runtime.App.ExitCode;
        return screenshotSaved ? ExitOk : ExitFailed;
    }

    /// <summary>The frame loop; false when the screenshot of the last frame was asked for and could not be saved.</summary>
    private static bool Loop(Runtime runtime, DesktopOptions options, Action draw, AudioOutput audio, WindowKeeper window)
    {
        bool screenshotSaved = true;
        var pacer = new FramePacer();
        var app = runtime.App;
        // Raylib keeps only the state each poll ends in, so a click quicker than a frame would fall between two
        // frames' polls: between frames the window is polled again every millisecond and every poll is read.
        bool closeRequested = false;
        void Read()
        {
            closeRequested |= Raylib.WindowShouldClose();
            if (options.ReadPointer) PointerInput.Feed(runtime.Input);
        }
        Action? pollBetweenFrames = options.ReadPointer ? () => { Raylib.PollInputEvents(); Read(); } : null;
        Read();
        while (true)
        {
            bool closing = closeRequested;
            closeRequested = false;
            int fps = app.TargetFrameRate > 0 ? app.TargetFrameRate : DefaultFrameRate;
            float dt = pacer.BeginFrame(fps);
            long busyFrom = Stopwatch.GetTimestamp();

            window.Follow();
            runtime.SetApplicationPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
            app.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            runtime.Frame(dt, draw);
            audio.Update(runtime.Audio);
            Rlgl.DrawRenderBatchActive();
            pacer.AddBusy(busyFrom);
            runtime.Stats.ReportCpu((float)Stopwatch.GetElapsedTime(busyFrom).TotalMilliseconds);

            bool last = closing || app.QuitRequested
                || options.QuitAfterSeconds is { } limit && runtime.Clock.RealTime >= limit;
            if (app.TakeScreenshotRequest() is { } requested) Screenshot.Save(requested);
            if (last && options.ScreenshotPath is { } path) screenshotSaved = Screenshot.Save(path);
            Raylib.EndDrawing(); // polls the window's input
            Read();
            pacer.EndFrame(fps, wait: !last, pollBetweenFrames);
            if (last) break;
        }
        Log.Info(pacer.Summary());
        return screenshotSaved;
    }
}
