using Craneway.Engine.Hosting;
using Raylib_cs;

namespace Craneway.Desktop.Hosting;

/// <summary>
/// Keeps the window and the engine's <see cref="WindowState"/> in step: opens it where it was (fitted onto a monitor),
/// follows the full-screen switch (F11 flips it) with a borderless window over the monitor, and reports the windowed
/// size and position back, storing them when the window loses focus and when it closes.
/// </summary>
internal sealed class WindowKeeper
{
    private const int MaxMonitors = 8;

    private readonly WindowState _state;
    private readonly PixelRect[] _monitors = new PixelRect[MaxMonitors];
    private bool _wasFocused = true;

    public WindowKeeper(WindowState state) => _state = state;

    /// <summary>Right after the window opened at the remembered size: puts it on a monitor and goes full screen if it was.</summary>
    public void Place()
    {
        int count = Math.Min(Raylib.GetMonitorCount(), MaxMonitors);
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            _monitors[i] = new PixelRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var fit = WindowPlacement.Fit(_state.X, _state.Y, _state.Width, _state.Height, _monitors.AsSpan(0, count),
            WindowState.MinWidth, WindowState.MinHeight);
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        _state.ReportWindowed(fit.X, fit.Y, fit.Width, fit.Height);
        if (_state.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Each frame before the game's: F11, the full-screen switch, and the windowed area.</summary>
    public void Follow()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) _state.ToggleFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // Raylib keeps the windowed area while borderless and puts it back when switched off.
        if (_state.Fullscreen != borderless) Raylib.ToggleBorderlessWindowed();
        else if (!borderless && !Raylib.IsWindowMinimized())
        {
            var p = Raylib.GetWindowPosition();
            _state.ReportWindowed((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        bool focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused) _state.Store();
        _wasFocused = focused;
    }

    public void Close() => _state.Store();
}
