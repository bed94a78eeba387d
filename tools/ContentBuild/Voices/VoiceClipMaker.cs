using System.Globalization;
using Pelmoran.ContentBuild.Sounds;
using Pelmoran.Engine.Audio;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>Speaks one line and leaves the finished Ogg Vorbis clip at its target: synthesise, process, encode, check.</summary>
public static class VoiceClipMaker
{
    /// <summary>The encoder and its settings, for the clips' fingerprints.</summary>
    public static string Settings => "oggenc -q 4 " + ToolVersions.Of(["vorbis-tools"]);

    private static readonly AudioFileDecoder Decoder = new();

    /// <summary>Speaks <paramref name="spoken"/> with <paramref name="voice"/> into <paramref name="target"/>; <paramref name="serial"/> keeps the Ogg stream's bytes repeatable.</summary>
    public static void Make(VoiceProfile voice, string spoken, string target, int serial, string what)
    {
        var work = Directory.CreateTempSubdirectory("pelmoran-voice-").FullName;
        try
        {
            var take = Path.Combine(work, "take.wav");
            voice.Speak(spoken, take, work, what);
            var clip = ClipProcessor.Process(ReadTake(take, what), VoiceProfile.Rate, what);
            Encode(clip, Path.Combine(work, "clip.wav"), target, serial, what);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Decodes a clip file into its samples (tests and checks read built clips this way too).</summary>
    public static AudioClip Decode(string path) => Decoder.Decode(Path.GetFileNameWithoutExtension(path), new MemoryStream(File.ReadAllBytes(path)));

    /// <summary>The interleaved samples of a clip.</summary>
    public static float[] Samples(AudioClip clip)
    {
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        return samples;
    }

    private static float[] ReadTake(string path, string what)
    {
        AudioClip take;
        try
        {
            take = Decode(path);
        }
        catch (InvalidDataException exception)
        {
            throw new BuildException($"{what}: the synthesiser's output cannot be read: {exception.Message}");
        }

        if (take.Channels != 1 || take.Frequency != VoiceProfile.Rate)
        {
            throw new BuildException($"{what}: the synthesiser gave {take.Channels} channel(s) at {take.Frequency} Hz, not mono at {VoiceProfile.Rate} Hz");
        }

        return Samples(take);
    }

    // Vorbis can overshoot the peaks a little; a clip whose decoded peak passes the ceiling is encoded again, quieter.
    private static void Encode(float[] clip, string wav, string target, int serial, string what)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temporary = target + ".tmp";
        for (var attempt = 0; ; attempt++)
        {
            WavFile.Write(wav, clip, VoiceProfile.Rate);
            ExternalTool.Run(
                "oggenc",
                "vorbis-tools",
                ["-Q", "-q", "4", "--serial", serial.ToString(CultureInfo.InvariantCulture), "-o", temporary, wav],
                what);
            var peak = LoudnessMeter.PeakDecibels(Samples(Decode(temporary)));
            if (peak <= ClipProcessor.MaxPeak)
            {
                break;
            }

            if (attempt == 3)
            {
                throw new BuildException($"{what}: the encoded clip peaks at {peak:0.00} dBFS, above {ClipProcessor.MaxPeak} dBFS");
            }

            ClipProcessor.Scale(clip, Math.Pow(10, (ClipProcessor.MaxPeak - 0.2 - peak) / 20));
        }

        File.Move(temporary, target, overwrite: true);
    }
}
