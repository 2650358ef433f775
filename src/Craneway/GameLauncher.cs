/*
 * Starts the game from checked options and returns the process exit code. Launch prepares the data
 * folder and the optional trace file, creates the runtime and guards the run against unexpected
 * faults. Run then attaches the extras, defines the scenes, loads scene 0 and drives the frames
 * through either the headless loop or the desktop host. The options must have passed
 * LaunchOptions.Check, since the showcase lookups here assume that the name exists.
 */
using Craneway.Desktop;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Game.Core;
using Craneway.Game.Debug;
using Craneway.Game.Scenes;
using Craneway.Showcase;

namespace Craneway;

/// <summary>Wires the host and the game: opens the data folder, starts the runtime and runs it in a window or headless.</summary>
public static class GameLauncher
{
    /// <param name="prepare">Called once the runtime is up, before the first scene loads (tests add systems here).</param>
    public static int Launch(LaunchOptions options, Action<Runtime>? prepare = null)
    {
        string dataDir = options.ResolveDataDir();
        // An existing folder is fine, as CreateDirectory then does nothing; a path that cannot be
        // used ends the launch with a plain message.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"craneway: cannot use the data folder {dataDir}: {e.Message}");
            return Cli.ExitFailed;
        }
        // Opened before the runtime exists, so a bad path fails early. It stays null when no trace
        // was asked for.
        StreamWriter? opened = null;
        try { if (options.Trace is not null) opened = new StreamWriter(options.Trace); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"craneway: cannot write the trace file {options.Trace}: {e.Message}");
            return Cli.ExitFailed;
        }
        // Declared before the runtime so that it is disposed after it: the trace is written from
        // the runtime's frame event, and disposing flushes the last lines.
        using var traceFile = opened;

        // Without --seed the tick count varies the runs; the seed is logged below so that a run
        // can be repeated.
        using var runtime = new Runtime(GameRuntimeOptions.For(options.Seed ?? Environment.TickCount, dataDir));
        Log.Info($"Craneway starting (data folder {dataDir}, seed {runtime.Seed})");
        // Caught while the runtime still holds the log file open, so the stack lands in it.
        try { return Run(runtime, options, traceFile, prepare); }
        catch (Exception e)
        {
            Log.Error($"Craneway stopped on an unexpected fault: {e}");
            Console.Error.WriteLine(Cli.Apology);
            return Cli.ExitFailed;
        }
    }

    private static int Run(Runtime runtime, LaunchOptions options, StreamWriter? traceFile, Action<Runtime>? prepare)
    {
        prepare?.Invoke(runtime);
        // Subscribed before the first scene loads, so the trace covers the run from its first
        // frame.
        if (traceFile is not null) runtime.FrameEnded += new RaceTrace(traceFile).Frame;
        DefineScenes(runtime, options.Showcase);
        // Installed before scene 0 loads, so the player is already there when the game comes up.
        var autoplayer = options.Autoplay ? Autoplay.Install(options.Levels ?? 0, options.Photos is null ? null : Path.GetFullPath(options.Photos)) : null;
        runtime.Scenes.Load(0);

        if (options.Headless)
        {
            if (options.Screenshot is not null) Log.Warning("--screenshot needs the window; ignored in headless mode");
            if (options.Photos is not null) Log.Warning("--photos needs the window; ignored in headless mode");
            int code = RunHeadless(runtime, options.QuitAfter);
            // Reached only when the loop ends normally; an exception goes to Launch and no summary
            // is printed.
            if (autoplayer is not null) Autoplay.Summarise(autoplayer);
            return code;
        }
        runtime.Services.Ads.ClosesItself = autoplayer is not null; // in the window the player closes adverts
        int exit = new DesktopHost().Run(runtime, new DesktopOptions
        {
            QuitAfterSeconds = (float?)options.QuitAfter,
            ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
            ReadPointer = autoplayer is null && !(options.Showcase is { } name && ShowcaseScenes.Find(name)!.DrivesInput),
        });
        if (autoplayer is not null) Autoplay.Summarise(autoplayer);
        return exit;
    }

    private static void DefineScenes(Runtime runtime, string? showcase)
    {
        if (showcase is null)
        {
            GameScenes.Define(runtime.Scenes);
            return;
        }
        // A showcase bypasses GameScenes.Define, so the game's content is prepared here before its
        // scene can be built.
        Game.Core.GameContent.Prepare();
        var chosen = ShowcaseScenes.Find(showcase)!;
        runtime.Scenes.Define(0, "Showcase " + chosen.Name, chosen.Build);
    }

    private static int RunHeadless(Runtime runtime, double? quitAfter)
    {
        var host = new HeadlessHost(runtime);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        // The limit is in the game's clock, not wall time, so 60 seconds of play may pass much
        // faster. It is tested before each frame: 0 runs none, and without a limit only a quit
        // request ends the loop.
        while (!runtime.App.QuitRequested && (quitAfter is null || runtime.Clock.RealTime < quitAfter))
        {
            host.Frame();
            frames++;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        // The small floor avoids dividing by zero on a very short run; 6000 frames in 2 s print as
        // 3000 per second.
        Log.Info($"Headless: {frames} frames in {seconds:0.000} s ({frames / Math.Max(seconds, 1e-9):0} frames per second)");
        return runtime.App.ExitCode;
    }
}
