namespace Pelmoran.ContentBuild.Music;

/// <summary>Encodes a signal as Ogg Vorbis with oggenc, written beside the target and moved into place only when complete.</summary>
public static class VorbisEncoder
{
    private const string Quality = "4";

    /// <summary>Encodes <paramref name="signal"/>; the seed fixes the dither and the stream's serial number, so the same mix gives the same file.</summary>
    public static void Encode(StereoSignal signal, string target, int seed)
    {
        var temporary = target + ".tmp";
        var random = new Random(seed);
        try
        {
            ExternalTool.OggEnc.Run(
                ["--quiet", "--raw", "--raw-bits=16", "--raw-chan=2", $"--raw-rate={signal.Rate}", "--raw-endianness=0", "--quality=" + Quality, $"--serial={seed}", "--output=" + temporary, "-"],
                target,
                stream => WritePcm(signal, stream, random));
            File.Move(temporary, target, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static void WritePcm(StereoSignal signal, Stream stream, Random random)
    {
        var buffer = new byte[4096 * 4];
        var used = 0;
        for (var i = 0; i < signal.Length; i++)
        {
            Put(buffer, ref used, signal.Left[i], random);
            Put(buffer, ref used, signal.Right[i], random);
            if (used == buffer.Length)
            {
                stream.Write(buffer, 0, used);
                used = 0;
            }
        }

        stream.Write(buffer, 0, used);
    }

    private static void Put(byte[] buffer, ref int used, float sample, Random random)
    {
        // Triangular dither of one step keeps quiet passages free of quantisation buzz.
        var dither = random.NextDouble() - random.NextDouble();
        var value = (short)Math.Clamp(Math.Round((sample * short.MaxValue) + dither), short.MinValue, short.MaxValue);
        buffer[used++] = (byte)value;
        buffer[used++] = (byte)(value >> 8);
    }
}
