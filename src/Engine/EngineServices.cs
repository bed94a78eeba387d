using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Time;

namespace Pelmoran.Engine;

/// <summary>The host-specific services an engine is built with; each has a default fit for tests.</summary>
public sealed class EngineServices
{
    /// <summary>The calendar clock.</summary>
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>The preference store.</summary>
    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();

    /// <summary>The device and application facts.</summary>
    public IDevice Device { get; init; } = new HeadlessDevice();

    /// <summary>The seed of the random numbers; null for a random seed.</summary>
    public int? RandomSeed { get; init; }
}
