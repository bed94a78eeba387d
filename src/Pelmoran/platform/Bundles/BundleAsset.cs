namespace Pelmoran.Platform.Bundles;

/// <summary>One asset listed in a bundle's manifest: its name and type, the archive entry holding it and its SHA-256.</summary>
public sealed record BundleAsset(string Name, BundleAssetType Type, string File, string Sha256);
