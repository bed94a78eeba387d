namespace Pelmoran.Platform.Bundles;

/// <summary>
/// How much a bundle may inflate to: each entry, the whole archive and the manifest. An archive that declares
/// more, or whose compressed data holds more than it declares, is refused as a zip bomb before it is inflated.
/// How many entries it may list and how large its directory may be: the archive reader holds every entry from
/// the start, so these are checked before it reads the directory.
/// </summary>
public sealed record BundleLimits
{
    /// <summary>The largest inflated size of one entry (an asset is held whole in memory while it decodes).</summary>
    public long MaxEntryBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>The largest inflated size of all entries together.</summary>
    public long MaxBundleBytes { get; init; } = 1024L * 1024 * 1024;

    /// <summary>The largest inflated size of the manifest.</summary>
    public long MaxManifestBytes { get; init; } = 1024L * 1024;

    /// <summary>The most entries an archive may list.</summary>
    public int MaxEntries { get; init; } = 65_536;

    /// <summary>The largest directory (the headers of every entry), in bytes.</summary>
    public long MaxDirectoryBytes { get; init; } = 16L * 1024 * 1024;

    /// <summary>The largest bundle file a download may bring, refused from its announced length or as the bytes arrive.</summary>
    public long MaxFileBytes { get; init; } = 256L * 1024 * 1024;
}
