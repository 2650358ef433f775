using System.Runtime.InteropServices;

namespace Craneway.Desktop.Hosting;

/// <summary>
/// Checks on Linux that an X display with OpenGL (GLX) is reachable before Raylib is asked for a window:
/// Raylib 5.5 carries on after a failed window creation and crashes the process instead of reporting it.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");

        nint display = openDisplay(null);
        if (display == 0) return "no X display is reachable (is DISPLAY set and the X server running?)";
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "the OpenGL library (libGL.so.1) is not installed";
            var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
            var extensions = (delegate* unmanaged<nint, int, byte*>)NativeLibrary.GetExport(gl, "glXQueryExtensionsString");
            int errorBase, eventBase;
            if (queryExtension(display, &errorBase, &eventBase) == 0) return "the X display has no OpenGL (GLX) support";
            string list = Marshal.PtrToStringAnsi((nint)extensions(display, defaultScreen(display))) ?? "";
            if (!list.Contains("GLX_ARB_create_context_profile", StringComparison.Ordinal))
                return "the X display cannot create an OpenGL 3.3 core context (GLX_ARB_create_context_profile is missing)";
            return null;
        }
        catch (EntryPointNotFoundException e)
        {
            return $"the system's X11/OpenGL libraries are incomplete ({e.Message})";
        }
        finally
        {
            closeDisplay(display);
        }
    }
}
