using System.Net;
using System.Net.Http.Headers;
using Pelmoran.ContentServer;

namespace EndToEnd.Tests;

/// <summary>The content server: what it serves and how, what it keeps to itself, and its faults.</summary>
public sealed class ContentServerTests : IAsyncLifetime
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("pelmoran-server-");
    private readonly byte[] bundle = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7)).ToArray();
    private readonly HttpClient client = new();
    private ContentServerHost? server;

    private ContentServerHost Server => server!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(root.FullName, "bundles"));
        await File.WriteAllBytesAsync(Path.Combine(root.FullName, "bundles", "german_voices.zip"), bundle);
        await File.WriteAllTextAsync(Path.Combine(root.FullName, "feed.json"), "{\"adverts\": []}");
        await File.WriteAllTextAsync(Path.Combine(root.FullName, ".secret"), "not for the web");
        await File.WriteAllTextAsync(Path.Combine(Path.GetDirectoryName(root.FullName)!, "outside-" + root.Name), "outside");
        server = await ContentServerHost.StartAsync(new ContentServerOptions(root.FullName));
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        client.Dispose();
        File.Delete(Path.Combine(Path.GetDirectoryName(root.FullName)!, "outside-" + root.Name));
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
        part.Headers.Range = new RangeHeaderValue(100, 199);
        using var range = await client.SendAsync(part);
        Assert.Equal(HttpStatusCode.PartialContent, range.StatusCode);
        Assert.Equal(bundle[100..200], await range.Content.ReadAsByteArrayAsync());

        using var again = new HttpRequestMessage(HttpMethod.Get, Url("bundles/german_voices.zip"));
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
        using var reply = await client.GetAsync(Url(path.Replace("{root}", root.Name, StringComparison.Ordinal)));

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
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
            using var reply = await client.GetAsync(Url("bundles/german_voices.zip"));
            var body = await reply.Content.ReadAsByteArrayAsync();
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

    private Uri Url(string path) => new(Server.Address + path);
}
