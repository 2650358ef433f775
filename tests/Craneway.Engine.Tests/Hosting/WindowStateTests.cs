/*
 * Checks that full screen and the windowed area survive a restart, and that stored values out of
 * range are corrected on load. Each test uses its own data folder; a restart is simply a new
 * Runtime on that folder after the previous one is disposed. The log is captured so that warnings
 * can be counted.
 */
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Storage;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Hosting;

/// <summary>The window's state kept in a data folder's settings, across a restart of the runtime.</summary>
public sealed class WindowStateTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new("");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private Runtime Start() => new(new RuntimeOptions { DataPath = _folder.Path, Seed = 1 });

    [Fact]
    public void Full_screen_and_the_windowed_area_come_back_after_a_restart()
    {
        using (var first = Start())
        {
            var window = first.App.Window;
            Assert.False(window.Fullscreen);
            // Null means the window has not been placed yet.
            Assert.Null(window.X);
            window.ReportWindowed(300, 120, 700, 900);
            window.ToggleFullscreen();
            Assert.Equal(1, first.Settings.GetInt(WindowState.FullscreenKey)); // stored at once
            window.Store();
        }
        using (var second = Start())
        {
            var window = second.App.Window;
            Assert.Equal((true, 300, 120, 700, 900), (window.Fullscreen, window.X, window.Y, window.Width, window.Height));
            // No Store call follows: the toggle alone must save the mode, while the width of 700
            // stays as the first run left it.
            window.ToggleFullscreen();
        }
        using (var third = Start())
            Assert.Equal((false, 700), (third.App.Window.Fullscreen, third.App.Window.Width));
    }

    [Fact]
    public void Stored_numbers_the_window_cannot_take_are_brought_into_range_with_a_warning_each()
    {
        var store = new SettingsStore(_folder.Path);
        store.SetInt(WindowState.WidthKey, 5);
        store.SetInt(WindowState.HeightKey, int.MaxValue);
        store.SetInt(WindowState.FullscreenKey, 7);
        store.SetInt(WindowState.XKey, int.MinValue);
        store.SetInt(WindowState.YKey, 40);
        // Written out before the runtime starts, since that reads the folder through a store of
        // its own.
        store.Flush();

        using var runtime = Start();
        var window = runtime.App.Window;
        // Width 5 rises to the minimum, the huge height falls to MaxSide, 7 counts as true and X
        // stops at -MaxOffset. Y = 40 is valid and stays, which leaves four warnings for five
        // values.
        Assert.Equal((WindowState.MinWidth, WindowState.MaxSide, true, -WindowState.MaxOffset, 40),
            (window.Width, window.Height, window.Fullscreen, window.X, window.Y));
        // The corrected value is also written back to the settings.
        Assert.Equal(WindowState.MinWidth, runtime.Settings.GetInt(WindowState.WidthKey));
        Assert.Equal(4, _log.Of(LogLevel.Warning).Length);
    }
}
