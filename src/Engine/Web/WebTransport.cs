using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Text;

namespace Pelmoran.Engine.Web;

/// <summary>
/// Moves one body from an http, https or file address into a request's sink on a background thread, with the
/// connect and stall timeouts, and turns every failure into a <see cref="TransferException"/> in plain words.
/// </summary>
internal sealed class WebTransport : IDisposable
{
    private const int BufferSize = 1 << 16;

    private readonly WebRequestOptions options;
    private readonly Lazy<HttpClient> client;

    public WebTransport(WebRequestOptions options)
    {
        this.options = options;
        client = new Lazy<HttpClient>(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public async Task RunAsync(WebRequest request, CancellationToken shutdown)
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(shutdown, request.AbortToken);
        string? error = null;
        try
        {
            var address = WebAddress.Parse(request.Address);
            var sink = request.OpenSink();
            try
            {
                await using (sink.ConfigureAwait(false))
                {
                    var charset = address.IsFile
                        ? await ReadFileAsync(address, request, sink, cancel.Token).ConfigureAwait(false)
                        : await ReadHttpAsync(address, request, sink, cancel.Token).ConfigureAwait(false);
                    request.Complete(sink, charset);
                }
            }
            catch
            {
                request.Discard();
                throw;
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            error = "Aborted.";
        }
        catch (TransferException e)
        {
            error = e.Message;
        }
        catch (Exception e)
        {
            error = $"Request for {request.Address} failed: {e.Message}";
        }

        request.Finish(error);
    }

    public void Dispose()
    {
        if (client.IsValueCreated)
        {
            client.Value.Dispose();
        }
    }

    private static async Task<Encoding?> ReadFileAsync(Uri address, WebRequest request, Stream sink, CancellationToken cancel)
    {
        var path = address.LocalPath;
        FileStream source;
        try
        {
            source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new TransferException($"File not found: {path}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TransferException($"Could not open {path}: {e.Message}", e);
        }

        await using (source.ConfigureAwait(false))
        {
            CheckSize(request, source.Length);
            request.ReportLength(source.Length);
            await CopyAsync(source, sink, request, source.Length, TimeSpan.Zero, cancel).ConfigureAwait(false);
        }

        return null;
    }

    private static void CheckSize(WebRequest request, long? length)
    {
        if (length > request.SizeLimit)
        {
            throw new TransferException($"The reply from {request.Address} is {length} bytes, more than the {request.SizeLimit} allowed.");
        }
    }

    private static Encoding? CharsetOf(HttpContentHeaders headers)
    {
        var charset = headers.ContentType?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset))
        {
            return null;
        }

        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // A zero stall limit means none: local files do not stall.
    private static async Task CopyAsync(Stream source, Stream sink, WebRequest request, long? expected, TimeSpan stallLimit, CancellationToken cancel)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        long received = 0;
        try
        {
            while (true)
            {
                if (stallLimit > TimeSpan.Zero)
                {
                    stall.CancelAfter(stallLimit);
                }

                int read;
                try
                {
                    read = await source.ReadAsync(buffer.AsMemory(0, BufferSize), stall.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    throw new TransferException($"Timed out: no data from {request.Address} for {Seconds(stallLimit)} after {received} bytes.");
                }
                catch (IOException e)
                {
                    throw new TransferException($"The connection to {request.Address} was cut off after {received}{OfTotal(expected)} bytes.", e);
                }

                if (read == 0)
                {
                    break;
                }

                received += read;
                if (received > request.SizeLimit)
                {
                    throw new TransferException($"The reply from {request.Address} is larger than the {request.SizeLimit} bytes allowed.");
                }

                await WriteAsync(sink, buffer.AsMemory(0, read), request, cancel).ConfigureAwait(false);
                request.ReportBytes(received);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        if (expected is { } total && received != total)
        {
            throw new TransferException($"The connection to {request.Address} was cut off after {received}{OfTotal(expected)} bytes.");
        }
    }

    private static async Task WriteAsync(Stream sink, ReadOnlyMemory<byte> data, WebRequest request, CancellationToken cancel)
    {
        try
        {
            await sink.WriteAsync(data, cancel).ConfigureAwait(false);
        }
        catch (IOException e)
        {
            var where = request is DownloadRequest download ? download.TemporaryPath : "memory";
            throw new TransferException($"Could not save the reply from {request.Address} to {where}: {e.Message}", e);
        }
    }

    private static string OfTotal(long? expected) => expected is { } total ? $" of {total}" : string.Empty;

    private static string Seconds(TimeSpan span) => $"{span.TotalSeconds:0.###} s";

    private static TransferException Describe(HttpRequestException e, Uri address)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            switch (inner)
            {
                case TransferException transfer:
                    return transfer;
                case SocketException { SocketErrorCode: SocketError.ConnectionRefused }:
                    return new TransferException($"Connection refused by {address.Authority}.", e);
                case SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain }:
                    return new TransferException($"Host not found: {address.Host}.", e);
                case SocketException socket:
                    return new TransferException($"Could not connect to {address.Authority}: {socket.Message}", e);
                case AuthenticationException auth:
                    return new TransferException($"The secure connection to {address.Authority} failed: {auth.Message}", e);
                case IOException:
                    return new TransferException($"The connection to {address} was cut off before a reply arrived.", e);
            }
        }

        return new TransferException($"Request for {address} failed: {e.Message}", e);
    }

    private async Task<Encoding?> ReadHttpAsync(Uri address, WebRequest request, Stream sink, CancellationToken cancel)
    {
        using var waitForReply = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        waitForReply.CancelAfter(options.ConnectTimeout + options.StallTimeout);
        HttpResponseMessage response;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            response = await client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, waitForReply.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TransferException($"Timed out: no reply from {address} within {Seconds(options.ConnectTimeout + options.StallTimeout)}.");
        }
        catch (HttpRequestException e)
        {
            throw Describe(e, address);
        }

        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                throw new TransferException($"HTTP {(int)response.StatusCode} ({response.ReasonPhrase ?? response.StatusCode.ToString()}) from {address}.");
            }

            var length = response.Content.Headers.ContentLength;
            CheckSize(request, length);
            request.ReportLength(length);
            var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                await CopyAsync(body, sink, request, length, options.StallTimeout, cancel).ConfigureAwait(false);
            }

            return CharsetOf(response.Content.Headers);
        }
    }

    private HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = ConnectAsync,
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Pelmoran", "1.0"));
        return http;
    }

    // Our own connect step, so that a slow connect reports its own timeout in words rather than a cancellation.
    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(options.ConnectTimeout);
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, timeout.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            socket.Dispose();
            var endpoint = $"{context.DnsEndPoint.Host}:{context.DnsEndPoint.Port}";
            throw new TransferException($"Timed out: could not connect to {endpoint} within {Seconds(options.ConnectTimeout)}.");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
