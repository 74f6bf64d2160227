using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>Copies one framebuffer's depth to another of the same size, which raylib does not offer.</summary>
/// <remarks>It reaches OpenGL through the function pointers raylib's loader exports; where they are missing it is not available.</remarks>
internal static unsafe class DepthCopy
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const uint DepthBit = 0x100;
    private const int Nearest = 0x2600;

    private static readonly nint Bind = Find("glad_glBindFramebuffer");
    private static readonly nint Blit = Find("glad_glBlitFramebuffer");

    /// <summary>True when the driver's framebuffer calls could be found.</summary>
    public static bool Available => Bind != 0 && Blit != 0;

    /// <summary>Copies the depth of <paramref name="from"/> inside the texel box [x0, x1) × [y0, y1) into the same place of <paramref name="to"/>.</summary>
    public static void Copy(uint from, uint to, int x0, int y0, int x1, int y1)
    {
        var bind = (delegate* unmanaged<int, uint, void>)Bind;
        var blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Blit;
        bind(ReadFramebuffer, from);
        bind(DrawFramebuffer, to);
        blit(x0, y0, x1, y1, x0, y0, x1, y1, DepthBit, Nearest);
        Rlgl.DisableFramebuffer();
    }

    // Read once the window exists: the loader fills its pointers when the context is made.
    private static nint Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return 0;
        return NativeLibrary.TryGetExport(library, name, out var slot) ? *(nint*)slot : 0;
    }
}
