using System.Globalization;
using System.Net;
using Pelmoran.ContentServer;

// pelmoran-content-server [--root DIR] [--port N] [--address IP] [--certificate CERT.pem [--key KEY.pem]] [--fault FAULT]:
// serves the built bundles, the advert feed and its pictures over http, or https with the certificate; loopback
// unless --address says otherwise. Stops on Ctrl+C or SIGTERM.
const string Usage = "usage: Pelmoran.ContentServer [--root DIR] [--port N] [--address IP] [--certificate CERT.pem [--key KEY.pem]] "
    + "[--fault none|refuse|404|500|stall:SECONDS|cut-off|truncate|slow:BYTES_PER_SECOND|unannounced]\n"
    + "  --certificate serves https with this PEM certificate; --key names the PEM private key when the certificate's file lacks it";
var root = Directory.GetCurrentDirectory();
var port = 8080;
IPAddress? address = null;
var fault = ServerFault.None;
string? certificatePath = null;
string? keyPath = null;
try
{
    for (var i = 0; i < args.Length; i++)
    {
        var value = i + 1 < args.Length ? args[i + 1] : throw new FormatException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--root":
                root = value;
                break;
            case "--port":
                port = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number <= 65535
                    ? number
                    : throw new FormatException($"--port {value}: not a port number from 0 to 65535");
                break;
            case "--address":
                address = IPAddress.TryParse(value, out var parsed) ? parsed : throw new FormatException($"--address {value}: not an IP address");
                break;
            case "--certificate":
                certificatePath = value;
                break;
            case "--key":
                keyPath = value;
                break;
            case "--fault":
                fault = ServerFault.Parse(value);
                break;
            default:
                throw new FormatException($"unknown option {args[i]}");
        }

        i++;
    }

    if (keyPath is not null && certificatePath is null)
    {
        throw new FormatException("--key needs --certificate");
    }
}
catch (FormatException e)
{
    Console.Error.WriteLine("content server: " + e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}

try
{
    using var certificate = certificatePath is null ? null : ServerCertificate.Load(certificatePath, keyPath);
    await using var server = await ContentServerHost.StartAsync(new ContentServerOptions(root, port, address, fault, certificate));
    Console.WriteLine($"Serving {Path.GetFullPath(root)} at {server.Address}");
    try
    {
        // The host's lifetime turns Ctrl+C and SIGTERM into a stop.
        await Task.Delay(Timeout.Infinite, server.Stopping);
    }
    catch (OperationCanceledException)
    {
        // Asked to stop: the connections end as the server is disposed.
    }

    return 0;
}
catch (Exception e) when (e is IOException or DirectoryNotFoundException)
{
    Console.Error.WriteLine("content server: " + e.Message);
    return 1;
}
