namespace Pelmoran.Engine.Tests.Web;

/// <summary>The faulty servers the request tests run against, by name, with the words the error must contain.</summary>
internal static class FailingServers
{
    public static readonly TheoryData<string, string> Cases = new()
    {
        { "refused", "Connection refused by 127.0.0.1:" },
        { "not found", "HTTP 404 (Not Found)" },
        { "stall before reply", "Timed out: no reply from http://127.0.0.1:" },
        { "stall mid-body", "Timed out: no data" },
        { "cut off", "cut off after 100 of 1000 bytes" },
    };

    /// <summary>Starts the named server (null for "refused") and gives the address to ask.</summary>
    public static (LoopbackServer? Server, string Address) Start(string name)
    {
        if (name == "refused")
        {
            return (null, $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/file");
        }

        var server = new LoopbackServer(name switch
        {
            "not found" => async (stream, cancel) =>
            {
                await LoopbackServer.WriteHeadAsync(stream, "404 Not Found", 9, "text/plain", cancel);
                await stream.WriteAsync("not found"u8.ToArray(), cancel);
            },
            "stall before reply" => (_, cancel) => Task.Delay(Timeout.Infinite, cancel),
            "stall mid-body" => async (stream, cancel) =>
            {
                await LoopbackServer.WriteHeadAsync(stream, "200 OK", 1000, "application/octet-stream", cancel);
                await stream.WriteAsync(new byte[10], cancel);
                await stream.FlushAsync(cancel);
                await Task.Delay(Timeout.Infinite, cancel);
            },
            "cut off" => async (stream, cancel) =>
            {
                await LoopbackServer.WriteHeadAsync(stream, "200 OK", 1000, "application/octet-stream", cancel);
                await stream.WriteAsync(new byte[100], cancel);
                await stream.FlushAsync(cancel);
            },
            _ => throw new ArgumentException($"No failing server named '{name}'.", nameof(name)),
        });
        return (server, server.Address());
    }
}
