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

    /// <summary>The look a software renderer starts at until the player picks one.</summary>
    /// <remarks>
    /// The highest look that held 60 fps without missed pictures in the busiest level when measured with the levels
    /// benchmark on Mesa's llvmpipe at 1280x720: Medium still missed some in levels 0 and 2 and level 6's ride.
    /// </remarks>
    public const GraphicsQuality SoftwareDefault = GraphicsQuality.Low;

    /// <summary>The look a graphics card starts at until the player picks one.</summary>
    public const GraphicsQuality GpuDefault = GraphicsQuality.High;

    /// <summary>The highest look likely to keep the busiest level at 60 frames a second.</summary>
    /// <remarks>
    /// Where the machine cannot hold it, the picture's scale gives way first and then <see cref="GraphicsGovernor"/> steps
    /// the look down; a stored choice always wins over this guess.
    /// </remarks>
    public static GraphicsQuality RecommendedGraphics(bool gpu) => gpu ? GpuDefault : SoftwareDefault;
}
