namespace Pelmoran.Platform.Bundles;

/// <summary>The store of downloaded bundles on the device.</summary>
public interface IBundleCache
{
    /// <summary>Removes every cached bundle; false when something could not be removed.</summary>
    bool Clear();
}
