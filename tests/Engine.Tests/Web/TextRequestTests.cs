/*
 * Exercises requests for text: charsets, compression, failures, refused addresses, local files,
 * size limits, aborting and use from a routine. Most tests serve a body from a LoopbackServer,
 * pump frames until the request is done and then compare Text, Error and the byte counts. Results
 * become visible only when a frame runs, even if the work behind them ended earlier, and several
 * tests depend on that. Failures are reported through Error with Text left null, not thrown at the
 * caller.
 */
using System.Collections;
using System.IO.Compression;
using System.Text;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Web;

namespace Pelmoran.Engine.Tests.Web;

public sealed class TextRequestTests
{
    /// <summary>
    /// Each row holds the content type, the bytes as sent and the expected text. In ISO-8859-1 the
    /// bytes FC and DF are ü and ß; the leading EF BB BF of the JSON row is a byte order mark,
    /// which must not show up in the text; an unknown charset must not make the request fail.
    /// </summary>
    public static TheoryData<string, byte[], string> Encodings => new()
    {
        { "text/plain", Encoding.UTF8.GetBytes("Grüße, мир"), "Grüße, мир" },
        { "text/plain; charset=iso-8859-1", [0x47, 0x72, 0xFC, 0xDF, 0x65], "Grüße" },
        { "application/json", [0xEF, 0xBB, 0xBF, .. "{\"a\":1}"u8], "{\"a\":1}" },
        { "text/plain; charset=no-such-charset", "plain"u8.ToArray(), "plain" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void TextIsDecodedByTheRepliesCharset(string contentType, byte[] body, string expected)
    {
        using var server = LoopbackServer.Serving(body, contentType);
        var context = WebTestPump.Context();

        var request = context.Web.GetText(server.Address());
        WebTestPump.RunUntilDone(context, request);

        Assert.Null(request.Error);
        Assert.Equal(expected, request.Text);
        // Counts bytes and not characters: the JSON row receives 10 bytes, three of them the byte
        // order mark, for 7 characters of text.
        Assert.Equal(body.Length, request.BytesReceived);
        Assert.Equal(1f, request.Progress);
    }

    /// <summary>
    /// The last entry applies two encodings, one on top of the other.
    /// </summary>
    public static TheoryData<string> Compressions => new() { "gzip", "deflate", "br", "gzip, br" };

    [Theory]
    [MemberData(nameof(Compressions))]
    public void CompressedRepliesAreDecodedAndProgressCountsTheBytesAsSent(string contentEncoding)
    {
        // Repetitive text packs to a small part of its size, so counting inflated bytes instead of
        // sent ones would fail the checks on TotalBytes and BytesReceived.
        var text = string.Concat(Enumerable.Repeat("Grüße, мир. ", 1000));
        var body = Encoding.UTF8.GetBytes(text);
        // The header lists encodings in the order they were applied, so "gzip, br" is gzip first
        // and Brotli around it. The reader has to undo them from the last to the first.
        foreach (var encoding in contentEncoding.Split(", "))
        {
            body = Compress(body, encoding);
        }

        using var server = LoopbackServer.Serving(body, "text/plain; charset=utf-8", contentEncoding);
        var context = WebTestPump.Context();

        var request = context.Web.GetText(server.Address());
        WebTestPump.RunUntilDone(context, request);

        Assert.Null(request.Error);
        Assert.Equal(text, request.Text);
        Assert.Equal(body.Length, request.TotalBytes);
        Assert.Equal(body.Length, request.BytesReceived);
    }

    /// <summary>
    /// The two cases fail at different points: "zstd" is turned down by its name, while "gzip" is a
    /// known name on a body that is not gzip and fails in decoding.
    /// </summary>
    [Theory]
    [InlineData("zstd", "is encoded as 'zstd', which cannot be decoded")]
    [InlineData("gzip", "The compressed reply from http://127.0.0.1:")]
    public void ARepliesEncodingThatCannotBeDecodedIsRefused(string contentEncoding, string expectedWords)
    {
        using var server = LoopbackServer.Serving("not compressed at all"u8.ToArray(), "text/plain", contentEncoding);
        var context = WebTestPump.Context();

        var request = context.Web.GetText(server.Address());
        WebTestPump.RunUntilDone(context, request);

        Assert.Null(request.Text);
        Assert.Contains(expectedWords, request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(FailingServers.Cases), MemberType = typeof(FailingServers))]
    public void FailuresSayWhatHappened(string serverName, string expectedWords)
    {
        var (server, address) = FailingServers.Start(serverName);
        // For "refused" the server is null, which using allows.
        using (server)
        {
            var context = WebTestPump.Context();

            var request = context.Web.GetText(address);
            WebTestPump.RunUntilDone(context, request);

            Assert.False(request.Succeeded);
            Assert.Null(request.Text);
            Assert.Contains(expectedWords, request.Error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file", "only http, https and file addresses")]
    [InlineData("javascript:alert(1)", "only http, https and file addresses")]
    [InlineData("", "No address was given")]
    [InlineData("just words", "is not a valid address")]
    [InlineData("file://server/share/x.txt", "must name a local file")]
    public void OtherAddressesAreRefusedAtTheNextFrame(string address, string expectedWords)
    {
        var context = WebTestPump.Context();

        var request = context.Web.GetText(address);
        // Even a malformed or empty address neither throws nor finishes at once, so callers have
        // one way to learn of failure: by looking at the request after a frame.
        Assert.False(request.IsDone);
        WebTestPump.RunUntilDone(context, request);

        Assert.Contains(expectedWords, request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void FileAddressesAreRead()
    {
        using var folder = new TemporaryFolder();
        var path = Path.Combine(folder.Path, "feed with space.json");
        File.WriteAllText(path, "{ \"ads\": [] }");
        var context = WebTestPump.Context();

        // AbsoluteUri writes the spaces in the name as %20, so finding the file also proves that
        // the path is unescaped again.
        var found = context.Web.GetText(new Uri(path).AbsoluteUri);
        var missing = context.Web.GetText(new Uri(Path.Combine(folder.Path, "none.json")).AbsoluteUri);
        WebTestPump.RunUntilDone(context, found);
        WebTestPump.RunUntilDone(context, missing);

        Assert.Equal("{ \"ads\": [] }", found.Text);
        Assert.Contains("File not found: ", missing.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ACompletedRequestShowsOnlyAtTheNextFrame()
    {
        using var folder = new TemporaryFolder();
        var path = Path.Combine(folder.Path, "a.txt");
        File.WriteAllText(path, "a");
        var context = WebTestPump.Context();
        // Runs a frame before the request exists, so that none falls between the request and the
        // checks below.
        context.RunFrame(0.016f);

        var request = context.Web.GetText(new Uri(path).AbsoluteUri);
        // Ample time for a one-byte file to be read in the background. No frame runs meanwhile, so
        // the request must still look unfinished.
        Thread.Sleep(300);

        Assert.False(request.IsDone);
        Assert.Null(request.Text);
        WebTestPump.RunUntilDone(context, request);
        Assert.Equal("a", request.Text);
    }

    [Fact]
    public void BodiesOverTheLimitAreRefused()
    {
        // The reply declares 100 bytes against a limit of 10.
        using var server = LoopbackServer.Serving(new byte[100]);
        var context = WebTestPump.Context(maxInMemoryBytes: 10);

        var request = context.Web.GetText(server.Address());
        WebTestPump.RunUntilDone(context, request);

        Assert.Contains("more than the 10 allowed", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void AbortEndsAStalledRequest()
    {
        var (server, address) = FailingServers.Start("stall mid-body");
        using (server)
        {
            // With a stall limit of 30 s, the abort is what ends the request and not the timeout.
            var context = WebTestPump.Context(stallSeconds: 30);
            var request = context.Web.GetText(address);
            // Gives the request time to connect and reach the stalled body, so that the abort
            // meets a transfer in progress.
            Thread.Sleep(100);

            request.Abort();
            WebTestPump.RunUntilDone(context, request);

            Assert.Equal("Aborted.", request.Error);
        }
    }

    [Fact]
    public void ARoutineThatYieldsTheRequestResumesWithItsText()
    {
        using var server = LoopbackServer.Serving("feed"u8.ToArray());
        var context = WebTestPump.Context();
        var fetcher = context.CreateObject("Fetcher").AddComponent<Fetcher>();
        // Set before the first frame, because the routine begun in Start reads the address when it
        // runs.
        fetcher.Address = server.Address();
        context.RunFrame(0.016f);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The deadline turns a routine that never resumes into a failed assertion instead of a
        // hanging test.
        while (fetcher.Result is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            context.RunFrame(0.016f);
        }

        Assert.Equal("feed", fetcher.Result);
    }

    private static byte[] Compress(byte[] bytes, string encoding)
    {
        // The compressor is disposed before ToArray because it writes its last block on disposal.
        // HTTP's "deflate" means the zlib format, hence ZLibStream and not DeflateStream; names
        // other than "gzip" and "deflate" get Brotli.
        using var packed = new MemoryStream();
        using (Stream compressor = encoding switch
        {
            "gzip" => new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true),
            "deflate" => new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true),
            _ => new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true),
        })
        {
            compressor.Write(bytes);
        }

        return packed.ToArray();
    }

    private sealed class Fetcher : Component
    {
        public string Address { get; set; } = string.Empty;

        public string? Result { get; private set; }

        protected internal override void Start() => StartRoutine(Fetch());

        private IEnumerator Fetch()
        {
            var request = Context.Web.GetText(Address);
            // Yielding the request suspends the routine until it is done, so Text is ready on the
            // next line. After a failed request Text would be null, Result would stay null and the
            // test would run into its deadline.
            yield return request;
            Result = request.Text;
        }
    }
}
