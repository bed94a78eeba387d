/*
 * Starts a real content server on a temporary folder and talks to it with HttpClient.
 * InitializeAsync fills the folder and starts a plain HTTP server before each test case, and
 * DisposeAsync stops it and clears the files. The first tests cover ordinary replies, refused
 * paths and deliberate faults. The HTTPS tests start a second server on the same folder with a
 * certificate from a test authority, either handed over directly or loaded from PEM files that
 * WritePem creates.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography.X509Certificates;
using Pelmoran.ContentServer;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests;

/// <summary>The content server: what it serves and how, what it keeps to itself, and its faults.</summary>
public sealed class ContentServerTests : IAsyncLifetime
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("pelmoran-server-");
    /// <summary>
    /// The bytes climb by 7 and wrap at 256, so neighbouring offsets differ. Byte 100 is 700 mod
    /// 256 = 188 while byte 0 is 0, so a range reply that started at the wrong place would show.
    /// </summary>
    private readonly byte[] bundle = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7)).ToArray();
    private readonly HttpClient client = new();
    /// <summary>
    /// PEM files are written beside the served folder, not in it, so deleting the folder does not
    /// remove them; DisposeAsync goes through this list instead.
    /// </summary>
    private readonly List<string> written = [];
    private ContentServerHost? server;

    /// <summary>
    /// Valid only after InitializeAsync, which xUnit awaits before the test runs.
    /// </summary>
    private ContentServerHost Server => server!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(root.FullName, "bundles"));
        await File.WriteAllBytesAsync(Path.Combine(root.FullName, "bundles", "german_voices.zip"), bundle);
        await File.WriteAllTextAsync(Path.Combine(root.FullName, "feed.json"), "{\"adverts\": []}");
        await File.WriteAllTextAsync(Path.Combine(root.FullName, ".secret"), "not for the web");
        // This file lies in the parent of the served folder, as the target for the request that
        // tries to climb out. The folder's unique name keeps it apart from the files of other test
        // cases.
        await File.WriteAllTextAsync(Path.Combine(Path.GetDirectoryName(root.FullName)!, "outside-" + root.Name), "outside");
        server = await ContentServerHost.StartAsync(new ContentServerOptions(root.FullName));
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted, so it is not serving files while they
        // disappear.
        await Server.DisposeAsync();
        client.Dispose();
        File.Delete(Path.Combine(Path.GetDirectoryName(root.FullName)!, "outside-" + root.Name));
        written.ForEach(File.Delete);
        root.Delete(recursive: true);
    }

    [Fact]
    public async Task AFileComesWithItsTypeLengthValidatorsAndRanges()
    {
        using var whole = await client.GetAsync(Url("bundles/german_voices.zip"));
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal("application/zip", whole.Content.Headers.ContentType?.MediaType);
        Assert.Equal(bundle.Length, whole.Content.Headers.ContentLength);
        Assert.NotNull(whole.Headers.ETag);
        Assert.NotNull(whole.Content.Headers.LastModified);
        Assert.Equal(bundle, await whole.Content.ReadAsByteArrayAsync());

        using var part = new HttpRequestMessage(HttpMethod.Get, Url("bundles/german_voices.zip"));
        // Both ends of an HTTP range are inclusive, so 100 to 199 asks for 100 bytes, the same as
        // the slice 100..200, whose end is exclusive.
        part.Headers.Range = new RangeHeaderValue(100, 199);
        using var range = await client.SendAsync(part);
        Assert.Equal(HttpStatusCode.PartialContent, range.StatusCode);
        Assert.Equal(bundle[100..200], await range.Content.ReadAsByteArrayAsync());

        using var again = new HttpRequestMessage(HttpMethod.Get, Url("bundles/german_voices.zip"));
        // Sending back the ETag of the first reply asks for the file only if it has changed, which
        // the server must answer with 304.
        again.Headers.IfNoneMatch.Add(whole.Headers.ETag!);
        using var unchanged = await client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);

        using var feed = await client.GetAsync(Url("feed.json"));
        Assert.Equal("application/json", feed.Content.Headers.ContentType?.MediaType);
    }

    [Theory]
    [InlineData(".secret")]
    [InlineData("%2e%2e/outside-{root}")]
    [InlineData("bundles/missing.zip")]
    public async Task NothingOutsideTheFolderOrHiddenInItIsServed(string path)
    {
        // Attribute arguments must be constants, so the rows carry a {root} marker that is filled
        // in with the folder's random name here.
        using var reply = await client.GetAsync(Url(path.Replace("{root}", root.Name, StringComparison.Ordinal)));

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        // A count of one shows that the request did reach the server, so the 404 is its own
        // answer.
        Assert.Equal(1, Server.RequestCount);
    }

    [Theory]
    [InlineData("404", "404")]
    [InlineData("500", "500")]
    [InlineData("truncate", "half")]
    [InlineData("cut-off", "error")]
    [InlineData("refuse", "error")]
    [InlineData("unannounced", "whole, no length")]
    public async Task EachFaultAnswersAsItSays(string fault, string outcome)
    {
        Server.Fault = ServerFault.Parse(fault);

        string seen;
        try
        {
            // GetAsync reads the whole body before it returns, so a connection that breaks during
            // the body also surfaces here as an HttpRequestException.
            using var reply = await client.GetAsync(Url("bundles/german_voices.zip"));
            var body = await reply.Content.ReadAsByteArrayAsync();
            // The checks run from the most specific outcome down. "half" needs exactly the first
            // 5000 of the 10000 bytes, and "whole, no length" needs a chunked reply with all of
            // them. Plain "whole" is expected by no row, so a fault that has no effect fails the
            // test.
            seen = !reply.IsSuccessStatusCode ? ((int)reply.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : body.Length == bundle.Length / 2 && body.AsSpan().SequenceEqual(bundle.AsSpan(0, bundle.Length / 2)) ? "half"
                : reply.Headers.TransferEncodingChunked == true && body.AsSpan().SequenceEqual(bundle) ? "whole, no length"
                : "whole";
        }
        catch (HttpRequestException)
        {
            seen = "error";
        }

        Assert.Equal(outcome, seen);
    }

    [Fact]
    public async Task OverHttpsAClientThatTrustsTheAuthorityGetsTheFilesAndOneThatDoesNotIsRefused()
    {
        using var authority = TestCertificateAuthority.Create();
        using var certificate = authority.IssueServerCertificate("127.0.0.1", "localhost");
        await using var secure = await ContentServerHost.StartAsync(new ContentServerOptions(root.FullName, Certificate: certificate));
        using var trusting = Trusting(authority);

        var bytes = await trusting.GetByteArrayAsync(new Uri(secure.Address, "bundles/german_voices.zip"));

        Assert.Equal("https", secure.Address.Scheme);
        Assert.Equal(bundle, bytes);
        // The shared client uses the system's trust, which does not include the authority made for
        // this test.
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(new Uri(secure.Address, "feed.json")));
        // The inner exception tells a rejected certificate from a server that could not be
        // reached, since both arrive as HttpRequestException.
        Assert.IsType<System.Security.Authentication.AuthenticationException>(refused.InnerException);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ACertificateAndItsKeyAreReadFromAPemPairOrOneFile(bool oneFile)
    {
        using var authority = TestCertificateAuthority.Create();
        using var issued = authority.IssueServerCertificate("127.0.0.1");
        var (certificatePath, keyPath) = WritePem(issued, oneFile);

        // With one file the key path is null, and the key has to be found in the certificate file.
        using var certificate = ServerCertificate.Load(certificatePath, oneFile ? null : keyPath);
        await using var secure = await ContentServerHost.StartAsync(new ContentServerOptions(root.FullName, Certificate: certificate));
        using var trusting = Trusting(authority);

        Assert.Equal("{\"adverts\": []}", await trusting.GetStringAsync(new Uri(secure.Address, "feed.json")));
    }

    [Theory]
    [InlineData("missing key", "The key file")]
    [InlineData("key of another certificate", "hold no certificate with its private key")]
    [InlineData("no key", "hold no certificate with its private key")]
    public void APemPairThatCannotServeIsRefusedInWords(string fault, string words)
    {
        using var authority = TestCertificateAuthority.Create();
        using var issued = authority.IssueServerCertificate("127.0.0.1");
        using var other = authority.IssueServerCertificate("127.0.0.1");
        var (certificatePath, keyPath) = WritePem(issued, oneFile: false);
        // Each case spoils a valid pair in one way. The key of another certificate is well formed
        // but does not belong to this one, and the last case passes the certificate file, which
        // holds no key, as the key file.
        switch (fault)
        {
            case "missing key":
                File.Delete(keyPath);
                break;
            case "key of another certificate":
                File.WriteAllText(keyPath, other.GetECDsaPrivateKey()!.ExportPkcs8PrivateKeyPem());
                break;
            case "no key":
                keyPath = certificatePath;
                break;
        }

        // ThrowsAny also accepts types derived from IOException. Dispose matters only if the load
        // unexpectedly succeeds, so that the certificate is released before the assertion fails.
        var refused = Assert.ThrowsAny<IOException>(() => ServerCertificate.Load(certificatePath, keyPath).Dispose());

        Assert.Contains(words, refused.Message, StringComparison.Ordinal);
    }

    private static HttpClient Trusting(TestCertificateAuthority authority)
    {
        // CustomRootTrust makes the chain end in the given store instead of the system's, so this
        // client accepts the test authority. Revocation is not looked up.
        var policy = new X509ChainPolicy { TrustMode = X509ChainTrustMode.CustomRootTrust, RevocationMode = X509RevocationMode.NoCheck };
        policy.CustomTrustStore.Add(authority.Certificate);
#pragma warning disable CA2000 // The client owns its handler.
        return new HttpClient(new SocketsHttpHandler { SslOptions = { CertificateChainPolicy = policy } });
#pragma warning restore CA2000
    }

    // The certificate and its key as PEM, in one file or in two beside the served folder.
    private (string Certificate, string Key) WritePem(X509Certificate2 certificate, bool oneFile)
    {
        var folder = Path.GetDirectoryName(root.FullName)!;
        var certificatePath = Path.Combine(folder, root.Name + "-server.pem");
        var keyPath = oneFile ? certificatePath : Path.Combine(folder, root.Name + "-server.key");
        var key = certificate.GetECDsaPrivateKey()!.ExportPkcs8PrivateKeyPem();
        // The line break keeps the certificate's closing line apart from the key's opening line
        // when both share the file.
        File.WriteAllText(certificatePath, certificate.ExportCertificatePem() + "\n" + (oneFile ? key : string.Empty));
        if (!oneFile)
        {
            File.WriteAllText(keyPath, key);
        }

        // With one file the same path is listed twice. That does no harm, since File.Delete
        // ignores a file that is already gone, as it also must after the missing key case.
        written.Add(certificatePath);
        written.Add(keyPath);
        return (certificatePath, keyPath);
    }

    /// <summary>
    /// The path is appended to the address as text, so callers pass it without a leading slash.
    /// </summary>
    private Uri Url(string path) => new(Server.Address + path);
}
