using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>What the machine's graphics can hold, guessed before the first frame.</summary>
internal static class Machine
{
    /// <summary>False where OpenGL is most likely Mesa's software renderer: Linux without a render node, or software forced.</summary>
    public static bool LikelyGpu()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        if (!OperatingSystem.IsLinux()) return true;
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>The highest look likely to keep the busiest level at 60 frames a second.</summary>
    /// <remarks>
    /// Measured with the levels benchmark on Mesa's software renderer (llvmpipe) at 1280x720, Medium fell short of 60 fps
    /// in the busiest levels even with its picture at the smallest scale, so a software renderer starts at Low. A graphics
    /// card starts at High; where it cannot hold it, the picture's scale gives way first and then
    /// <see cref="GraphicsGovernor"/> steps the look down.
    /// </remarks>
    public static GraphicsQuality RecommendedGraphics(bool gpu) => gpu ? GraphicsQuality.High : GraphicsQuality.Low;
}
