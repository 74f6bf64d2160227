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
