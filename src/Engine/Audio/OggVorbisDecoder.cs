using NVorbis;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// Decodes a whole Ogg Vorbis file through NVorbis. The decoder itself quietly stops at a cut-off page, so the
/// page structure is checked first: a file must end with a complete page that marks the end of the stream.
/// </summary>
internal static class OggVorbisDecoder
{
    private const int PageHeaderLength = 27;
    private const byte EndOfStreamFlag = 0x04;

    public static AudioClip Decode(string name, byte[] file)
    {
        CheckPages(file);
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels <= 0 || rate <= 0)
            {
                throw new InvalidDataException($"the Vorbis header gives {channels} channels at {rate} Hz");
            }

            return AudioClip.FromDecoded(name, ReadSamples(reader, channels), channels, rate);
        }
        catch (Exception exception) when (exception is not InvalidDataException)
        {
            throw new InvalidDataException($"the Ogg Vorbis stream is damaged: {exception.Message}", exception);
        }
    }

    private static float[] ReadSamples(VorbisReader reader, int channels)
    {
        var expected = reader.TotalSamples > 0 ? reader.TotalSamples * channels : 0;
        var samples = new float[Math.Max(expected, channels * 4096)];
        float[]? probe = null;
        var count = 0;
        while (true)
        {
            if (count == samples.Length)
            {
                // The header's length is usually right: grow (a copy of the whole track) only when the stream goes on.
                probe ??= new float[channels * 4096];
                var extra = reader.ReadSamples(probe, 0, probe.Length);
                if (extra <= 0)
                {
                    break;
                }

                Array.Resize(ref samples, samples.Length * 2);
                probe.AsSpan(0, extra).CopyTo(samples.AsSpan(count));
                count += extra;
                continue;
            }

            var read = reader.ReadSamples(samples, count, samples.Length - count);
            if (read <= 0)
            {
                break;
            }

            count += read;
        }

        if (count % channels != 0)
        {
            throw new InvalidDataException($"the stream ended inside a frame ({count} samples for {channels} channels)");
        }

        return count == samples.Length ? samples : samples[..count];
    }

    private static void CheckPages(byte[] file)
    {
        var offset = 0;
        var lastFlags = 0;
        while (offset < file.Length)
        {
            if (file.Length - offset < PageHeaderLength)
            {
                throw new InvalidDataException($"the Ogg page at byte {offset} is cut off in its header (the file is truncated)");
            }

            if (!file.AsSpan(offset, 4).SequenceEqual("OggS"u8) || file[offset + 4] != 0)
            {
                throw new InvalidDataException($"no Ogg page starts at byte {offset}");
            }

            var segments = file[offset + 26];
            var headerLength = PageHeaderLength + segments;
            if (file.Length - offset < headerLength)
            {
                throw new InvalidDataException($"the Ogg page at byte {offset} is cut off in its segment table (the file is truncated)");
            }

            var bodyLength = 0;
            foreach (var lacing in file.AsSpan(offset + PageHeaderLength, segments))
            {
                bodyLength += lacing;
            }

            var missing = offset + headerLength + bodyLength - file.Length;
            if (missing > 0)
            {
                throw new InvalidDataException($"the Ogg page at byte {offset} lacks {missing} of its {bodyLength} bytes (the file is truncated)");
            }

            lastFlags = file[offset + 5];
            offset += headerLength + bodyLength;
        }

        if ((lastFlags & EndOfStreamFlag) == 0)
        {
            throw new InvalidDataException($"the Ogg stream ends after byte {file.Length} without its end-of-stream page (the file is truncated)");
        }
    }
}
