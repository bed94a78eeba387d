namespace Pelmoran.Platform.Bundles;

/// <summary>The kinds of asset a content bundle carries ("clip", "picture", "text" in its manifest).</summary>
public enum BundleAssetType
{
    Clip,
    Picture,
    Text,
}
