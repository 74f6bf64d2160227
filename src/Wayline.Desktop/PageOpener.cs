using System.Diagnostics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Opens web pages in the desktop's browser; the engine has already refused anything but http and https.</summary>
internal sealed class PageOpener : IPageOpener
{
    public void Open(Uri address)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(address.AbsoluteUri);
        using var _ = Process.Start(start);
    }
}
