namespace Pelmoran.Engine.Audio;

/// <summary>
/// Sound in memory: interleaved float samples, a channel count and a sampling frequency. Clips can be created,
/// read and written; a sample position counts frames (one sample per channel).
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    private AudioClip(string name, int samples, int channels, int frequency)
        : this(name, samples, channels, frequency, null)
    {
    }

    private AudioClip(string name, int samples, int channels, int frequency, float[]? interleaved)
    {
        if (samples < 0 || channels <= 0 || frequency <= 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples} samples, {channels} channels at {frequency} Hz is not a clip.");
        }

        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        data = interleaved ?? new float[(long)samples * channels];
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

    /// <summary>
    /// A clip that keeps the decoder's array of interleaved samples as its own rather than copying it: a decoded
    /// track is tens of megabytes. The caller hands the array over and no longer touches it.
    /// </summary>
    internal static AudioClip FromDecoded(string name, float[] interleaved, int channels, int frequency) =>
        channels > 0 && interleaved.Length % channels == 0
            ? new(name, interleaved.Length / channels, channels, frequency, interleaved)
            : throw new ArgumentException($"Clip '{name}': {interleaved.Length} samples do not divide into {channels} channels.");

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
