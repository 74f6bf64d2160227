using System.Diagnostics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Opens web pages in the desktop's browser; the engine has already refused anything but http and https.</summary>
/// <remarks>
/// A launcher that starts but finds no browser (xdg-open with nothing to hand the page to) only says so by its exit code,
/// so the last one started is watched for a while, without waiting on it, and a failure is reported to the game.
/// </remarks>
internal sealed class PageOpener : IPageOpener
{
    /// <summary>How long a launcher is watched for a failure; one still running by then is taken to have opened the page.</summary>
    internal static readonly TimeSpan Watch = TimeSpan.FromSeconds(10);

    private readonly string? _program;
    private Process? _launcher;
    private Uri? _address;
    private long _started;

    /// <param name="program">The launcher to run with the address; the desktop's own when absent.</param>
    internal PageOpener(string? program = null) => _program = program;

    public void Open(Uri address)
    {
        Forget();
        var start = _program == null && OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(_program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
        if (!start.UseShellExecute) start.ArgumentList.Add(address.AbsoluteUri);
        _launcher = Process.Start(start);
        _address = address;
        _started = Stopwatch.GetTimestamp();
    }

    /// <summary>Whether a launcher is still watched.</summary>
    internal bool IsWatching => _launcher != null;

    /// <summary>Once a frame: a launcher that has ended with a failure is reported to <paramref name="app"/>.</summary>
    internal void Poll(Application app)
    {
        if (_launcher == null) return;
        int code;
        try
        {
            if (!_launcher.HasExited)
            {
                if (Stopwatch.GetElapsedTime(_started) > Watch) Forget();
                return;
            }
            code = _launcher.ExitCode;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Forget();
            return;
        }
        var address = _address!;
        Forget();
        if (code != 0) app.ReportPageFailed(address, $"the launcher ended with code {code} (no browser to open it?)");
    }

    private void Forget()
    {
        _launcher?.Dispose();
        _launcher = null;
        _address = null;
    }
}
