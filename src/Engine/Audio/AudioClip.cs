namespace Pelmoran.Engine.Audio;

/// <summary>
/// Sound: interleaved float samples, a channel count and a sampling frequency. Clips can be created, read and
/// written; a sample position counts frames (one sample per channel). A long Ogg Vorbis clip (a music track)
/// stays encoded and is decoded as it plays; writing to it decodes it whole first.
/// </summary>
public sealed class AudioClip
{
    private const int ReadWindowFrames = 4096;

    private readonly VorbisStream? stream;
    private volatile float[]? data;

    private AudioClip(string name, int samples, int channels, int frequency, float[]? interleaved, VorbisStream? stream)
    {
        if (samples < 0 || channels <= 0 || frequency <= 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples} samples, {channels} channels at {frequency} Hz is not a clip.");
        }

        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        this.stream = stream;
        data = stream is null ? interleaved ?? new float[(long)samples * channels] : null;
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

    /// <summary>Whether the samples are decoded as the clip plays rather than held in memory.</summary>
    public bool IsStreamed => data is null;

    /// <summary>The interleaved samples, for the mixer; empty while the clip is streamed.</summary>
    internal ReadOnlySpan<float> Data => data;

    /// <summary>Creates a silent clip.</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency) => new(name, samples, channels, frequency, null, null);

    /// <summary>
    /// A clip that keeps the decoder's array of interleaved samples as its own rather than copying it: a decoded
    /// track is tens of megabytes. The caller hands the array over and no longer touches it.
    /// </summary>
    /// <param name="name">The clip's name.</param>
    /// <param name="interleaved">The samples, a whole number of frames; the clip's own from now on.</param>
    /// <param name="channels">Number of interleaved channels.</param>
    /// <param name="frequency">Sampling frequency in Hz.</param>
    public static AudioClip FromDecoded(string name, float[] interleaved, int channels, int frequency) =>
        channels > 0 && interleaved.Length % channels == 0
            ? new(name, interleaved.Length / channels, channels, frequency, interleaved, null)
            : throw new ArgumentException($"Clip '{name}': {interleaved.Length} samples do not divide into {channels} channels.");

    /// <summary>A clip decoded from <paramref name="source"/> as it plays; its length is the stream's counted frames.</summary>
    internal static AudioClip FromStream(string name, VorbisStream source) =>
        new(name, source.Frames, source.Channels, source.Frequency, null, source);

    /// <summary>What went wrong decoding this streamed clip as it played, once; null when nothing did (or it was taken).</summary>
    internal string? TakeStreamFault() => stream?.TakeFault();

    /// <summary>A reader of a streamed clip's samples for one voice; null once the clip is held in memory.</summary>
    internal VorbisStreamReader? OpenReader(int capacityFrames) => IsStreamed ? stream!.OpenReader(capacityFrames) : null;

    /// <summary>Copies interleaved samples from frame <paramref name="offsetSamples"/> on into <paramref name="buffer"/>; false when the range is outside the clip.</summary>
    public bool GetData(Span<float> buffer, int offsetSamples)
    {
        var start = (long)offsetSamples * Channels;
        var total = (long)Samples * Channels;
        if (offsetSamples < 0 || start > total)
        {
            return false;
        }

        var count = (int)Math.Min(buffer.Length, total - start);
        if (data is { } samples)
        {
            samples.AsSpan((int)start, count).CopyTo(buffer);
        }
        else
        {
            using var reader = stream!.OpenReader(ReadWindowFrames);
            reader.Read(offsetSamples, buffer[..count]);
        }

        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/> on; false when the range is outside the clip.</summary>
    public bool SetData(ReadOnlySpan<float> buffer, int offsetSamples)
    {
        var start = (long)offsetSamples * Channels;
        if (offsetSamples < 0 || start + buffer.Length > (long)Samples * Channels)
        {
            return false;
        }

        // Written samples have to live somewhere: a streamed clip is decoded whole, once, and held from then on.
        if (data is not { } samples)
        {
            samples = stream!.DecodeAll();
            Array.Resize(ref samples, Samples * Channels);
            data = samples;
        }

        buffer.CopyTo(samples.AsSpan((int)start));
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Samples} x {Channels} @ {Frequency} Hz)";
}
