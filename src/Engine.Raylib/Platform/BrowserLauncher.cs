using System.ComponentModel;
using System.Diagnostics;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Engine.Raylib.Platform;

/// <summary>
/// Opens web addresses in the desktop's browser: only absolute http and https addresses, handed to the desktop's
/// opener as one argument, never through a shell.
/// </summary>
internal sealed class BrowserLauncher(Log log, Func<ProcessStartInfo, Process?> start)
{
    public BrowserLauncher(Log log)
        : this(log, Process.Start)
    {
    }

    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"OpenUrl: refused '{address}': only absolute http and https addresses are opened.");
            return false;
        }

        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = start(info);
            log.Info($"OpenUrl: opening '{uri.AbsoluteUri}'.");
            return true;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            log.Error($"OpenUrl: could not start '{info.FileName}' for '{uri.AbsoluteUri}': {exception.Message}");
            return false;
        }
    }
}
