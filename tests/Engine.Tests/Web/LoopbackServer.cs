/*
 * Answers HTTP requests over plain TCP so that tests control each byte and pause of a reply. The
 * constructor starts listening and accepting at once, so Address can be used straight away.
 * AcceptAsync hands each connection to ServeAsync, which reads the request head, runs the given
 * behaviour and closes the connection. A single cancellation source ends the accept loop and the
 * running handlers, either on Dispose or when the lifetime is over.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pelmoran.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers every request with the given behaviour. It accepts a bounded
/// number of connections and shuts itself down after a bounded time.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// After this many connections the loop accepts no more, although the listener stays open until
    /// Dispose.
    /// </summary>
    private const int MaxConnections = 16;
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Port 0 lets the system pick a free port, so tests can run side by side; the real number is
    /// known only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Cancels itself after the lifetime, which also releases handlers that wait without end when a
    /// test forgets to dispose the server.
    /// </summary>
    private readonly CancellationTokenSource stop = new(Lifetime);
    private readonly Func<Stream, CancellationToken, Task> respond;
    private readonly Task acceptLoop;

    public LoopbackServer(Func<Stream, CancellationToken, Task> respond)
    {
        // The order matters: AcceptAsync runs at once up to its first await, so the behaviour must
        // be set and the listener started before it.
        this.respond = respond;
        listener.Start();
        acceptLoop = AcceptAsync();
    }

    public string Address(string path = "/file") => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Has to be read between Start, which assigns the number, and Stop, which frees it.
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static LoopbackServer Serving(byte[] body, string contentType = "text/plain", string? contentEncoding = null) =>
        new(async (stream, cancel) =>
        {
            await WriteHeadAsync(stream, "200 OK", body.Length, contentType, cancel, contentEncoding);
            await stream.WriteAsync(body, cancel);
        });

    /// <summary>
    /// Writes the length as given without comparing it to any body, which lets a behaviour promise
    /// more bytes than it sends.
    /// </summary>
    public static async Task WriteHeadAsync(Stream stream, string status, long length, string contentType, CancellationToken cancel, string? contentEncoding = null)
    {
        var encoding = contentEncoding is null ? string.Empty : $"Content-Encoding: {contentEncoding}\r\n";
        var head = $"HTTP/1.1 {status}\r\nContent-Type: {contentType}\r\n{encoding}Content-Length: {length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await stream.FlushAsync(cancel);
    }

    public void Dispose()
    {
        // Cancelling comes first so that pending accepts, reads and delays end. The wait is
        // bounded, so a stuck handler cannot hang the test run, and the source is disposed last
        // because the handlers use its token.
        stop.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends by cancellation; nothing to report.
        }

        stop.Dispose();
    }

    /// <summary>
    /// Reads and drops bytes up to the blank line that ends the head. It also returns when the
    /// client closes or after 16 KB, so the behaviour runs in those cases too.
    /// </summary>
    private static async Task ReadRequestHeadAsync(Stream stream, CancellationToken cancel)
    {
        var buffer = new byte[1];
        var tail = 0u;
        for (var i = 0; i < 16 * 1024; i++)
        {
            if (await stream.ReadAsync(buffer, cancel) == 0)
            {
                return;
            }

            // Shifting keeps just the last four bytes in tail; 0x0D0A0D0A is CR LF CR LF, the end
            // of an HTTP head.
            tail = (tail << 8) | buffer[0];
            if (tail == 0x0D0A0D0A)
            {
                return;
            }
        }
    }

    private async Task AcceptAsync()
    {
        var handlers = new List<Task>();
        try
        {
            for (var i = 0; i < MaxConnections; i++)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Not awaited, so a stalled handler does not keep the next connection from being
                // accepted.
                handlers.Add(ServeAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }

        // Makes the loop's task last until the handlers are finished, so the wait in Dispose
        // covers them as well.
        await Task.WhenAll(handlers);
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadRequestHeadAsync(stream, stop.Token);
                await respond(stream, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }
}
