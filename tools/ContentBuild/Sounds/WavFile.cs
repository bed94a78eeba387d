/*
 * Writes a 44-byte header and the samples to a temporary file, then moves it over the target once
 * the writer has closed it, so a failed write leaves the previous clip in place.
 */
namespace Pelmoran.ContentBuild.Sounds;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int rate)
    {
        var temporary = path + ".tmp";
        using (var writer = new BinaryWriter(File.Create(temporary)))
        {
            var dataBytes = samples.Length * 2;
            writer.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
            writer.Write(36 + dataBytes);
            writer.Write("WAVE"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(rate);
            writer.Write(rate * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(dataBytes);
            foreach (var sample in samples)
            {
                writer.Write((short)Math.Round(sample * short.MaxValue));
            }
        }

        File.Move(temporary, path, overwrite: true);
    }
}
