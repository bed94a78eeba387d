using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Web;

namespace Pelmoran.Platform.Bundles;

/// <summary>
/// The bundle store in a folder: one file per address and version, named from a hash of the address, written
/// only by renaming a download that arrived whole and passed every check. A run killed mid-download leaves only
/// a temporary file, which no request takes for a bundle and the next start sweeps away.
/// </summary>
public sealed class BundleCache : IBundleCache
{
    /// <summary>The ending of a stored bundle.</summary>
    public const string EntrySuffix = ".bundle";

    /// <summary>The ending of a download's temporary file (the engine's download request writes it).</summary>
    public const string PartSuffix = ".part";

    // A temporary file untouched this long belongs to no download still running (the stall timeout is shorter).
    private static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(2);

    private readonly IAudioDecoder? audio;
    private readonly IImageCodec? images;
    private readonly Task setup;

    /// <summary>A store in <paramref name="folder"/>, made ready in the background; requests download through the context's web requests.</summary>
    public BundleCache(EngineContext context, string folder, BundleLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        Folder = Path.GetFullPath(folder);
        Web = context.Web;
        Log = context.Log;
        Limits = limits ?? new BundleLimits();
        audio = context.Services.AudioDecoder;
        images = context.Services.ImageCodec;
        setup = Task.Run(Prepare);
    }

    /// <summary>The store's folder.</summary>
    public string Folder { get; }

    /// <summary>The bounds every bundle is checked against, and the largest file a download may bring.</summary>
    public BundleLimits Limits { get; }

    /// <inheritdoc />
    public bool IsReady => setup.IsCompleted;

    internal WebRequests Web { get; }

    internal Log Log { get; }

    /// <summary>
    /// The store in the user's cache folder, or, when that cannot be made, in a folder of this run's own (said in
    /// one line): downloads then work but are not kept for the next run.
    /// </summary>
    public static BundleCache InUserFolder(EngineContext context, Func<string> cacheFolder, BundleLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(cacheFolder);
        try
        {
            return new BundleCache(context, Path.Combine(cacheFolder(), "bundles"), limits);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var folder = Path.Combine(Path.GetTempPath(), "pelmoran-bundles-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            context.Log.Error(e.Message + "; downloaded bundles are kept in " + folder + " for this run only.");
            return new BundleCache(context, folder, limits);
        }
    }

    /// <inheritdoc />
    public BundleRequest Request(string address, uint version, string bundleName)
    {
        ArgumentNullException.ThrowIfNull(address);
        return new BundleRequest(this, address, version, bundleName, EntryPathOf(address, version));
    }

    /// <summary>Where the bundle of this address and version is kept.</summary>
    public string EntryPathOf(string address, uint version)
    {
        var key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..32];
        return Path.Combine(Folder, key + "-v" + version.ToString(CultureInfo.InvariantCulture) + EntrySuffix);
    }

    /// <inheritdoc />
    public bool Clear()
    {
        setup.Wait();
        var cleared = true;
        foreach (var entry in Entries(EntrySuffix))
        {
            cleared &= Remove(entry);
        }

        return cleared;
    }

    /// <summary>Removes one file of the store; false (with an error line) when it stays.</summary>
    internal bool Remove(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The cached bundle " + path + " cannot be removed: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Opens the bundle file and checks it whole (any thread): the archive and its manifest, every entry's path,
    /// every asset's hash, and that it is the bundle asked for. Throws <see cref="TransferException"/> saying what is wrong.
    /// </summary>
    internal ContentBundle OpenChecked(string file, string name, string bundleName, string address)
    {
        ContentBundle bundle;
        try
        {
            bundle = ContentBundle.Open(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete), name, audio, images, Limits);
        }
        catch (BundleFormatException e)
        {
            throw new TransferException("The bundle from " + address + " is damaged: " + e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TransferException("The bundle " + file + " cannot be read: " + e.Message, e);
        }

        if (bundle.Name != bundleName)
        {
            bundle.Close();
            throw new TransferException("The bundle from " + address + " is named '" + bundle.Name + "', not '" + bundleName + "'.");
        }

        return bundle;
    }

    // Any thread: a folder that cannot be made shows when a download cannot create its file, with the reason.
    private void Prepare()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        var now = DateTime.UtcNow;
        foreach (var part in Entries(PartSuffix))
        {
            try
            {
                if (now - File.GetLastWriteTimeUtc(part) > AbandonedAfter)
                {
                    File.Delete(part);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for a later start: a temporary file is never taken for a bundle.
            }
        }
    }

    private string[] Entries(string suffix)
    {
        try
        {
            return Directory.GetFiles(Folder, "*" + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
