using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// The software mixer: adds every playing source, at its volume and resampled to <see cref="SampleRate"/>, into
/// interleaved stereo. The main thread changes sources; the attached sink pulls mixed frames with
/// <see cref="Render"/> on its own thread (the sound device's, or the headless host's frame). What sources
/// report (playing, position, clip) is refreshed in <see cref="BeginFrame"/>, so it changes only between frames.
/// </summary>
public sealed class AudioMixer : IFrameService
{
    /// <summary>The output's channel count: always stereo.</summary>
    public const int Channels = 2;

    private readonly List<MixerVoice> voices = [];
    private readonly List<string> faults = [];
    private readonly Log? log;

    // Whether some voice is audible, so that a sink keeping time by itself can rest while nothing plays; a
    // change to true is signalled on soundingChanged.
    private readonly object soundingChanged = new();
    private volatile bool sounding;
    private long framesMixed;

    // A sink that keeps time by itself, asked to bring its pull up to now before anyone looks or changes a voice.
    private IClockedAudioSink? clockedSink;

    /// <summary>A mixer whose output runs at <paramref name="sampleRate"/> frames a second, reporting damaged clips to <paramref name="log"/>.</summary>
    public AudioMixer(int sampleRate, Log? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        this.log = log;
    }

    /// <summary>Output frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>The sink that pulls the output, or null while none is attached (sources then stand still).</summary>
    public IAudioSink? Sink { get; private set; }

    /// <summary>Output frames mixed since the mixer was made.</summary>
    public long FramesMixed
    {
        get
        {
            lock (Gate)
            {
                clockedSink?.CatchUp();
                return framesMixed;
            }
        }
    }

    /// <summary>Held while mixing and while the main thread changes a voice.</summary>
    internal Lock Gate { get; } = new();

    /// <summary>
    /// Mixes the next frames into <paramref name="output"/> (interleaved stereo, overwritten), clipped to
    /// [-1, 1]. Called by the sink, on its thread; allocates nothing but what a streamed clip's Vorbis decoder does.
    /// </summary>
    public void Render(Span<float> output)
    {
        if (output.Length % Channels != 0)
        {
            throw new ArgumentException($"A stereo buffer holds an even number of samples, not {output.Length}.", nameof(output));
        }

        var frames = output.Length / Channels;
        output.Clear();
        lock (Gate)
        {
            foreach (var voice in voices)
            {
                if (voice.IsAudible)
                {
                    voice.MixInto(output, frames);
                }
            }

            framesMixed += frames;
            UpdateSounding();
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    /// <summary>
    /// Moves every playing source <paramref name="frames"/> frames on, as <see cref="Render"/> would, without
    /// mixing: for a sink that drops the sound. The caller holds <see cref="Gate"/>.
    /// </summary>
    internal void Skip(int frames)
    {
        foreach (var voice in voices)
        {
            if (voice.IsAudible)
            {
                voice.Advance(frames);
            }
        }

        framesMixed += frames;
        UpdateSounding();
    }

    /// <summary>Whether some source is audible: playing and not paused.</summary>
    internal bool IsSounding => sounding;

    /// <summary>
    /// Waits until some source is audible; false when <paramref name="stop"/> was cancelled first. A sink that
    /// keeps time by itself rests here while nothing plays, since nothing moves then.
    /// </summary>
    internal bool WaitUntilSounding(CancellationToken stop)
    {
        using var wake = stop.Register(() =>
        {
            lock (soundingChanged)
            {
                Monitor.PulseAll(soundingChanged);
            }
        });
        lock (soundingChanged)
        {
            while (!sounding && !stop.IsCancellationRequested)
            {
                Monitor.Wait(soundingChanged);
            }
        }

        return !stop.IsCancellationRequested;
    }

    /// <summary>
    /// Brings a clocked sink's pull up to now before the main thread changes a voice, so a change takes effect at
    /// the moment it is made; the caller holds <see cref="Gate"/>.
    /// </summary>
    internal void VoiceChanging() => clockedSink?.CatchUp();

    /// <summary>Takes note of a change the main thread made to a voice; the caller holds <see cref="Gate"/>.</summary>
    internal void VoiceChanged() => UpdateSounding();

    /// <summary>
    /// Publishes what the sink has played since the last frame to the sources, and logs each clip that turned out
    /// undecodable as it played (it plays on as silence).
    /// </summary>
    public void BeginFrame()
    {
        lock (Gate)
        {
            clockedSink?.CatchUp();
            foreach (var voice in voices)
            {
                voice.Publish();
                if (voice.PublishedClip?.TakeStreamFault() is { } fault)
                {
                    faults.Add($"Clip '{voice.PublishedClip.Name}' could not be decoded as it played, so the rest of it is silent: {fault}");
                }
            }
        }

        // Logged outside the gate: the sink's thread waits on it.
        foreach (var fault in faults)
        {
            log?.Error(fault);
        }

        faults.Clear();
    }

    /// <summary>
    /// Connects the sink that will pull the output through <see cref="Render"/>; a mixer feeds one sink at a
    /// time. A sink attaches itself when it starts pulling and detaches when it is disposed.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another sink is attached.</exception>
    public void Attach(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Sink is not null)
            {
                throw new InvalidOperationException($"The mixer already feeds the {Sink.Name}; dispose it before attaching the {sink.Name}.");
            }

            Sink = sink;
            clockedSink = sink as IClockedAudioSink;
        }
    }

    /// <summary>Disconnects the sink when it is the attached one; any other sink is left alone.</summary>
    public void Detach(IAudioSink sink)
    {
        lock (Gate)
        {
            if (ReferenceEquals(Sink, sink))
            {
                Sink = null;
                clockedSink = null;
            }
        }
    }

    /// <summary>A new voice for a source; the caller holds <see cref="Gate"/>.</summary>
    internal MixerVoice AddVoice()
    {
        var voice = new MixerVoice(SampleRate);
        voices.Add(voice);
        return voice;
    }

    internal void RemoveVoice(MixerVoice voice)
    {
        lock (Gate)
        {
            voices.Remove(voice);
            UpdateSounding();
        }
    }

    private void UpdateSounding()
    {
        var audible = false;
        for (var i = 0; i < voices.Count && !audible; i++)
        {
            audible = voices[i].IsAudible;
        }

        if (audible != sounding)
        {
            lock (soundingChanged)
            {
                sounding = audible;
                Monitor.PulseAll(soundingChanged);
            }
        }
    }
}
