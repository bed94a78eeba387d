using Pelmoran.Platform.Bundles;

namespace Pelmoran.Tests.Localization;

/// <summary>A cache that counts how often it is emptied and serves no bundle (its requests are never made).</summary>
internal sealed class CountingBundleCache(bool succeeds = true) : IBundleCache
{
    public int Clears { get; private set; }

    public bool IsReady => true;

    public BundleRequest Request(string address, uint version, string bundleName) =>
        throw new InvalidOperationException("This cache fetches nothing.");

    public bool Clear()
    {
        Clears++;
        return succeeds;
    }
}
