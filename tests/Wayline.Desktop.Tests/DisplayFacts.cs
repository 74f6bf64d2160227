namespace Wayline.Desktop.Tests;

/// <summary>Whether window tests can run: a display, or CI (where a missing display must fail, not skip).</summary>
internal static class Display
{
    public static string? SkipReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
            ? null
            : "no display (run under xvfb-run, or set CI to make this a failure)";
}

/// <summary>A fact that needs a window.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Display.SkipReason;
}

/// <summary>A theory that needs a window.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = Display.SkipReason;
}

/// <summary>A window test with real input on a display of its own; without CI it skips where the X tools it drives are missing.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    private static readonly string[] Tools = ["Xvfb", "xdotool", "import", "xmessage"];

    public RealInputFactAttribute() => Skip = Display.SkipReason ?? (Missing() is { } tool && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
        ? $"{tool} is not installed (apt-get install xvfb xdotool imagemagick x11-utils); set CI to make this a failure"
        : null);

    private static string? Missing()
    {
        foreach (var tool in Tools)
            if (!Programs.OnPath(tool)) return tool;
        return null;
    }
}

internal static class Programs
{
    /// <summary>Whether a program of that name is on the PATH.</summary>
    public static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }
}
