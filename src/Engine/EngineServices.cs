using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Time;
using Pelmoran.Engine.Web;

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

    /// <summary>The build's content folder, where the built-in resources live.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Decodes pictures; null where no codec is installed (pictures then fail to load with an error line).</summary>
    public IImageCodec? ImageCodec { get; init; }

    /// <summary>Decodes Ogg Vorbis and WAV files.</summary>
    public IAudioDecoder? AudioDecoder { get; init; }

    /// <summary>Timeouts and limits of web requests.</summary>
    public WebRequestOptions Web { get; init; } = new();

    /// <summary>The analytics service; null for <see cref="LocalAnalytics"/>, which sends nothing.</summary>
    public IAnalytics? Analytics { get; init; }

    /// <summary>The audio mixer's output rate in frames a second.</summary>
    public int AudioSampleRate { get; init; } = 48000;

    /// <summary>The seed of the random numbers; null for a random seed.</summary>
    public int? RandomSeed { get; init; }
}
