using System.Globalization;

namespace Pelmoran.ContentBuild.Audio;

/// <summary>Encodes a signal as Ogg Vorbis with oggenc, written beside the target and moved into place only when complete.</summary>
public static class VorbisEncoder
{
    /// <summary>The encoder program; its version is part of the fingerprint of every encoded file.</summary>
    public static readonly ExternalTool OggEnc = new("oggenc", "vorbis-tools");

    private const string Quality = "4";

    /// <summary>How a signal becomes a file, in words, for the fingerprints of the files encoded.</summary>
    public static string Settings(bool dither) => $"oggenc -q {Quality} from 16-bit PCM" + (dither ? " with triangular dither" : string.Empty);

    /// <summary>
    /// Encodes <paramref name="channels"/> (one array a channel, all as long) at <paramref name="rate"/> Hz into
    /// <paramref name="target"/>; <paramref name="seed"/> fixes the dither and the stream's serial number, so the
    /// same signal gives the same bytes. Dither keeps quiet tails free of quantisation buzz; without it digital
    /// silence stays silent (and costs the encoder nothing). Failures name <paramref name="what"/>.
    /// </summary>
    public static void Encode(IReadOnlyList<float[]> channels, int rate, string target, int seed, bool dither, string what)
    {
        var temporary = target + ".tmp";
        var random = dither ? new Random(seed) : null;
        try
        {
            OggEnc.Run(
                [
                    "--quiet", "--raw", "--raw-bits=16", "--raw-chan=" + channels.Count.ToString(CultureInfo.InvariantCulture),
                    "--raw-rate=" + rate.ToString(CultureInfo.InvariantCulture), "--raw-endianness=0", "--quality=" + Quality,
                    "--serial=" + seed.ToString(CultureInfo.InvariantCulture), "--output=" + temporary, "-",
                ],
                what,
                stream => WritePcm(channels, stream, random));
            File.Move(temporary, target, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static void WritePcm(IReadOnlyList<float[]> channels, Stream stream, Random? random)
    {
        var buffer = new byte[4096 * 2 * channels.Count];
        var used = 0;
        for (var i = 0; i < channels[0].Length; i++)
        {
            foreach (var channel in channels)
            {
                Put(buffer, ref used, channel[i], random);
            }

            if (used == buffer.Length)
            {
                stream.Write(buffer, 0, used);
                used = 0;
            }
        }

        stream.Write(buffer, 0, used);
    }

    private static void Put(byte[] buffer, ref int used, float sample, Random? random)
    {
        // Triangular dither of one step.
        var dither = random is null ? 0 : random.NextDouble() - random.NextDouble();
        var value = (short)Math.Clamp(Math.Round((sample * short.MaxValue) + dither), short.MinValue, short.MaxValue);
        buffer[used++] = (byte)value;
        buffer[used++] = (byte)(value >> 8);
    }
}
