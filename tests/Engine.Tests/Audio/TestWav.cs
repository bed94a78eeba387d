/*
 * Turns interleaved float samples into the bytes of a complete WAV file for the layout a test asks
 * for. Encode first converts the samples through WriteSample, because the RIFF header needs the
 * data length, then writes the format chunk, a small LIST chunk and the data. The extensible
 * header is written only when the layout asks for it.
 */
using System.Buffers.Binary;

namespace Pelmoran.Engine.Tests.Audio;

/// <summary>Builds WAV files of any sample format in memory, the way other programs write them.</summary>
internal static class TestWav
{
    public static byte[] Encode(WavLayout layout, float[] interleaved)
    {
        var bytesPerSample = layout.Bits / 8;
        var data = new byte[interleaved.Length * bytesPerSample];
        for (var i = 0; i < interleaved.Length; i++)
        {
            WriteSample(layout, interleaved[i], data.AsSpan(i * bytesPerSample, bytesPerSample));
        }

        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        var fmtLength = layout.Extensible ? 40 : 16;
        writer.Write("RIFF"u8);
        // Counts everything after this field: "WAVE", the format chunk, the 12-byte LIST chunk and
        // the data chunk. Four 16-bit mono samples with the short header give 4 + 24 + 12 + 16 =
        // 56, in a file of 64 bytes.
        writer.Write(4 + (8 + fmtLength) + (8 + 4) + (8 + data.Length));
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(fmtLength);
        // 0xFFFE marks the extensible form; the real format tag then opens the sub-format field
        // further down.
        writer.Write((ushort)(layout.Extensible ? 0xFFFE : layout.FormatTag));
        writer.Write((ushort)layout.Channels);
        writer.Write(layout.Rate);
        writer.Write(layout.Rate * layout.Channels * bytesPerSample);
        writer.Write((ushort)(layout.Channels * bytesPerSample));
        writer.Write((ushort)layout.Bits);
        if (layout.Extensible)
        {
            // The extension is 22 bytes: 2 for the valid bits, 4 for the speaker mask and 16 for
            // the sub-format. With this 2-byte count and the basic 16 they make the 40 of
            // fmtLength.
            writer.Write((ushort)22);
            writer.Write((ushort)layout.Bits);
            writer.Write(layout.Channels == 1 ? 4 : 3);
            writer.Write((ushort)layout.FormatTag);
            writer.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }

        // An unknown chunk before the data, as editors leave them.
        writer.Write("LIST"u8);
        writer.Write(4);
        writer.Write("INFO"u8);
        writer.Write("data"u8);
        writer.Write(data.Length);
        writer.Write(data);
        writer.Flush();
        return file.ToArray();
    }

    private static void WriteSample(WavLayout layout, float value, Span<byte> target)
    {
        // Order matters: only 32-bit with tag 3 is written as float, and 32-bit with another tag
        // falls through to the integer default.
        switch (layout.Bits, layout.FormatTag)
        {
            case (32, 3):
                BinaryPrimitives.WriteSingleLittleEndian(target, value);
                break;
            case (8, _):
                // 8-bit WAV samples are unsigned around 128: 0 becomes 128, -1 becomes 0, and 1
                // would be 256 and is clamped to 255.
                target[0] = (byte)Math.Clamp(Math.Round((value * 128) + 128), 0, 255);
                break;
            case (16, _):
                // Full scale is one step too large for the type: 1.0 gives 32768 and is clamped to
                // 32767, while -1.0 fits exactly.
                BinaryPrimitives.WriteInt16LittleEndian(target, (short)Math.Clamp(Math.Round(value * 32768), short.MinValue, short.MaxValue));
                break;
            case (24, _):
                var v24 = (int)Math.Clamp(Math.Round(value * 8388608), -8388608, 8388607);
                target[0] = (byte)v24;
                target[1] = (byte)(v24 >> 8);
                target[2] = (byte)(v24 >> 16);
                break;
            default:
                // The double factor keeps the product in double precision, where int.MaxValue is
                // exact; a float would round it up to 2147483648.
                BinaryPrimitives.WriteInt32LittleEndian(target, (int)Math.Clamp(Math.Round(value * 2147483648.0), int.MinValue, int.MaxValue));
                break;
        }
    }
}
