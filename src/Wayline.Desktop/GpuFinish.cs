using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>Waits until the driver has drawn everything sent so far (glFinish, which raylib does not offer).</summary>
/// <remarks>
/// A software rasterizer draws the frame only when it is flushed, so a swap costs the whole picture's drawing; finishing
/// first leaves the swap only the copy to the screen. Where the call is missing, nothing waits.
/// </remarks>
internal static unsafe class GpuFinish
{
    private static nint _finish;
    private static bool _looked;

    /// <summary>Blocks until the frame's drawing is done.</summary>
    public static void Wait()
    {
        if (!_looked)
        {
            // The loader fills its pointers when the context is made, so this is read at the first frame, not before.
            _finish = Find();
            _looked = true;
        }
        if (_finish != 0) ((delegate* unmanaged<void>)_finish)();
    }

    private static nint Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return 0;
        return NativeLibrary.TryGetExport(library, "glad_glFinish", out var slot) ? *(nint*)slot : 0;
    }
}
