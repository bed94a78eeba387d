using Pelmoran.Engine.Core;
using Pelmoran.Platform;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Shell;

/// <summary>What the app was started with, kept beside its run-long services so that a restart can start them again.</summary>
public sealed class AppSession : Component
{
    /// <summary>The app settings of this run.</summary>
    public AppSettings? settings;

    /// <summary>The app was started with its click-sound player (a scenario run has none).</summary>
    public bool withInterfaceSounds;

    /// <summary>The cache that serves the languages' bundles in this run (none: nothing is fetched).</summary>
    public IBundleCache? bundleCache;
}
