using System.IO.Compression;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Platform.Bundles;

/// <summary>
/// An open content bundle: a zip archive with a manifest naming its assets. Opening checks every entry's path
/// and every listed asset's SHA-256, so a bundle that opens can be trusted; assets are decoded on first load
/// and kept until <see cref="Close"/>.
/// </summary>
public sealed class ContentBundle : IDisposable
{
    private readonly ZipArchive archive;
    private readonly Dictionary<(string, BundleAssetType), BundleAsset> assets;
    private readonly Dictionary<(string, BundleAssetType), object> loaded = [];
    private readonly BundleLimits limits;
    private readonly IAudioDecoder? audio;
    private readonly IImageCodec? images;

    private ContentBundle(string path, ZipArchive archive, BundleManifest manifest, BundleLimits limits, IAudioDecoder? audio, IImageCodec? images)
    {
        Path = path;
        this.archive = archive;
        Manifest = manifest;
        this.limits = limits;
        this.audio = audio;
        this.images = images;
        assets = manifest.Assets.ToDictionary(asset => (asset.Name, asset.Type));
    }

    /// <summary>The bundle file.</summary>
    public string Path { get; }

    /// <summary>The bundle's manifest.</summary>
    public BundleManifest Manifest { get; }

    /// <summary>The bundle's name, from its manifest.</summary>
    public string Name => Manifest.Name;

    /// <summary>True once closed; loads then give nothing.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Number of assets loaded and held.</summary>
    public int LoadedCount => loaded.Count;

    /// <summary>
    /// Opens and checks a bundle file. Throws <see cref="BundleFormatException"/> (what and where) when the
    /// archive is cut off or damaged, lists more entries or a larger directory than <paramref name="limits"/> allow,
    /// inflates past them (a zip bomb), the manifest is missing or malformed, an entry's path leaves the bundle, or
    /// a listed asset is missing or does not match its hash; the file is closed again before the throw.
    /// </summary>
    public static ContentBundle Open(string path, IAudioDecoder? audio, IImageCodec? images, BundleLimits? limits = null)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new BundleFormatException($"{path}: the bundle cannot be opened: {exception.Message}", exception);
        }

        return Open(stream, path, audio, images, limits);
    }

    /// <summary>
    /// Opens and checks a bundle read from <paramref name="archive"/> (seekable; the bundle owns it from here on),
    /// naming it <paramref name="source"/> in errors, as <see cref="Open(string, IAudioDecoder?, IImageCodec?, BundleLimits?)"/> does.
    /// </summary>
    public static ContentBundle Open(Stream archive, string source, IAudioDecoder? audio, IImageCodec? images, BundleLimits? limits = null)
    {
        // A stream that cannot seek would be copied whole into memory by the archive reader.
        if (!archive.CanSeek)
        {
            archive.Dispose();
            throw new ArgumentException("A bundle is read from a stream that can seek.", nameof(archive));
        }

        limits ??= new BundleLimits();
        try
        {
            BundleDirectory.Check(archive, source, limits);
            var zip = new ZipArchive(archive, ZipArchiveMode.Read, leaveOpen: false);
            try
            {
                var manifest = Verify(zip, source, limits);
                return new ContentBundle(source, zip, manifest, limits, audio, images);
            }
            catch
            {
                zip.Dispose();
                throw;
            }
        }
        catch (Exception exception) when (exception is InvalidDataException or EndOfStreamException or IOException)
        {
            archive.Dispose();
            throw new BundleFormatException($"{source}: the archive is damaged or cut off: {exception.Message}", exception);
        }
        catch
        {
            archive.Dispose();
            throw;
        }
    }

    /// <summary>The asset of that name and type, decoded; null when the bundle has none or it cannot be decoded.</summary>
    /// <exception cref="BundleFormatException">The asset's bytes or content are broken.</exception>
    public T? LoadAsset<T>(string name)
        where T : class
    {
        var type = TypeOf(typeof(T));
        if (IsClosed || !assets.TryGetValue((name, type), out var asset))
        {
            return null;
        }

        if (loaded.TryGetValue((name, type), out var cached))
        {
            return (T)cached;
        }

        var what = $"the {asset.Type.ToString().ToLowerInvariant()} '{name}' ({asset.File})";
        byte[] bytes;
        try
        {
            bytes = ReadVerified(archive, asset, Path, limits);
        }
        catch (Exception exception) when (exception is InvalidDataException or EndOfStreamException or IOException)
        {
            throw new BundleFormatException($"{Path}: {what} cannot be read: {exception.Message}", exception);
        }

        object decoded;
        try
        {
            decoded = Decode(type, name, bytes);
        }
        catch (Exception exception) when (exception is InvalidDataException or EndOfStreamException or NotSupportedException)
        {
            throw new BundleFormatException($"{Path}: {what} cannot be decoded: {exception.Message}", exception);
        }

        loaded[(name, type)] = decoded;
        return (T)decoded;
    }

    /// <summary>Whether the manifest lists an asset of that name and type.</summary>
    public bool Contains(string name, BundleAssetType type) => assets.ContainsKey((name, type));

    /// <summary>Closes the file and lets go of every asset loaded from it.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        loaded.Clear();
        archive.Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => Close();

    // Every size is checked from the archive's directory before anything is inflated.
    private static BundleManifest Verify(ZipArchive archive, string path, BundleLimits limits)
    {
        long total = 0;
        foreach (var entry in archive.Entries)
        {
            if (!BundleEntryPath.IsSafe(entry.FullName))
            {
                throw new BundleFormatException($"{path}: the entry '{entry.FullName}' leaves the bundle");
            }

            BundleEntryReader.CheckDeclared(entry, limits.MaxEntryBytes, path);
            total += entry.Length;
            if (total > limits.MaxBundleBytes)
            {
                throw new BundleFormatException($"{path}: the bundle inflates past {BundleEntryReader.Size(limits.MaxBundleBytes)} in all; refused as a zip bomb");
            }
        }

        var manifestEntry = archive.GetEntry(BundleManifest.EntryName)
            ?? throw new BundleFormatException($"{path}: the bundle has no {BundleManifest.EntryName}");
        var manifest = BundleManifest.Parse(BundleEntryReader.ReadAll(manifestEntry, limits.MaxManifestBytes, path).Bytes, path);
        foreach (var asset in manifest.Assets)
        {
            CheckHash(asset, BundleEntryReader.Hash(EntryOf(archive, asset, path), limits.MaxEntryBytes, path), path);
        }

        return manifest;
    }

    private static byte[] ReadVerified(ZipArchive archive, BundleAsset asset, string path, BundleLimits limits)
    {
        var (bytes, sha256) = BundleEntryReader.ReadAll(EntryOf(archive, asset, path), limits.MaxEntryBytes, path);
        CheckHash(asset, sha256, path);
        return bytes;
    }

    private static ZipArchiveEntry EntryOf(ZipArchive archive, BundleAsset asset, string path) =>
        archive.GetEntry(asset.File)
            ?? throw new BundleFormatException($"{path}: the asset '{asset.Name}' is listed but its entry '{asset.File}' is missing");

    private static void CheckHash(BundleAsset asset, string actual, string path)
    {
        if (actual != asset.Sha256)
        {
            throw new BundleFormatException($"{path}: the asset '{asset.Name}' ({asset.File}) has SHA-256 {actual}, the manifest says {asset.Sha256}");
        }
    }

    private object Decode(BundleAssetType type, string name, byte[] bytes) => type switch
    {
        BundleAssetType.Clip => (audio ?? throw new NotSupportedException("no audio decoder is installed")).Decode(name, new MemoryStream(bytes, writable: false)),
        BundleAssetType.Picture => (images ?? throw new NotSupportedException("no image codec is installed")).Decode(name, bytes),
        _ => new TextAsset(name, System.Text.Encoding.UTF8.GetString(bytes)),
    };

    private static BundleAssetType TypeOf(Type type)
    {
        if (type == typeof(AudioClip))
        {
            return BundleAssetType.Clip;
        }

        if (type == typeof(Picture))
        {
            return BundleAssetType.Picture;
        }

        if (type == typeof(TextAsset))
        {
            return BundleAssetType.Text;
        }

        throw new NotSupportedException($"Bundles hold AudioClip, Picture or TextAsset assets, not {type.Name}.");
    }
}
