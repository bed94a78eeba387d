using Pelmoran.ContentBuild.Audio;
using Pelmoran.Engine.Audio;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>Speaks one line and leaves the finished Ogg Vorbis clip at its target: synthesise, process, encode, check.</summary>
public static class VoiceClipMaker
{
    // The pauses and the tail are digital silence, and stay so: dither would fill them with noise the encoder pays for.
    private const bool Dither = false;

    /// <summary>The encoder and its settings, for the clips' fingerprints.</summary>
    public static string Settings => VorbisEncoder.Settings(Dither) + " " + ToolVersions.Of(["vorbis-tools"]);

    /// <summary>Speaks <paramref name="spoken"/> with <paramref name="voice"/> into <paramref name="target"/>; <paramref name="serial"/> keeps the Ogg stream's bytes repeatable.</summary>
    public static void Make(VoiceProfile voice, string spoken, string target, int serial, string what)
    {
        var work = Directory.CreateTempSubdirectory("pelmoran-voice-").FullName;
        try
        {
            var take = Path.Combine(work, "take.wav");
            voice.Speak(spoken, take, work, what);
            var clip = ClipProcessor.Process(ReadTake(take, what), VoiceProfile.Rate, what);
            var encoded = Path.Combine(work, "clip.ogg");
            Encode(clip, encoded, serial, what);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            AudioFiles.Place(encoded, target);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static float[] ReadTake(string path, string what)
    {
        AudioClip take;
        try
        {
            take = AudioFiles.Decode(path);
        }
        catch (InvalidDataException exception)
        {
            throw new BuildException($"{what}: the synthesiser's output cannot be read: {exception.Message}");
        }

        if (take.Channels != 1 || take.Frequency != VoiceProfile.Rate)
        {
            throw new BuildException($"{what}: the synthesiser gave {take.Channels} channel(s) at {take.Frequency} Hz, not mono at {VoiceProfile.Rate} Hz");
        }

        return AudioFiles.Channels(take)[0];
    }

    // Vorbis can overshoot the peaks a little; a clip whose decoded peak passes the ceiling is encoded again, quieter.
    private static void Encode(float[] clip, string encoded, int serial, string what)
    {
        for (var attempt = 0; ; attempt++)
        {
            VorbisEncoder.Encode([clip], VoiceProfile.Rate, encoded, serial, Dither, what);
            var peak = PeakMeter.Decibels(AudioFiles.Channels(AudioFiles.Decode(encoded))[0]);
            if (peak <= ClipProcessor.MaxPeak)
            {
                return;
            }

            if (attempt == 3)
            {
                throw new BuildException($"{what}: the encoded clip peaks at {peak:0.00} dBFS, above {ClipProcessor.MaxPeak} dBFS");
            }

            ClipProcessor.Scale(clip, Math.Pow(10, (ClipProcessor.MaxPeak - 0.2 - peak) / 20));
        }
    }
}
