using Pelmoran.Engine.Audio;

namespace Pelmoran.Engine.Tests.Audio;

/// <summary>
/// An engine whose audio goes to a WAV capture in memory, driven like the headless host: each frame runs,
/// then the frame's time of sound is mixed.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const int Rate = 48000;

    /// <summary>Frames of sound per test frame (1/60 s at 48 kHz).</summary>
    public const int FrameFrames = Rate / 60;

    private readonly MemoryStream capture = new();

    public AudioRig(int rate = Rate)
    {
        Context = new EngineContext(new EngineServices { AudioSampleRate = rate });
        Sink = new WavWriterSink(Context.Audio);
        Sink.StartCapture(capture, leaveOpen: true);
    }

    public EngineContext Context { get; }

    public WavWriterSink Sink { get; }

    public AudioSource AddSource(string name = "Speaker") => Context.CreateObject(name).AddComponent<AudioSource>();

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Context.RunFrame(1f / 60);
            Sink.Advance(1.0 / 60);
        }
    }

    /// <summary>Ends the capture and reads it back through the decoder: interleaved stereo.</summary>
    public float[] Captured()
    {
        Sink.StopCapture();
        var clip = new AudioFileDecoder().Decode("capture", new MemoryStream(capture.ToArray()));
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        return samples;
    }

    /// <summary>A clip whose every sample is given by <paramref name="sample"/>(frame, channel).</summary>
    public static AudioClip Clip(string name, int frames, int channels, int rate, Func<int, int, float> sample)
    {
        var data = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < channels; c++)
            {
                data[(f * channels) + c] = sample(f, c);
            }
        }

        var clip = AudioClip.Create(name, frames, channels, rate);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>A mono clip at the output rate with a distinct value in every frame.</summary>
    public static AudioClip Ramp(string name, int frames, float offset = 0f) =>
        Clip(name, frames, 1, Rate, (f, _) => offset + ((f + 1) / (float)(frames + 1) * 0.5f));

    public void Dispose()
    {
        Sink.Dispose();
        capture.Dispose();
    }
}
