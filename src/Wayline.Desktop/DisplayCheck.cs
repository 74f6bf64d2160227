using System.Runtime.InteropServices;

namespace Wayline.Desktop;

/// <summary>Whether the window has a display to open on, asked before raylib tries: without one it takes the process down.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when the window can be tried; else why it cannot, in words for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "there is no display to open the window on (DISPLAY is not set): start the game from a desktop session or under xvfb-run, or run it with --headless";
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return $"cannot reach the display \"{name}\" to open the window on: is its X server running? (--headless runs without one)";
            XCloseDisplay(display);
            return null;
        }
        // Without the X library here raylib finds its own way, or says why not.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}

/// <summary>The window cannot open on this machine as it is set up now; the message says why.</summary>
internal sealed class NoWindowException(string message) : Exception(message);
