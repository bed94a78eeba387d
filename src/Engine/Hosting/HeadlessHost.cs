using System.Diagnostics;
using Pelmoran.Engine.Audio;

namespace Pelmoran.Engine.Hosting;

/// <summary>
/// Runs the engine with no window: every frame advances a virtual clock by a fixed step, so a run repeats
/// exactly. It installs the headless device and the virtual clock, and before each frame mixes exactly the
/// step's time of audio through a WAV writer sink, so sources see the sound of the time that passed. A requested
/// quit ends the run, the way the window host would exit. While a web request is in flight the frames keep to the
/// wall clock instead: a transfer takes real time, so its progress, its stall watch and a wait for it must see the
/// durations a user would, not thousands of virtual seconds in one real one.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A host set up with the given options (defaults fit for tests).</summary>
    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        if (!double.IsFinite(options.FrameStep) || options.FrameStep <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.FrameStep, "The frame step must be a positive number of seconds.");
        }

        FrameStep = options.FrameStep;
        keepPaceWithTransfers = options.KeepPaceWithTransfers;
        Clock = new VirtualClock(options.StartDate);
        Device = options.Device;
        var defaults = new EngineServices();
        Context = new EngineContext(new EngineServices
        {
            Clock = Clock,
            Preferences = options.Preferences,
            Device = Device,
            ContentRoot = options.ContentRoot ?? defaults.ContentRoot,
            BuiltInContentRoot = options.BuiltInContentRoot,
            ImageCodec = options.ImageCodec,
            AudioDecoder = options.AudioDecoder,
            RandomSeed = options.RandomSeed,
            Log = options.Log,
            TextShaper = options.TextShaper ?? defaults.TextShaper,
            AudioSampleRate = options.AudioSampleRate,
            Web = options.Web,
            Analytics = options.Analytics,
        });
        Audio = new WavWriterSink(Context.Audio);
    }

    /// <summary>The engine this host drives.</summary>
    public EngineContext Context { get; }

    /// <summary>The virtual calendar clock.</summary>
    public VirtualClock Clock { get; }

    /// <summary>The headless device (screen size, safe area, opened addresses, quit).</summary>
    public HeadlessDevice Device { get; }

    /// <summary>Virtual seconds per frame.</summary>
    public double FrameStep { get; }

    private readonly bool keepPaceWithTransfers;
    private (long Start, int FirstFrame)? pacedSince;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The sink that pulls the mixer each frame; start a capture on it to record the run as WAV.</summary>
    public WavWriterSink Audio { get; }

    /// <summary>Called in each frame's drawing phase (the interface collector, a capture); null draws nothing.</summary>
    public Action? Draw { get; set; }

    /// <summary>Runs up to <paramref name="frames"/> frames; fewer when the app asks to quit.</summary>
    public void RunFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames && !Device.QuitRequested; i++)
        {
            RunOneFrame();
        }
    }

    /// <summary>Runs as many frames as it takes for the virtual clock to cover <paramref name="seconds"/>.</summary>
    public void RunSeconds(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Run time must be a finite, non-negative number of seconds.");
        }

        // The small allowance keeps 1.0 s at 60 frames from becoming 61 through rounding of the step.
        RunFrames((int)Math.Ceiling((seconds / FrameStep) - 1e-9));
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame and after the last),
    /// at most <paramref name="maxFrames"/> of them; true when the condition was met.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            if (Device.QuitRequested)
            {
                return false;
            }

            RunOneFrame();
        }

        return condition();
    }

    /// <summary>Completes any audio capture and stops running web requests.</summary>
    public void Dispose()
    {
        Audio.Dispose();
        Context.Web.Dispose();
    }

    private void RunOneFrame()
    {
        KeepPaceWithTransfers();
        Clock.Advance(FrameStep);
        Audio.Advance(FrameStep);
        Context.RunFrame((float)FrameStep, Draw);
        FramesRun++;
    }

    private void KeepPaceWithTransfers()
    {
        if (!keepPaceWithTransfers || Context.Web.RunningCount == 0)
        {
            pacedSince = null;
            return;
        }

        // Against the start of the paced stretch, not the last frame, so rounding never lets the clock drift ahead.
        pacedSince ??= (Stopwatch.GetTimestamp(), FramesRun);
        var (start, firstFrame) = pacedSince.Value;
        var ahead = ((FramesRun - firstFrame) * FrameStep) - Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (ahead > 0)
        {
            Thread.Sleep((int)Math.Ceiling(ahead * 1000));
        }
    }
}
