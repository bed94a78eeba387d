using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Web;

/// <summary>
/// Starts web requests (GET a text, GET a picture, download to a file) on one shared connection pool. Each
/// request runs in the background; its progress and outcome are published at the start of a frame.
/// </summary>
public sealed class WebRequests : IFrameService, IDisposable
{
    private static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(2);

    private readonly List<WebRequest> running = [];
    private readonly CancellationTokenSource shutdown = new();
    private readonly WebTransport transport;
    private readonly IImageCodec? imageCodec;
    private readonly WebRequestOptions options;

    /// <summary>Requests with these timeouts; pictures are decoded by the given codec.</summary>
    public WebRequests(WebRequestOptions options, IImageCodec? imageCodec)
    {
        this.options = options;
        this.imageCodec = imageCodec;
        transport = new WebTransport(options);
    }

    /// <summary>How many requests have not yet reported done.</summary>
    public int RunningCount => running.Count;

    /// <summary>GETs the address as text; a body larger than <paramref name="maxBytes"/> (or the options' bound) fails the request.</summary>
    public TextRequest GetText(string address, long? maxBytes = null) => Start(new TextRequest(address, Bound(maxBytes)));

    /// <summary>
    /// GETs the address as a picture; without an image codec the request fails with that reason. A body larger
    /// than <paramref name="maxBytes"/> (or the options' bound), or a picture of more than
    /// <paramref name="maxPixels"/> pixels, fails it too.
    /// </summary>
    public PictureRequest GetPicture(string address, long? maxBytes = null, long maxPixels = Picture.MaxPixels) =>
        Start(new PictureRequest(address, Bound(maxBytes), maxPixels, imageCodec));

    /// <summary>Downloads the address to <paramref name="targetPath"/>, replacing the file there only once complete.</summary>
    public DownloadRequest Download(string address, string targetPath) => Start(new DownloadRequest(address, targetPath, options.MaxDownloadBytes));

    /// <summary>
    /// Downloads the address to <paramref name="targetPath"/> as <see cref="Download(string, string)"/> does, refusing a
    /// body larger than <paramref name="maxBytes"/> (or the options' limit, whichever is smaller), and runs
    /// <paramref name="check"/> on the complete temporary file on the background thread: a
    /// <see cref="TransferException"/> it throws fails the request and the file is never renamed into place.
    /// </summary>
    public DownloadRequest Download(string address, string targetPath, long maxBytes, Action<string> check) =>
        Start(new DownloadRequest(address, targetPath, Math.Min(maxBytes, options.MaxDownloadBytes), check));

    /// <inheritdoc />
    public void BeginFrame()
    {
        if (running.Count > 0)
        {
            running.RemoveAll(static r => r.Publish());
        }
    }

    /// <summary>
    /// Stops every request that has not reported done, as its release does (each removes its temporary file, even
    /// one whose transfer had finished), waits briefly for them to end and closes the connections.
    /// </summary>
    public void Dispose()
    {
        shutdown.Cancel();
        foreach (var request in running)
        {
            request.Dispose();
        }

        Task.WaitAll([.. running.Select(static r => r.Transfer).OfType<Task>()], ShutdownWait);
        running.Clear();
        transport.Dispose();
        shutdown.Dispose();
    }

    private long Bound(long? maxBytes) => Math.Min(maxBytes ?? options.MaxInMemoryBytes, options.MaxInMemoryBytes);

    private T Start<T>(T request)
        where T : WebRequest
    {
        running.Add(request);
        request.Transfer = Task.Run(() => transport.RunAsync(request, shutdown.Token));
        return request;
    }
}
