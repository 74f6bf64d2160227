using System.Runtime.InteropServices;

namespace Wayline.Desktop;

/// <summary>Whether the window has a display to open on, asked before raylib tries: without one it takes the process down.</summary>
internal sealed class DisplayCheck : IDisposable
{
    private IntPtr _display;

    private DisplayCheck(IntPtr display) => _display = display;

    /// <summary>
    /// Connects to the display, or throws a <see cref="NoWindowException"/> that says why it cannot. The connection is
    /// held until disposed (once the window is open): an X server with no other client resets when its last one leaves,
    /// and one that resets as the window connects refuses it.
    /// </summary>
    public static DisplayCheck? Hold()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new NoWindowException("there is no display to open the window on (DISPLAY is not set): start the game from a desktop session or under xvfb-run, or run it with --headless");
        IntPtr display;
        // Without the X library here raylib finds its own way, or says why not.
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == IntPtr.Zero)
            throw new NoWindowException($"cannot reach the display \"{name}\" to open the window on: is its X server running? (--headless runs without one)");
        return new DisplayCheck(display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}

/// <summary>The window cannot open on this machine as it is set up now; the message says why.</summary>
internal sealed class NoWindowException(string message) : Exception(message);
