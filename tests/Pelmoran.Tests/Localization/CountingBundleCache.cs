using Pelmoran.Platform.Bundles;

namespace Pelmoran.Tests.Localization;

internal sealed class CountingBundleCache(bool succeeds = true) : IBundleCache
{
    public int Clears { get; private set; }

    public bool Clear()
    {
        Clears++;
        return succeeds;
    }
}
