namespace Pelmoran.Engine.Platform;

/// <summary>
/// The analytics service. At start the app asks it to check its own dependencies and, once that check has
/// completed, whatever its result, switches collection on; the app sends it nothing else.
/// </summary>
public interface IAnalytics
{
    /// <summary>True once collection was switched on.</summary>
    bool CollectionEnabled { get; }

    /// <summary>Checks what the service needs; completes with true when everything is in place.</summary>
    Task<bool> CheckDependenciesAsync();

    /// <summary>Switches collection on or off.</summary>
    void SetCollectionEnabled(bool enabled);
}
