using Craneway.Engine.Diagnostics;
using Raylib_cs;

namespace Craneway.Desktop.Hosting;

/// <summary>Saves what has been drawn so far this frame as an image file at an exact path.</summary>
internal static class Screenshot
{
    /// <summary>False, with an error in the log, when the file could not be written.</summary>
    public static bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib.LoadImageFromScreen();
            bool saved = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (saved) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Cannot write the screenshot {full}");
            return saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
