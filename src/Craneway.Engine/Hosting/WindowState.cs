using System.Globalization;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Storage;

namespace Craneway.Engine.Hosting;

/// <summary>
/// The desktop window as it is remembered between runs, in the stored settings: its client area while windowed and
/// whether it fills the screen. The host opens the window from it (fitted onto a monitor, <see cref="WindowPlacement"/>),
/// reports the windowed area back while it runs and stores it when the window loses focus or closes; the game and the
/// host's F11 switch <see cref="Fullscreen"/>, which is stored at once and which the host follows.
/// </summary>
public sealed class WindowState
{
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 16384;
    /// <summary>Farthest a remembered corner may lie from the desktop's origin; beyond it is no monitor.</summary>
    public const int MaxOffset = 1 << 20;

    private SettingsStore? _settings;
    private bool _fullscreen;

    /// <summary>Width of the client area while windowed, in pixels.</summary>
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>Top-left corner of the client area on the desktop (pixels, y down); null until a window has had one.</summary>
    public int? X { get; private set; }
    public int? Y { get; private set; }

    /// <summary>The window fills its monitor (borderless); stored when it changes.</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (value == _fullscreen) return;
            _fullscreen = value;
            _settings?.SetInt(FullscreenKey, value ? 1 : 0);
        }
    }

    public void ToggleFullscreen() => Fullscreen = !Fullscreen;

    /// <summary>The host's report of the windowed client area (not while full screen); kept until <see cref="Store"/>.</summary>
    public void ReportWindowed(int x, int y, int width, int height)
    {
        X = Math.Clamp(x, -MaxOffset, MaxOffset);
        Y = Math.Clamp(y, -MaxOffset, MaxOffset);
        Width = Math.Clamp(width, MinWidth, MaxSide);
        Height = Math.Clamp(height, MinHeight, MaxSide);
    }

    /// <summary>Writes the windowed area into the stored settings (saved with them at the end of the frame or at quit).</summary>
    public void Store()
    {
        if (_settings is null) return;
        _settings.SetInt(WidthKey, Width);
        _settings.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            _settings.SetInt(XKey, x);
            _settings.SetInt(YKey, y);
        }
        _settings.SetInt(FullscreenKey, _fullscreen ? 1 : 0);
    }

    /// <summary>Reads the remembered window, bringing stored numbers outside their range to the nearest end with a warning.</summary>
    internal void Load(SettingsStore settings)
    {
        _settings = settings;
        Width = Read(settings, WidthKey, DefaultWidth, MinWidth, MaxSide);
        Height = Read(settings, HeightKey, DefaultHeight, MinHeight, MaxSide);
        _fullscreen = Read(settings, FullscreenKey, 0, 0, 1) == 1;
        if (!HasInt(settings, XKey) || !HasInt(settings, YKey)) return;
        X = Read(settings, XKey, 0, -MaxOffset, MaxOffset);
        Y = Read(settings, YKey, 0, -MaxOffset, MaxOffset);
    }

    private static bool HasInt(SettingsStore settings, string key) => settings.GetInt(key, 0) == settings.GetInt(key, 1);

    private static int Read(SettingsStore settings, string key, int defaultValue, int min, int max)
    {
        int stored = settings.GetInt(key, defaultValue);
        if (stored >= min && stored <= max) return stored;
        int used = Math.Clamp(stored, min, max);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored \"{key}\" was {stored}, outside {min} to {max}; using {used}"));
        settings.SetInt(key, used);
        return used;
    }
}
