namespace Pelmoran.Platform.Bundles;

/// <summary>The store of downloaded bundles on the device, and the requests that fill it.</summary>
public interface IBundleCache
{
    /// <summary>True once the store can serve requests (its folder exists and what a killed run left is swept away).</summary>
    bool IsReady { get; }

    /// <summary>
    /// A request for the bundle at <paramref name="address"/> in <paramref name="version"/>, not yet sent: a bundle
    /// cached for that address and version is opened from the store, any other is downloaded, checked (its manifest,
    /// that it is named <paramref name="bundleName"/>, every asset's hash) and only then stored.
    /// </summary>
    BundleRequest Request(string address, uint version, string bundleName);

    /// <summary>Removes every cached bundle; false when something could not be removed.</summary>
    bool Clear();
}
