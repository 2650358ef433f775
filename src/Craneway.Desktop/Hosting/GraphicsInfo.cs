using System.Runtime.InteropServices;
using Raylib_cs;

namespace Craneway.Desktop.Hosting;

/// <summary>Names what draws the window: the OpenGL version Raylib runs on and, where the driver says, its renderer.</summary>
internal static class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01;
    private static readonly string[] GlLibraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    /// <summary>Called with the window's context current.</summary>
    public static string Describe()
    {
        string version = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl33 => "OpenGL 3.3",
            GlVersion.OpenGl43 => "OpenGL 4.3",
            GlVersion.OpenGl21 => "OpenGL 2.1",
            GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
            var other => other.ToString(),
        };
        return Renderer() is { Length: > 0 } renderer ? $"{version}, {renderer}" : version;
    }

    // The driver's own name for the renderer (glGetString(GL_RENDERER)); empty when the library cannot be reached.
    private static string Renderer()
    {
        foreach (var name in GlLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
            var text = Marshal.GetDelegateForFunctionPointer<GetString>(export)(GlRenderer);
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
        return "";
    }
}
