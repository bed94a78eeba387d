namespace Pelmoran.Engine.Audio;

/// <summary>
/// Sound in memory: interleaved float samples, a channel count and a sampling frequency. Clips can be created,
/// read and written; a sample position counts frames (one sample per channel).
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    private AudioClip(string name, int samples, int channels, int frequency)
    {
        if (samples < 0 || channels <= 0 || frequency <= 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples} samples, {channels} channels at {frequency} Hz is not a clip.");
        }

        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        data = new float[(long)samples * channels];
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Samples per channel (frames).</summary>
    public int Samples { get; }

    /// <summary>Number of interleaved channels.</summary>
    public int Channels { get; }

    /// <summary>Sampling frequency in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The interleaved samples, for the mixer.</summary>
    internal ReadOnlySpan<float> Data => data;

    /// <summary>Creates a silent clip.</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency) => new(name, samples, channels, frequency);

    /// <summary>Copies interleaved samples from frame <paramref name="offsetSamples"/> on into <paramref name="buffer"/>; false when the range is outside the clip.</summary>
    public bool GetData(Span<float> buffer, int offsetSamples)
    {
        var start = (long)offsetSamples * Channels;
        if (offsetSamples < 0 || start > data.Length)
        {
            return false;
        }

        var count = (int)Math.Min(buffer.Length, data.Length - start);
        data.AsSpan((int)start, count).CopyTo(buffer);
        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/> on; false when the range is outside the clip.</summary>
    public bool SetData(ReadOnlySpan<float> buffer, int offsetSamples)
    {
        var start = (long)offsetSamples * Channels;
        if (offsetSamples < 0 || start + buffer.Length > data.Length)
        {
            return false;
        }

        buffer.CopyTo(data.AsSpan((int)start));
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Samples} x {Channels} @ {Frequency} Hz)";
}
