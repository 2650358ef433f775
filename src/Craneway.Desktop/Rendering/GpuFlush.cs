using System.Runtime.InteropServices;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// Hands the commands issued so far to the driver. A software rasteriser then shades those triangles on its worker
/// threads while this thread goes on submitting the rest, instead of doing all of it at the buffer swap. Uses the
/// GL entry point Raylib loaded; where Raylib does not export it, flushing is simply skipped.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> Flush = Resolve();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(GpuFlush).Assembly, null);
            if (!NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot)) return null;
            return (delegate* unmanaged<void>)*(IntPtr*)slot;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }
}
