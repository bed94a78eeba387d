/*
 * Carries a request from its address to its outcome. RunAsync opens the request's sink, lets
 * ReadFileAsync or ReadHttpAsync fill it through CopyAsync, has the request complete its result,
 * and hands the error text, or null, to Finish. The time limits are nested linked tokens: abort or
 * shutdown outermost, then the deadline, then the wait for a reply or for the next bytes. A catch
 * that sees a cancellation checks the outer token to tell which limit ran out. Http requests share
 * one client, built on first use.
 */
using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Text;

namespace Pelmoran.Engine.Web;

/// <summary>
/// Moves one body from an http, https or file address into a request's sink on a background thread, with the
/// connect and stall timeouts, the overall deadline and the size limit (of the decoded body), and turns every
/// failure into a <see cref="TransferException"/> in plain words.
/// </summary>
internal sealed class WebTransport : IDisposable
{
    private const int BufferSize = 1 << 16;

    private readonly WebRequestOptions options;
    private readonly Lazy<HttpClient> client;

    public WebTransport(WebRequestOptions options)
    {
        this.options = options;
        // Built at the first http request, so a transport that only reads files opens no client;
        // requests starting together on several threads still get the same one.
        client = new Lazy<HttpClient>(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// Ordinary failures end as the text given to Finish rather than as a faulted task.
    /// </summary>
    public async Task RunAsync(WebRequest request, CancellationToken shutdown)
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(shutdown, request.AbortToken);
        // Linked to the token above, so an abort trips this one too. That is why the catches below
        // test the abort first and the deadline second.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        var allowed = request is DownloadRequest ? options.DownloadDeadline : options.Deadline;
        deadline.CancelAfter(allowed);
        string? error = null;
        try
        {
            var address = WebAddress.Parse(request.Address);
            var sink = request.OpenSink();
            try
            {
                // This inner block closes the sink before the catch below calls Discard; a
                // download's temporary file is opened without sharing, and some systems refuse to
                // delete a file that is still open.
                await using (sink.ConfigureAwait(false))
                {
                    var charset = address.IsFile
                        ? await ReadFileAsync(address, request, sink, deadline.Token).ConfigureAwait(false)
                        : await ReadHttpAsync(address, request, sink, deadline.Token).ConfigureAwait(false);
                    // Runs while the sink is still open and inside the try, so a body that fails
                    // to decode or a download check that throws is discarded like a broken
                    // transfer.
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
            // Reached for a release of the request and a shutdown of the service as well as for an
            // abort, since both tokens feed the same source.
            error = "Aborted.";
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            error = $"Timed out: {request.Address} did not finish within {Seconds(allowed)}, after {request.LiveBytes} bytes.";
        }
        catch (TransferException e)
        {
            // These messages are already worded for the user and pass through unchanged.
            error = e.Message;
        }
        catch (Exception e)
        {
            // Catches what nothing below has worded, such as another exception type thrown by a
            // download's check; escaping here would skip Finish.
            error = $"Request for {request.Address} failed: {e.Message}";
        }

        // Publish reports a request done only after this call, so a path that missed it would
        // leave the request running forever for whoever waits on it.
        request.Finish(error);
    }

    public void Dispose()
    {
        // Reading Value would build a client just to dispose it when no http request was made.
        if (client.IsValueCreated)
        {
            client.Value.Dispose();
        }
    }

    private static async Task<Encoding?> ReadFileAsync(Uri address, WebRequest request, Stream sink, CancellationToken cancel)
    {
        var path = address.LocalPath;
        // Must come before the open, which can block on a pipe. A null answer also covers a kind
        // that could not be found out, so the CanSeek test below is still needed.
        if (LocalFileKind.DescribeIfNotRegular(path) is { } kind)
        {
            throw new TransferException($"'{path}' is refused: it is {kind}, not a regular file.");
        }

        FileStream source;
        try
        {
            source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this catch has to stand before the general
            // one.
            throw new TransferException($"File not found: {path}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TransferException($"Could not open {path}: {e.Message}", e);
        }

        await using (source.ConfigureAwait(false))
        {
            if (!source.CanSeek)
            {
                throw new TransferException($"'{path}' is refused: it is not a regular file.");
            }

            // Refuses a file that is already too large before copying anything; CopyAsync counts
            // again, since the file may grow meanwhile.
            CheckSize(request, source.Length);
            request.ReportLength(source.Length);

            // A file that grows while it is read is read to its end, within the limit.
            await using var counted = new ByteCountingStream(source);
            // The same stream serves as decoded and sent because nothing is compressed. No
            // expected length is passed, so a file whose size changes during the read is not
            // reported as cut off.
            await CopyAsync(new ReplyBody(counted, counted, Encoded: false), sink, request, expected: null, TimeSpan.Zero, cancel).ConfigureAwait(false);
        }

        // A file has no charset header; null lets a text request fall back to UTF-8 or the
        // byte-order mark.
        return null;
    }

    private static void CheckSize(WebRequest request, long? length)
    {
        // An unknown length compares as false and passes, leaving the limit to CopyAsync. A length
        // equal to the limit is allowed. For a compressed reply this is the compressed size, so
        // passing here does not settle the decoded size.
        if (length > request.SizeLimit)
        {
            throw new TransferException($"The reply from {request.Address} is {length} bytes, more than the {request.SizeLimit} allowed.");
        }
    }

    private static Encoding? CharsetOf(HttpContentHeaders headers)
    {
        // The header may carry the name in quotes, as in charset="utf-8", which the encoding
        // lookup would not recognise.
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
            // An unknown charset name does not fail the request; it is treated as if none had been
            // sent.
            return null;
        }
    }

    // A zero stall limit means none: local files do not stall.
    private static async Task CopyAsync(ReplyBody body, Stream sink, WebRequest request, long? expected, TimeSpan stallLimit, CancellationToken cancel)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // The pool may hand out a larger array, so reads are cut to BufferSize.
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        long decoded = 0;
        try
        {
            while (true)
            {
                if (stallLimit > TimeSpan.Zero)
                {
                    // Each pass restarts the timer, so the limit applies to a single gap and not
                    // to the whole body. With 20 s, a body that takes a minute passes as long as
                    // data keeps coming.
                    stall.CancelAfter(stallLimit);
                }

                int read;
                try
                {
                    read = await body.Decoded.ReadAsync(buffer.AsMemory(0, BufferSize), stall.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    // The outer token is not cancelled, so only the stall timer can have fired. An
                    // abort or deadline skips this catch and is worded by RunAsync.
                    throw new TransferException($"Timed out: no data from {request.Address} for {Seconds(stallLimit)} after {body.Received} bytes.");
                }
                catch (IOException e)
                {
                    throw new TransferException($"The connection to {request.Address} was cut off after {body.Received}{OfTotal(expected)} bytes.", e);
                }
                catch (InvalidDataException e)
                {
                    throw new TransferException($"The compressed reply from {request.Address} cannot be decoded: {e.Message}", e);
                }

                if (read == 0)
                {
                    break;
                }

                // Counted before the write, so the sink does not grow past the limit. With a limit
                // of 100000 and two reads of 65536, the first is written and the second brings the
                // count to 131072 and throws unwritten.
                decoded += read;
                if (decoded > request.SizeLimit)
                {
                    throw new TransferException(body.Encoded
                        ? $"The reply from {request.Address} inflates past the {request.SizeLimit} bytes allowed."
                        : $"The reply from {request.Address} is larger than the {request.SizeLimit} bytes allowed.");
                }

                await WriteAsync(sink, buffer.AsMemory(0, read), request, cancel).ConfigureAwait(false);
                // Reports bytes as sent, not decoded, because the announced length that progress
                // is measured against is also that of the bytes as sent.
                request.ReportBytes(body.Received);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        // A decoder may stop at the end of its data before the last bytes as sent, so only a plain body is counted.
        if (!body.Encoded && expected is { } total && body.Received != total)
        {
            // Covers a stream that simply ends early without an exception: 600 bytes of an
            // announced 1000 reads as "after 600 of 1000 bytes".
            throw new TransferException($"The connection to {request.Address} was cut off after {body.Received}{OfTotal(expected)} bytes.");
        }
    }

    private static async Task WriteAsync(Stream sink, ReadOnlyMemory<byte> data, WebRequest request, CancellationToken cancel)
    {
        try
        {
            // Caught apart from the read, so a full disk is reported with the place being written
            // and not as a lost connection.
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

    /// <summary>
    /// Walks from the outermost exception inwards and words the first one it recognises, so both
    /// the depth and the order of the cases decide the message.
    /// </summary>
    private static TransferException Describe(HttpRequestException e, Uri address)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            switch (inner)
            {
                // The connect timeout thrown by ConnectAsync arrives wrapped by the http handler;
                // unwrapping it keeps its own wording.
                case TransferException transfer:
                    return transfer;
                case SocketException { SocketErrorCode: SocketError.ConnectionRefused }:
                    return new TransferException($"Connection refused by {address.Authority}.", e);
                case SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain }:
                    return new TransferException($"Host not found: {address.Host}.", e);
                // Other socket errors; the two narrower cases above have to come first.
                case SocketException socket:
                    return new TransferException($"Could not connect to {address.Authority}: {socket.Message}", e);
                // Derives from AuthenticationException, so it must precede that case or a refused
                // certificate would be described as a failed handshake.
                case CertificateRefusedException refused:
                    return new TransferException($"The secure connection to {address.Authority} failed: {refused.Message}", e);
                case AuthenticationException auth:
                    return new TransferException($"The secure connection to {address.Authority} failed: the handshake did not complete (does it serve https on this port?): {auth.Message}", e);
                // Ends the walk even if a socket error lies deeper, so a connection reset during
                // the wait reads as cut off rather than as a failure to connect.
                case IOException:
                    return new TransferException($"The connection to {address} was cut off before a reply arrived.", e);
            }
        }

        return new TransferException($"Request for {address} failed: {e.Message}", e);
    }

    private async Task<Encoding?> ReadHttpAsync(Uri address, WebRequest request, Stream sink, CancellationToken cancel)
    {
        using var waitForReply = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // Covers connecting and waiting for the headers together, 30 s with the default options.
        // The body is read under the caller's token and the stall timer instead.
        waitForReply.CancelAfter(options.ConnectTimeout + options.StallTimeout);
        HttpResponseMessage response;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            // Returning at the headers lets the body stream through CopyAsync, where the size
            // limit applies, instead of being buffered whole by the client first.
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
                // A redirect the handler did not follow, for instance after the fifth, also ends
                // here with its 3xx status.
                throw new TransferException($"HTTP {(int)response.StatusCode} ({response.ReasonPhrase ?? response.StatusCode.ToString()}) from {address}.");
            }

            var headers = response.Content.Headers;
            // Null when the server announces no length; then progress stays at 0 until success and
            // CopyAsync has no total to compare with.
            var length = headers.ContentLength;
            CheckSize(request, length);
            request.ReportLength(length);
            var sent = new ByteCountingStream(await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false));
            // The result owns the counting stream and the network stream beneath it, and Decode
            // disposes them itself if it throws, so disposing the result is enough.
            var decoded = ContentDecoding.Decode(sent, headers, address);
            await using (decoded.ConfigureAwait(false))
            {
                var body = new ReplyBody(decoded, sent, ContentDecoding.IsEncoded(headers));
                await CopyAsync(body, sink, request, length, options.StallTimeout, cancel).ConfigureAwait(false);
            }

            return CharsetOf(headers);
        }
    }

    private HttpClient CreateClient()
    {
#pragma warning disable CA2000 // The client owns its handler and disposes it with itself.
        // Decompression stays off so that the encoding and length headers survive for
        // ContentDecoding and the progress. Pooled connections are replaced after five minutes,
        // which lets a changed host address be noticed.
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = ConnectAsync,
            AutomaticDecompression = DecompressionMethods.None,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            SslOptions = { RemoteCertificateValidationCallback = CertificateCheck.AcceptOnlyValid },
        };
        // The client's own 100 s default would otherwise cut short a longer configured wait; the
        // tokens passed with each request set the limits.
        var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
#pragma warning restore CA2000
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Pelmoran", "1.0"));
        // With the handler's decompression off it announces no encodings itself, so they are added
        // here from the list Decode can handle.
        foreach (var encoding in ContentDecoding.Accepted)
        {
            http.DefaultRequestHeaders.AcceptEncoding.Add(new StringWithQualityHeaderValue(encoding));
        }

        return http;
    }

    // Our own connect step, so that a slow connect reports its own timeout in words rather than a cancellation.
    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
#pragma warning disable CA2000 // The returned stream owns the socket; every failing path disposes it.
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
#pragma warning restore CA2000
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // With the defaults this runs out at 10 s, before the 30 s wait for a reply, so a slow
        // connect gets the more exact message.
        timeout.CancelAfter(options.ConnectTimeout);
        try
        {
            // Given a host name, this looks up the address as well, so the lookup counts towards
            // the connect timeout.
            await socket.ConnectAsync(context.DnsEndPoint, timeout.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            socket.Dispose();
            var endpoint = $"{context.DnsEndPoint.Host}:{context.DnsEndPoint.Port}";
            // The handler wraps this in an HttpRequestException, and Describe takes it out again.
            throw new TransferException($"Timed out: could not connect to {endpoint} within {Seconds(options.ConnectTimeout)}.");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
