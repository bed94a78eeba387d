using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Text;
using Pelmoran.Engine.Time;
using Pelmoran.Engine.Web;

namespace Pelmoran.Engine;

/// <summary>The host-specific services an engine is built with; each has a default fit for tests.</summary>
public sealed class EngineServices
{
    /// <summary>The calendar clock.</summary>
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>The log; the host attaches its sinks and hands it to services built before the engine.</summary>
    public Log Log { get; init; } = new();

    /// <summary>The preference store.</summary>
    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();

    /// <summary>The device and application facts.</summary>
    public IDevice Device { get; init; } = new HeadlessDevice();

    /// <summary>The build's content folder, where the built-in resources live.</summary>
    public string ContentRoot { get; init; } = DefaultContentRoot;

    /// <summary>The content built into the app, searched for what <see cref="ContentRoot"/> lacks; null for none.</summary>
    public string? BuiltInContentRoot { get; init; }

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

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

    /// <summary>
    /// Measures and breaks text. The default is the approximate shaper for engine tests, which load no fonts; the
    /// hosts always install the real one that shapes with the shipped fonts.
    /// </summary>
    public ITextShaper TextShaper { get; init; } = new ApproximateTextShaper();

    /// <summary>The seed of the random numbers; null for a random seed.</summary>
    public int? RandomSeed { get; init; }
}
