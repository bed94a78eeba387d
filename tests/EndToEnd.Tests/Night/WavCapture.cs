using System.Buffers.Binary;

namespace EndToEnd.Tests.Night;

/// <summary>A scenario's audio capture: 32-bit float stereo WAV, read as the louder channel of each frame.</summary>
internal sealed class WavCapture
{
    private WavCapture(float[] peaks, int rate)
    {
        Peaks = peaks;
        Rate = rate;
    }

    /// <summary>|sample| of the louder channel, frame by frame.</summary>
    public float[] Peaks { get; }

    /// <summary>Frames a second.</summary>
    public int Rate { get; }

    public static WavCapture Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        var at = 12;
        while (at + 8 <= bytes.Length && !bytes.AsSpan(at, 4).SequenceEqual("data"u8))
        {
            at += 8 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
        }

        var data = bytes.AsSpan(at + 8);
        var frames = data.Length / (4 * channels);
        var peaks = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                peaks[i] = Math.Max(peaks[i], Math.Abs(BinaryPrimitives.ReadSingleLittleEndian(data[(((i * channels) + c) * 4)..])));
            }
        }

        return new WavCapture(peaks, rate);
    }

    /// <summary>The first frame at or after <paramref name="from"/> louder than the threshold; -1 when none is.</summary>
    public int FirstAbove(float threshold, int from = 0)
    {
        for (var i = Math.Max(0, from); i < Peaks.Length; i++)
        {
            if (Peaks[i] > threshold)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The root mean square of the peaks between two times in seconds.</summary>
    public double Rms(double from, double to) => Loudness.Rms(Peaks, (int)(from * Rate), (int)(to * Rate));
}
