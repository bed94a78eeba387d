namespace Pelmoran.Engine.Audio;

/// <summary>
/// Decodes an Ogg Vorbis file through NVorbis: a short one whole, a long one once to check it and then again as it
/// plays. The decoder itself quietly stops at a cut-off page, so the page structure is checked first: a file must
/// end with a complete page that marks the end of the stream.
/// </summary>
internal static class OggVorbisDecoder
{
    /// <summary>
    /// Decoded clips larger than this (1.5 s of 44.1 kHz mono) stay encoded and are decoded as they play: a voice
    /// clip is a tenth of the size as Vorbis, a music track a twentieth, and a silent clock never decodes them at all.
    /// </summary>
    public const long StreamedClipBytes = 256L * 1024;

    private const int PageHeaderLength = 27;
    private const byte EndOfStreamFlag = 0x04;

    /// <summary>Decodes <paramref name="file"/>; a clip of more than <paramref name="streamedClipBytes"/> of samples is streamed.</summary>
    public static AudioClip Decode(string name, byte[] file, long streamedClipBytes = StreamedClipBytes)
    {
        CheckPages(file);
        try
        {
            using var decoder = VorbisStream.OpenDecoder(file);
            var stream = VorbisStream.Open(file, decoder);
            // The length the last page gives, read without decoding: the stream ends exactly there. Every page's
            // checksum matched, so a clip kept encoded is not decoded now; only a stream without one is counted.
            var frames = decoder.TotalSamples;
            if (frames * stream.Channels * sizeof(float) > streamedClipBytes)
            {
                if (frames is > 0 and <= int.MaxValue)
                {
                    stream.UseFrames((int)frames);
                }
                else
                {
                    stream.CountFrames(decoder);
                }

                return AudioClip.FromStream(name, stream);
            }

            return AudioClip.FromDecoded(name, stream.DecodeAll(decoder), stream.Channels, stream.Frequency);
        }
        catch (Exception exception) when (exception is not InvalidDataException)
        {
            throw new InvalidDataException($"the Ogg Vorbis stream is damaged: {exception.Message}", exception);
        }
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

            if (!OggPageChecksum.Matches(file.AsSpan(offset, headerLength + bodyLength)))
            {
                throw new InvalidDataException($"the Ogg page at byte {offset} is damaged (its checksum does not match)");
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
