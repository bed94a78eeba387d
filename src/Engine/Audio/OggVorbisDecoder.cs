using System.Buffers.Binary;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// Decodes an Ogg Vorbis file through NVorbis: a very short one whole when it loads, any other as it plays. The decoder itself quietly stops at a cut-off page, so the page structure is checked first: a file must
/// end with a complete page that marks the end of the stream.
/// </summary>
internal static class OggVorbisDecoder
{
    /// <summary>
    /// Decoded clips larger than this (0.37 s of 44.1 kHz mono) stay encoded and are decoded as they play, on the
    /// sink's thread: a voice clip is a tenth of the size as Vorbis, a music track a twentieth, loading one costs
    /// the frame that asks for it no decoding, and a silent clock never decodes them at all. Shorter ones (a click
    /// or a chime, played again and again) are decoded once, when they load.
    /// </summary>
    public const long StreamedClipBytes = 64L * 1024;

    private const int PageHeaderLength = 27;
    private const byte EndOfStreamFlag = 0x04;
    private const int IdentificationLength = 30;

    /// <summary>Decodes <paramref name="file"/>; a clip of more than <paramref name="streamedClipBytes"/> of samples is streamed.</summary>
    public static AudioClip Decode(string name, byte[] file, long streamedClipBytes = StreamedClipBytes)
    {
        var (channels, rate, frames) = CheckPages(file);
        // The length the last page gives is where the stream ends. Every page's checksum matched, so a clip kept
        // encoded is neither decoded nor parsed further now: that happens when it first plays.
        if (frames is > 0 and <= int.MaxValue && frames * channels * sizeof(float) > streamedClipBytes)
        {
            return AudioClip.FromStream(name, VorbisStream.Of(file, channels, rate, (int)frames));
        }

        try
        {
            using var decoder = VorbisStream.OpenDecoder(file);
            var stream = VorbisStream.Open(file, decoder);
            return AudioClip.FromDecoded(name, stream.DecodeAll(decoder), stream.Channels, stream.Frequency);
        }
        catch (Exception exception) when (exception is not InvalidDataException)
        {
            throw new InvalidDataException($"the Ogg Vorbis stream is damaged: {exception.Message}", exception);
        }
    }

    /// <summary>
    /// Checks every page (whole, unchanged, the last one ending the stream) and gives the identification header's
    /// channels and rate and the last page's sample position.
    /// </summary>
    private static (int Channels, int Rate, long Frames) CheckPages(byte[] file)
    {
        var offset = 0;
        var lastFlags = 0;
        long lastGranule = -1;
        (int Channels, int Rate)? identification = null;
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

            identification ??= Identification(file.AsSpan(offset + headerLength, bodyLength));
            lastFlags = file[offset + 5];
            lastGranule = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(offset + 6, 8));
            offset += headerLength + bodyLength;
        }

        if ((lastFlags & EndOfStreamFlag) == 0)
        {
            throw new InvalidDataException($"the Ogg stream ends after byte {file.Length} without its end-of-stream page (the file is truncated)");
        }

        var (channels, rate) = identification ?? throw new InvalidDataException("the file holds no Ogg page");
        return (channels, rate, lastGranule);
    }

    /// <summary>The channels and rate of the Vorbis identification header that opens the first page.</summary>
    private static (int Channels, int Rate) Identification(ReadOnlySpan<byte> firstPage)
    {
        if (firstPage.Length < IdentificationLength || firstPage[0] != 1 || !firstPage.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("the first Ogg page holds no Vorbis identification header");
        }

        var channels = firstPage[11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(firstPage.Slice(12, 4));
        if (BinaryPrimitives.ReadInt32LittleEndian(firstPage.Slice(7, 4)) != 0 || channels == 0 || rate <= 0)
        {
            throw new InvalidDataException($"the Vorbis header gives {channels} channels at {rate} Hz");
        }

        return (channels, rate);
    }
}
