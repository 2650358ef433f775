using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Raylib_cs;

namespace Craneway.Desktop.Hosting;

/// <summary>Opens and closes the one Raylib window: resizable, no vsync, Escape not bound to closing, at the remembered size.</summary>
internal static class GameWindow
{
    public static bool TryOpen(DesktopOptions options, WindowState window)
    {
        if (DisplayProbe.WhyNoWindow() is { } reason)
        {
            Log.Error($"Cannot open the game window: {reason}");
            return false;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Keep running while minimised (Raylib would otherwise block), so the game hears that it was paused.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            Raylib.InitWindow(window.Width, window.Height, options.Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"Cannot open the game window: the Raylib library could not be loaded ({e.Message})");
            return false;
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Cannot open the game window: no display is available or OpenGL 3.3 is not supported");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowState.MinWidth, WindowState.MinHeight);
        Raylib.SetTargetFPS(0); // the host paces frames itself
        return true;
    }

    public static void Close() => Raylib.CloseWindow();
}
