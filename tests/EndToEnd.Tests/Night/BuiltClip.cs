using Pelmoran.Engine.Audio;

namespace EndToEnd.Tests.Night;

/// <summary>A clip of the built content, decoded as the app decodes it: its length and where its sound begins.</summary>
internal sealed class BuiltClip
{
    private BuiltClip(string name, float[] peaks, int rate)
    {
        Name = name;
        Peaks = peaks;
        Rate = rate;
    }

    public string Name { get; }

    /// <summary>|sample| of the louder channel, frame by frame.</summary>
    public float[] Peaks { get; }

    public int Rate { get; }

    public double Length => (double)Peaks.Length / Rate;

    /// <summary>Seconds before the first sample louder than the threshold.</summary>
    public double Lead(float threshold) => Array.FindIndex(Peaks, p => p > threshold) / (double)Rate;

    /// <summary>The clip of that name from the content beside the executable.</summary>
    public static BuiltClip Load(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "audio", name + ".ogg");
        using var file = File.OpenRead(path);
        var clip = new AudioFileDecoder().Decode(name, file);
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        var peaks = new float[clip.Samples];
        for (var i = 0; i < clip.Samples; i++)
        {
            for (var c = 0; c < clip.Channels; c++)
            {
                peaks[i] = Math.Max(peaks[i], Math.Abs(samples[(i * clip.Channels) + c]));
            }
        }

        return new BuiltClip(name, peaks, clip.Frequency);
    }
}
