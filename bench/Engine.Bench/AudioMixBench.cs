using BenchmarkDotNet.Attributes;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;

namespace Pelmoran.Engine.Bench;

/// <summary>
/// One second of 48 kHz stereo from eight playing sources, pulled in device-sized blocks: voices at the output
/// rate and voices that need resampling, mono and stereo, at volumes below one. Target: under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    private const int Rate = 48000;
    private const int BlockFrames = 1024;

    private readonly float[] block = new float[BlockFrames * AudioMixer.Channels];
    private EngineContext context = null!;

    [GlobalSetup]
    public void Setup()
    {
        context = new EngineContext(new EngineServices { AudioSampleRate = Rate });
        (int Rate, int Channels)[] layouts = [(48000, 1), (48000, 2), (44100, 1), (44100, 2), (22050, 1), (22050, 2), (32000, 1), (16000, 2)];
        foreach (var (rate, channels) in layouts)
        {
            var clip = AudioClip.Create($"tone {rate} x{channels}", rate * 10, channels, rate);
            var samples = new float[clip.Samples * channels];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = MathF.Sin(i * 0.01f) * 0.1f;
            }

            clip.SetData(samples, 0);
            var source = context.CreateObject(clip.Name).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Volume = 0.8f;
            source.Play();
        }
    }

    [Benchmark]
    public void MixOneSecond()
    {
        for (var mixed = 0; mixed < Rate; mixed += BlockFrames)
        {
            var frames = Math.Min(BlockFrames, Rate - mixed);
            context.Audio.Render(block.AsSpan(0, frames * AudioMixer.Channels));
        }
    }
}
