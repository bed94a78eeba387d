using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Text;
using Pelmoran.Engine.Web;

namespace Pelmoran.Engine.Hosting;

/// <summary>How a <see cref="HeadlessHost"/> is set up; every value has a default fit for tests.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>The frame rate the host uses when no step is given.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>Virtual seconds per frame (1/60 s unless set).</summary>
    public double FrameStep { get; init; } = 1.0 / DefaultFrameRate;

    /// <summary>The calendar date of the first frame; null for <see cref="VirtualClock.DefaultStartDate"/>.</summary>
    public DateTimeOffset? StartDate { get; init; }

    /// <summary>The preference store.</summary>
    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();

    /// <summary>The device; a fresh <see cref="HeadlessDevice"/> unless set.</summary>
    public HeadlessDevice Device { get; init; } = new();

    /// <summary>The build's content folder; null for the engine's default.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The built-in content searched for what <see cref="ContentRoot"/> lacks; null for none.</summary>
    public string? BuiltInContentRoot { get; init; }

    /// <summary>Decodes pictures.</summary>
    public IImageCodec? ImageCodec { get; init; }

    /// <summary>Decodes sound files.</summary>
    public IAudioDecoder? AudioDecoder { get; init; }

    /// <summary>The log, with the sinks the caller attached.</summary>
    public Log Log { get; init; } = new();

    /// <summary>Measures text; null for the engine's default (approximate metrics, for tests without fonts).</summary>
    public ITextShaper? TextShaper { get; init; }

    /// <summary>The mixer's output rate in frames a second.</summary>
    public int AudioSampleRate { get; init; } = 48000;

    /// <summary>Timeouts and limits of web requests.</summary>
    public WebRequestOptions Web { get; init; } = new();

    /// <summary>The analytics service; null for the local one.</summary>
    public IAnalytics? Analytics { get; init; }

    /// <summary>The seed of the random numbers; repeatable runs set one.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>
    /// While a web request is in flight, frames keep to the wall clock (see <see cref="HeadlessHost"/>); a benchmark
    /// that times the transfer's own work turns this off.
    /// </summary>
    public bool KeepPaceWithTransfers { get; init; } = true;
}
