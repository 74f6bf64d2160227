using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>Turns on hardware depth comparison for a depth texture, which raylib does not offer: one filtered lookup then gives soft shadow edges.</summary>
/// <remarks>It reaches OpenGL through the function pointer raylib's loader exports; where that is missing it reports false and the shader compares by hand.</remarks>
internal static unsafe class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;

    private static readonly nint Setter = Find();

    /// <summary>True when the driver's texture parameter call could be found.</summary>
    public static bool Available => Setter != 0;

    public static bool TryEnable(uint texture)
    {
        if (Setter == 0) return false;
        var set = (delegate* unmanaged<int, int, int, void>)Setter;
        Rlgl.EnableTexture(texture);
        set(Texture2D, MinFilter, Linear);
        set(Texture2D, MagFilter, Linear);
        set(Texture2D, CompareMode, CompareRefToTexture);
        set(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    // Read once the window exists: the loader fills its pointers when the context is made.
    private static nint Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return 0;
        return NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out var slot) ? *(nint*)slot : 0;
    }
}
