using System.Diagnostics;
using System.ComponentModel;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Web;

namespace Pelmoran.Engine.Platform;

/// <summary>
/// Opens http and https addresses in the desktop's browser through xdg-open, started directly with the address
/// as its one argument (never through a shell). Anything else is refused with an error line.
/// </summary>
public sealed class SystemBrowser(Log log)
{
    private const string Opener = "xdg-open";

    /// <summary>Opens the address; false (with an error line) when it was refused or the opener could not start.</summary>
    public bool Open(string? address)
    {
        if (!WebAddress.IsHttp(address, out var uri))
        {
            log.Error($"Refused to open '{address}' in the browser: only http and https addresses are opened.");
            return false;
        }

        var start = StartInfo(uri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open {uri.AbsoluteUri} in the browser: {Opener} failed to start ({e.Message}).");
            return false;
        }
    }

    /// <summary>How the opener is started for an address: the canonical address as the only argument, no shell.</summary>
    internal static ProcessStartInfo StartInfo(Uri address)
    {
        var start = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }
}
