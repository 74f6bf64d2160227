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
    // raylib's loader keeps the driver's function in this slot and fills it again for every new window's context,
    // so the slot is read at each call rather than its value kept.
    private static readonly nint* Slot = Find("glad_glFinish");

    /// <summary>Blocks until the frame's drawing is done.</summary>
    public static void Wait()
    {
        if (Slot == null) return;
        nint finish = *Slot;
        if (finish != 0) ((delegate* unmanaged<void>)finish)();
    }

    /// <summary>The slot where raylib's loader keeps a driver function, or null where raylib or the name is missing.</summary>
    internal static nint* Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        return NativeLibrary.TryGetExport(library, name, out var slot) ? (nint*)slot : null;
    }
}
