/*
 * Checks that a connection attempt which gets no answer ends at the connect limit, with a message
 * of its own. The test fills the queue of a listener that never accepts, then sends a request to
 * that port.
 */
using System.Net;
using System.Net.Sockets;

namespace Pelmoran.Engine.Tests.Web;

public sealed class ConnectTimeoutTests
{
    [Fact]
    public void AConnectionThatIsNeverAcceptedTimesOutWithItsOwnWords()
    {
        // A listener that never accepts, with its queue filled: the kernel then drops further handshakes.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        var endpoint = (IPEndPoint)listener.LocalEndPoint!;
        var fillers = new List<Socket>();
        try
        {
            // Four attempts are more than a backlog of 1 is meant to hold. They are not awaited,
            // because those that find no room stay pending.
            for (var i = 0; i < 4; i++)
            {
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                fillers.Add(filler);
                _ = filler.ConnectAsync(endpoint);
            }

            // Lets the fillers take their places in the queue before the request under test
            // arrives.
            Thread.Sleep(100);
            var context = WebTestPump.Context(connectSeconds: 0.3);
            var request = context.Web.GetText($"http://127.0.0.1:{endpoint.Port}/feed");
            WebTestPump.RunUntilDone(context, request);

            Assert.Equal($"Timed out: could not connect to 127.0.0.1:{endpoint.Port} within 0.3 s.", request.Error);
        }
        finally
        {
            fillers.ForEach(f => f.Dispose());
        }
    }
}
