using Pelmoran.Engine.Routines;
using Pelmoran.Engine.Web;

namespace Pelmoran.Platform.Bundles;

/// <summary>
/// One request for a bundle through the cache: opened from the store when it holds the address and version,
/// otherwise downloaded to a temporary file, checked on the download's thread and renamed into the store only
/// whole and checked. A routine can yield it; what it reports changes only between frames.
/// </summary>
public sealed class BundleRequest : IWaitable, IDisposable
{
    private readonly BundleCache cache;
    private readonly Lock gate = new();
    private Task<ContentBundle>? cachedOpen;
    private DownloadRequest? download;
    private ContentBundle? bundle;
    private ContentBundle? checkedBundle;
    private bool released;

    internal BundleRequest(BundleCache cache, string address, uint version, string bundleName, string entryPath)
    {
        this.cache = cache;
        Address = address;
        Version = version;
        BundleName = bundleName;
        EntryPath = entryPath;
    }

    /// <summary>The bundle's address as given.</summary>
    public string Address { get; }

    /// <summary>The bundle's version; with the address, the key of the store.</summary>
    public uint Version { get; }

    /// <summary>The name the bundle's manifest must give.</summary>
    public string BundleName { get; }

    /// <summary>Where the bundle is kept in the store.</summary>
    public string EntryPath { get; }

    /// <summary>True once <see cref="Send"/> was called.</summary>
    public bool IsSent { get; private set; }

    /// <summary>True when the bundle came from the store, with no request over the network.</summary>
    public bool FromCache { get; private set; }

    /// <summary>True once the bundle is ready to open, the request failed, or it was released.</summary>
    public bool IsDone
    {
        get
        {
            Advance();
            return released || Error is not null || bundle is not null;
        }
    }

    /// <summary>What went wrong, in words fit for a status line; null while running and after success.</summary>
    public string? Error { get; private set; }

    /// <summary>Bytes of the body received so far.</summary>
    public long BytesReceived => download?.BytesReceived ?? 0;

    /// <summary>The body's announced length, null while unknown (and for a bundle from the store).</summary>
    public long? TotalBytes => download?.TotalBytes;

    /// <summary>How much has arrived, 0 to 1; 1 once the bundle is ready.</summary>
    public float Progress => bundle is not null ? 1f : download?.Progress ?? 0f;

    /// <summary>Starts the request; a second call does nothing.</summary>
    public void Send()
    {
        if (IsSent || released)
        {
            return;
        }

        IsSent = true;
        if (File.Exists(EntryPath))
        {
            FromCache = true;
            cachedOpen = Task.Run(() => cache.OpenChecked(EntryPath, EntryPath, BundleName, Address));
        }
        else
        {
            StartDownload();
        }
    }

    /// <summary>
    /// Hands over the checked bundle, open; the caller owns it from here on. Null when the request has not
    /// succeeded or the bundle was already handed over.
    /// </summary>
    public ContentBundle? OpenBundle()
    {
        Advance();
        var opened = bundle;
        bundle = null;
        return opened;
    }

    /// <summary>Stops a request in flight (its temporary file is removed) and closes a bundle not handed over.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            released = true;
        }

        download?.Dispose();
        CloseChecked();
        bundle?.Close();
        bundle = null;
        if (cachedOpen is { } open)
        {
            _ = open.ContinueWith(static t => t.Result.Close(), TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously);
        }
    }

    // Runs on the main thread whenever the request is asked about, so it changes only between frames.
    private void Advance()
    {
        if (released || Error is not null || bundle is not null)
        {
            return;
        }

        if (cachedOpen is { IsCompleted: true } open)
        {
            cachedOpen = null;
            if (open.IsCompletedSuccessfully)
            {
                bundle = open.Result;
                cache.Log.Info("Opened the bundle " + BundleName + " from the cache: " + EntryPath);
                return;
            }

            // A damaged entry is never used again: it goes, and the bundle is fetched afresh.
            cache.Log.Error("The cached bundle " + EntryPath + " cannot be used (" + open.Exception?.GetBaseException().Message + "); it is fetched again");
            cache.Remove(EntryPath);
            FromCache = false;
            StartDownload();
        }

        if (download is { IsDone: true } done)
        {
            if (done.Succeeded)
            {
                lock (gate)
                {
                    (bundle, checkedBundle) = (checkedBundle, null);
                }
            }

            Error = done.Succeeded && bundle is not null ? null : done.Error ?? "The bundle from " + Address + " could not be checked.";
            if (Error is not null)
            {
                CloseChecked();
            }
        }
    }

    private void StartDownload()
    {
        cache.Log.Info("Downloading the bundle " + BundleName + " from " + Address);
        download = cache.Web.Download(Address, EntryPath, cache.Limits.MaxFileBytes, Check);
    }

    // On the download's thread, with the whole body in the temporary file, before it may be renamed.
    private void Check(string temporaryPath)
    {
        var opened = cache.OpenChecked(temporaryPath, EntryPath, BundleName, Address);
        lock (gate)
        {
            if (!released)
            {
                checkedBundle = opened;
                return;
            }
        }

        opened.Close();
    }

    private void CloseChecked()
    {
        lock (gate)
        {
            checkedBundle?.Close();
            checkedBundle = null;
        }
    }
}
