/*
 * Turns the bytes of a whole WAVE file into an AudioClip of float samples, kept in the file's
 * interleaved order. Decode walks the chunks, hands a fmt chunk to ReadFormat, and at the first
 * data chunk passes the format and the sample bytes to ToClip, which converts them one at a time
 * through ReadSample. The fmt chunk must therefore precede the data, and nothing after the data is
 * read. ReadFormat rejects the values that the later arithmetic could not handle, so ToClip and
 * ReadSample do no checks of their own.
 */
using System.Buffers.Binary;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or in the extensible
/// format, any channel count and rate. Every inconsistency is an <see cref="InvalidDataException"/>.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int RiffHeaderLength = 12;
    private const int ChunkHeaderLength = 8;

    public static AudioClip Decode(string name, byte[] file)
    {
        if (file.Length < RiffHeaderLength || !file.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("RIFF file is not a WAVE file");
        }

        WavFormat? format = null;
        var offset = RiffHeaderLength;
        // A tail of fewer than 8 bytes cannot hold a chunk header and ends the walk. So does an
        // offset one past the end, which arises when a last chunk of odd length lacks its padding
        // byte.
        while (offset + ChunkHeaderLength <= file.Length)
        {
            var id = file.AsSpan(offset, 4);
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(offset + 4, 4));
            var bodyStart = offset + ChunkHeaderLength;
            var available = file.Length - bodyStart;
            if (id.SequenceEqual("data"u8))
            {
                var wavFormat = format ?? throw new InvalidDataException("the data chunk comes before any fmt chunk");
                // Writers that stream without seeking leave the size at its maximum; the data then runs to the end.
                var length = declared == uint.MaxValue ? available : (long)declared;
                if (length > available)
                {
                    throw new InvalidDataException($"the data chunk declares {declared} bytes but only {available} remain (the file is truncated)");
                }

                var frameBytes = wavFormat.Channels * wavFormat.BytesPerSample;
                // With 16-bit stereo a frame is 4 bytes, so a declared size of 10 is refused. When
                // the size was left at its maximum the same 10 bytes are accepted, and ToClip's
                // integer division keeps 2 frames and drops the last 2 bytes.
                if (declared != uint.MaxValue && length % frameBytes != 0)
                {
                    throw new InvalidDataException($"the data chunk's {length} bytes are not a whole number of {frameBytes}-byte frames");
                }

                return ToClip(name, wavFormat, file.AsSpan(bodyStart, (int)length));
            }

            // Must come before the casts to int below: a size no larger than what remains in the
            // array fits an int.
            if (declared > available)
            {
                throw new InvalidDataException($"the '{ChunkName(id)}' chunk at byte {offset} declares {declared} bytes but only {available} remain (the file is truncated)");
            }

            // Other chunks, such as the fact chunk that WavStreamWriter puts before its data, are
            // stepped over by their size.
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(file.AsSpan(bodyStart, (int)declared));
            }

            // Chunks are padded to an even length.
            offset = bodyStart + (int)declared + (int)(declared & 1);
        }

        throw new InvalidDataException(format is null ? "the file has no fmt chunk" : "the file has no data chunk");
    }

    private static WavFormat ReadFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16)
        {
            throw new InvalidDataException($"the fmt chunk is {chunk.Length} bytes long, shorter than 16");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            if (chunk.Length < 40)
            {
                throw new InvalidDataException($"the extensible fmt chunk is {chunk.Length} bytes long, shorter than 40");
            }

            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        // Tested after the extensible tag has been replaced, so both forms meet the same rule.
        // From here on bits / 8 is exact, 1 to 4.
        var supported = (tag, bits) is (FormatPcm, 8 or 16 or 24 or 32) or (FormatFloat, 32);
        if (!supported)
        {
            throw new InvalidDataException($"unsupported sample format (format tag {tag}, {bits} bits); expected PCM of 8, 16, 24 or 32 bits or 32-bit float");
        }

        // Zero channels would make the frame size zero and the divisions by it fail. The rate is
        // read as signed, so a stored value above int.MaxValue shows up negative and is refused
        // too.
        if (channels == 0 || rate <= 0)
        {
            throw new InvalidDataException($"the fmt chunk gives {channels} channels at {rate} Hz");
        }

        // For example, 2 channels of 24 bits need a block size of 6.
        if (blockAlign != channels * (bits / 8))
        {
            throw new InvalidDataException($"the fmt chunk's block size {blockAlign} does not match {channels} channels of {bits} bits");
        }

        return new WavFormat(tag == FormatFloat, channels, rate, bits / 8);
    }

    private static AudioClip ToClip(string name, WavFormat format, ReadOnlySpan<byte> data)
    {
        var frameBytes = format.Channels * format.BytesPerSample;
        var frames = data.Length / frameBytes;
        var samples = new float[frames * format.Channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = ReadSample(format, data.Slice(i * format.BytesPerSample, format.BytesPerSample));
        }

        return AudioClip.FromDecoded(name, samples, format.Channels, format.Rate);
    }

    /// <summary>
    /// Scales integers by half their range, so the lowest value gives -1 and the highest lands at
    /// or just below 1. Eight-bit samples are unsigned around 128: 0 gives -1 and 255 gives 0.992.
    /// The 24-bit bytes are placed in the top of an int and shifted back down to carry the sign: 00
    /// 00 80 becomes -8388608, then -1. Float and 32-bit PCM are both 4 bytes wide, so the IsFloat
    /// arm must stand before the last one; float values pass through unscaled.
    /// </summary>
    private static float ReadSample(WavFormat format, ReadOnlySpan<byte> bytes) => format.BytesPerSample switch
    {
        1 => (bytes[0] - 128) / 128f,
        2 => BinaryPrimitives.ReadInt16LittleEndian(bytes) / 32768f,
        3 => ((bytes[0] << 8 | bytes[1] << 16 | bytes[2] << 24) >> 8) / 8388608f,
        _ when format.IsFloat => BinaryPrimitives.ReadSingleLittleEndian(bytes),
        _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(bytes) / 2147483648.0),
    };

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }

        return new string(chars);
    }

    private sealed record WavFormat(bool IsFloat, int Channels, int Rate, int BytesPerSample);
}
