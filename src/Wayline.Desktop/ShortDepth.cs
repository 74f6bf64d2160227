using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>Gives a depth texture 16 bits a texel, which raylib does not offer (it lets the driver choose, usually 24 or 32).</summary>
/// <remarks>
/// The sun's map spans a few hundred metres of depth, so 16 bits still resolve under a centimetre, while a software
/// renderer writes, copies and reads half the bytes. It reaches OpenGL through the function pointer raylib's loader
/// exports; where that is missing the texture keeps the driver's choice.
/// </remarks>
internal static unsafe class ShortDepth
{
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent16 = 0x81A5;
    private const int DepthComponent = 0x1902;
    private const int UnsignedShort = 0x1403;

    private static readonly nint Image = Find();

    /// <summary>Gives <paramref name="texture"/> (square, <paramref name="size"/> a side) a 16-bit depth store; false where the driver's call is missing.</summary>
    public static bool TryApply(uint texture, int size)
    {
        if (Image == 0) return false;
        var image = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Image;
        Rlgl.EnableTexture(texture);
        image(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
        return true;
    }

    // Read once the window exists: the loader fills its pointers when the context is made.
    private static nint Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return 0;
        return NativeLibrary.TryGetExport(library, "glad_glTexImage2D", out var slot) ? *(nint*)slot : 0;
    }
}
