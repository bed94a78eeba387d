/*
 * Streams interleaved float samples into a WAV whose header is written first and rewritten as the
 * data grows. The constructor empties the stream and writes a header with zero sizes, Write
 * appends samples and counts their bytes in dataBytes, and Flush goes back to rewrite the header
 * from that count. Dispose does a last Flush, so sizes in the file are current only after one of
 * these two.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// Writes 32-bit float WAV, the mixer's own sample format, so a capture holds exactly what was mixed. The
/// header's sizes are brought up to date on every <see cref="Flush"/>, so a run that dies mid-capture still
/// leaves a readable file up to the last flush.
/// </summary>
internal sealed class WavStreamWriter : IDisposable
{
    /// <summary>
    /// RIFF header 12, fmt chunk 8 + 18, fact chunk 8 + 4, data chunk header 8: 58 in all. The
    /// offsets in WriteHeader follow this layout.
    /// </summary>
    private const int HeaderLength = 58;
    private const ushort FormatFloat = 3;
    private const int BytesPerSample = 4;

    private readonly Stream stream;
    private readonly bool leaveOpen;
    private readonly int channels;
    private readonly int rate;
    private long dataBytes;
    private bool disposed;

    public WavStreamWriter(Stream stream, bool leaveOpen, int channels, int rate)
    {
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("A WAV capture needs a writable stream that can seek, to fill in the sizes.", nameof(stream));
        }

        this.stream = stream;
        this.leaveOpen = leaveOpen;
        this.channels = channels;
        this.rate = rate;
        stream.SetLength(0);
        WriteHeader();
    }

    /// <summary>
    /// Channels must not be zero: WriteHeader reads this property, so the constructor would already
    /// fail on the division.
    /// </summary>
    public long FramesWritten => dataBytes / (BytesPerSample * channels);

    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var bytes = (long)interleaved.Length * BytesPerSample;
        // Checked before anything is written, so a refused block leaves the file and the count as
        // they were. It also keeps the casts to uint in WriteHeader from wrapping.
        if (HeaderLength + dataBytes + bytes > uint.MaxValue)
        {
            throw new IOException($"The WAV capture would pass the format's 4 GiB limit after {FramesWritten} frames.");
        }

        if (BitConverter.IsLittleEndian)
        {
            stream.Write(MemoryMarshal.AsBytes(interleaved));
        }
        else
        {
            Span<byte> sample = stackalloc byte[BytesPerSample];
            foreach (var value in interleaved)
            {
                BinaryPrimitives.WriteSingleLittleEndian(sample, value);
                stream.Write(sample);
            }
        }

        dataBytes += bytes;
    }

    public void Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The position is put back after the header is rewritten; otherwise the next Write would
        // overwrite the first samples.
        var end = stream.Position;
        stream.Position = 0;
        WriteHeader();
        stream.Position = end;
        stream.Flush();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            // Runs while disposed is still false, because Flush throws once it is set. An
            // exception from here reaches the caller after the finally block.
            Flush();
        }
        finally
        {
            // A failed flush (a full disk) must not keep the file open.
            disposed = true;
            if (!leaveOpen)
            {
                stream.Dispose();
            }
        }
    }

    /// <summary>
    /// Writes at the stream's current position, so a caller rewriting the header must first move to
    /// 0.
    /// </summary>
    private void WriteHeader()
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own 8-byte chunk header: 50 with no samples, 850 after 800
        // bytes of them.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(HeaderLength - 8 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], FormatFloat);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)rate);
        // Bytes per second: 48000 Hz in stereo gives 48000 * 2 * 4 = 384000, with a block size of
        // 8 in the next field.
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(rate * channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], BytesPerSample * 8);
        BinaryPrimitives.WriteUInt16LittleEndian(header[36..], 0);
        // Non-PCM formats carry a fact chunk with the frame count.
        "fact"u8.CopyTo(header[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(header[46..], (uint)FramesWritten);
        "data"u8.CopyTo(header[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[54..], (uint)dataBytes);
        stream.Write(header);
    }
}
