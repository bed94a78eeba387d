/*
 * Provides the failure cases shared by the text and download tests. Cases pairs each server name
 * with words the error must contain, and Start turns a name into a running LoopbackServer and the
 * address to ask. A new case needs both an entry in the table and an arm in the switch, because
 * Start throws on a name it does not know. The limits quoted in the words have to agree with those
 * of the context the tests use. The caller disposes the server.
 */
using System.IO.Compression;

namespace Pelmoran.Engine.Tests.Web;

/// <summary>The faulty servers the request tests run against, by name, with the words the error must contain.</summary>
internal static class FailingServers
{
    /// <summary>
    /// The words are fragments because parts of the messages vary between runs: the addresses stop
    /// before the port, which the system picks, and "trickle" stops before the number of bytes
    /// received.
    /// </summary>
    public static readonly TheoryData<string, string> Cases = new()
    {
        { "refused", "Connection refused by 127.0.0.1:" },
        { "not found", "HTTP 404 (Not Found)" },
        { "stall before reply", "Timed out: no reply from http://127.0.0.1:" },
        { "stall mid-body", "Timed out: no data" },
        { "cut off", "cut off after 100 of 1000 bytes" },
        { "trickle", "did not finish within 2 s, after " },
        { "too large", "is 1073741824 bytes, more than the 1048576 allowed" },
        { "gzip bomb", "inflates past the 1048576 bytes allowed" },
        { "silent in the secure handshake", "Timed out: no reply from https://127.0.0.1:" },
    };

    /// <summary>64 MB of zeros, gzipped into about 64 KB.</summary>
    private static readonly Lazy<byte[]> GzipBomb = new(() => Compressed(64 << 20));

    /// <summary>Starts the named server (null for "refused") and gives the address to ask.</summary>
    public static (LoopbackServer? Server, string Address) Start(string name)
    {
        // Nothing listens on this port, so the system itself refuses the connection and there is
        // no server to dispose.
        if (name == "refused")
        {
            return (null, $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/file");
        }

        var server = new LoopbackServer(name switch
        {
            "not found" => async (stream, cancel) =>
            {
                // 9 is the length of the body "not found", so this reply is complete and only its
                // status makes it a failure.
                await LoopbackServer.WriteHeadAsync(stream, "404 Not Found", 9, "text/plain", cancel);
                await stream.WriteAsync("not found"u8.ToArray(), cancel);
            },
            "stall before reply" or "silent in the secure handshake" => (_, cancel) => Task.Delay(Timeout.Infinite, cancel),
            "stall mid-body" => async (stream, cancel) =>
            {
                // Promises 1000 bytes, sends 10 and keeps the connection open, so the client sees
                // silence and not an early end.
                await LoopbackServer.WriteHeadAsync(stream, "200 OK", 1000, "application/octet-stream", cancel);
                await stream.WriteAsync(new byte[10], cancel);
                await stream.FlushAsync(cancel);
                await Task.Delay(Timeout.Infinite, cancel);
            },
            "cut off" => async (stream, cancel) =>
            {
                // Returning after 100 bytes makes the server close the connection, which leaves
                // the body 900 bytes short.
                await LoopbackServer.WriteHeadAsync(stream, "200 OK", 1000, "application/octet-stream", cancel);
                await stream.WriteAsync(new byte[100], cancel);
                await stream.FlushAsync(cancel);
            },
            // A byte well within the stall timeout each time, so only the deadline ends it.
            "trickle" => async (stream, cancel) =>
            {
                await LoopbackServer.WriteHeadAsync(stream, "200 OK", 1000, "application/octet-stream", cancel);
                // The full body would take at least 1000 * 100 ms = 100 s, so a 2 s deadline
                // passes after about 20 bytes.
                for (var i = 0; i < 1000; i++)
                {
                    await stream.WriteAsync(new byte[1], cancel);
                    await stream.FlushAsync(cancel);
                    await Task.Delay(100, cancel);
                }
            },
            "too large" => async (stream, cancel) =>
            {
                // 1L << 30 is the 1073741824 in the expected words. No body follows, so the
                // refusal has to come from the declared length alone.
                await LoopbackServer.WriteHeadAsync(stream, "200 OK", 1L << 30, "application/octet-stream", cancel);
                await Task.Delay(Timeout.Infinite, cancel);
            },
            "gzip bomb" => async (stream, cancel) =>
            {
                // The declared length is the packed size of about 64 KB, which is under the limit
                // of 1048576 bytes. The limit is therefore crossed only while the body is being
                // inflated.
                await LoopbackServer.WriteHeadAsync(stream, "200 OK", GzipBomb.Value.Length, "application/octet-stream", cancel, "gzip");
                await stream.WriteAsync(GzipBomb.Value, cancel);
            },
            _ => throw new ArgumentException($"No failing server named '{name}'.", nameof(name)),
        });
        // A server that never answers the handshake is met with an https address.
        return (server, name == "silent in the secure handshake" ? "https" + server.Address()[4..] : server.Address());
    }

    private static byte[] Compressed(int zeros)
    {
        using var packed = new MemoryStream();
        // The inner using ends before ToArray because gzip writes its last data and trailer on
        // disposal; leaveOpen keeps that from closing the memory stream too.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var chunk = new byte[1 << 16];
            // Feeds the zeros in 64 KB pieces, so 64 << 20 bytes take 1024 rounds. The Min below
            // shortens the last piece when the count is not a multiple of the chunk.
            for (var left = zeros; left > 0; left -= chunk.Length)
            {
                gzip.Write(chunk, 0, Math.Min(chunk.Length, left));
            }
        }

        return packed.ToArray();
    }
}
