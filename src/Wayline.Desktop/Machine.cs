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

    /// <summary>The highest look that keeps the busiest level at 60 frames a second (measured by the levels benchmark).</summary>
    public static GraphicsQuality RecommendedGraphics(bool gpu) => gpu ? GraphicsQuality.High : GraphicsQuality.Medium;
}
