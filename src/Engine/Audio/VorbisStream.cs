using NVorbis;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// An Ogg Vorbis file kept encoded, whose samples are decoded as they are wanted: a music track is a few megabytes
/// as Vorbis and tens of megabytes as floats. Its pages have been checked whole and unchanged, and
/// <see cref="Frames"/> is the length its last page gives.
/// </summary>
internal sealed class VorbisStream
{
    private const int ScratchFrames = 4096;
    private readonly byte[] file;
    private string? fault;
    private int faultTaken;

    private VorbisStream(byte[] file, int channels, int frequency)
    {
        this.file = file;
        Channels = channels;
        Frequency = frequency;
    }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Frames (samples per channel) the stream holds, counted by decoding it.</summary>
    public int Frames { get; private set; }

    /// <summary>Notes the first decoder fault met while the stream played (on the sink's thread), for the log.</summary>
    public void Failed(Exception exception) => Interlocked.CompareExchange(ref fault, exception.Message, null);

    /// <summary>The fault met while playing, once: null when none was met or it was taken already.</summary>
    public string? TakeFault()
    {
        var message = Volatile.Read(ref fault);
        return message is not null && Interlocked.Exchange(ref faultTaken, 1) == 0 ? message : null;
    }

    /// <summary>
    /// The stream of <paramref name="file"/>, whose header <paramref name="decoder"/> (at the file's start) has read;
    /// throws <see cref="InvalidDataException"/> when the header is unusable. The caller checked the page structure.
    /// </summary>
    public static VorbisStream Open(byte[] file, VorbisReader decoder)
    {
        if (decoder.Channels <= 0 || decoder.SampleRate <= 0)
        {
            throw new InvalidDataException($"the Vorbis header gives {decoder.Channels} channels at {decoder.SampleRate} Hz");
        }

        return new VorbisStream(file, decoder.Channels, decoder.SampleRate);
    }

    /// <summary>The stream of a checked file whose header gives <paramref name="channels"/> and <paramref name="frequency"/> and whose last page ends at <paramref name="frames"/>.</summary>
    public static VorbisStream Of(byte[] file, int channels, int frequency, int frames) => new(file, channels, frequency) { Frames = frames };

    /// <summary>A decoder at the start of <paramref name="file"/>.</summary>
    public static VorbisReader OpenDecoder(byte[] file) => new(new MemoryStream(file, writable: false), closeOnDispose: true);

    /// <summary>Decodes every sample into one interleaved array of exactly the stream's length.</summary>
    public float[] DecodeAll()
    {
        using var decoder = OpenDecoder();
        return DecodeAll(decoder);
    }

    /// <summary>Decodes every sample that <paramref name="decoder"/> (at the stream's start) yields into one array of exactly that length.</summary>
    public float[] DecodeAll(VorbisReader decoder)
    {
        var expected = decoder.TotalSamples > 0 ? decoder.TotalSamples * Channels : 0;
        var samples = new float[Math.Max(expected, Channels * ScratchFrames)];
        float[]? probe = null;
        var count = 0;
        while (true)
        {
            if (count == samples.Length)
            {
                // The header's length is usually right: grow (a copy of the whole track) only when the stream goes on.
                probe ??= new float[Channels * ScratchFrames];
                var extra = decoder.ReadSamples(probe, 0, probe.Length);
                if (extra <= 0)
                {
                    break;
                }

                Array.Resize(ref samples, samples.Length * 2);
                probe.AsSpan(0, extra).CopyTo(samples.AsSpan(count));
                count += extra;
                continue;
            }

            var read = decoder.ReadSamples(samples, count, samples.Length - count);
            if (read <= 0)
            {
                break;
            }

            count += read;
        }

        WholeFrames(count);
        Frames = count / Channels;
        return count == samples.Length ? samples : samples[..count];
    }

    /// <summary>A reader that keeps a window of up to <paramref name="capacityFrames"/> decoded frames.</summary>
    public VorbisStreamReader OpenReader(int capacityFrames) => new(this, capacityFrames);

    /// <summary>A decoder at the stream's start.</summary>
    public VorbisReader OpenDecoder() => OpenDecoder(file);

    private long WholeFrames(long samples) =>
        samples % Channels == 0 ? samples : throw new InvalidDataException($"the stream ended inside a frame ({samples} samples for {Channels} channels)");
}
