using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Engine.Platform;

/// <summary>Analytics that never leave the machine: the check always passes and switching on only says so in the log.</summary>
public sealed class LocalAnalytics(Log log) : IAnalytics
{
    /// <inheritdoc />
    public bool CollectionEnabled { get; private set; }

    /// <inheritdoc />
    public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);

    /// <inheritdoc />
    public void SetCollectionEnabled(bool enabled)
    {
        if (enabled && !CollectionEnabled)
        {
            log.Info("Analytics collection on (local only: nothing is sent anywhere).");
        }

        CollectionEnabled = enabled;
    }
}
