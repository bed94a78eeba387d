using Pelmoran.Engine.Audio;

namespace Pelmoran.ContentBuild.Audio;

/// <summary>Reads audio files back the way the app will (its own decoder) and places finished ones.</summary>
public static class AudioFiles
{
    private static readonly AudioFileDecoder Decoder = new();

    /// <summary>Decodes an Ogg Vorbis or WAV file; throws <see cref="InvalidDataException"/> when it is neither.</summary>
    public static AudioClip Decode(string path) => Decoder.Decode(Path.GetFileNameWithoutExtension(path), new MemoryStream(File.ReadAllBytes(path)));

    /// <summary>The samples of a clip, one array a channel.</summary>
    public static float[][] Channels(AudioClip clip)
    {
        var interleaved = new float[clip.Samples * clip.Channels];
        clip.GetData(interleaved, 0);
        var channels = new float[clip.Channels][];
        for (var channel = 0; channel < clip.Channels; channel++)
        {
            channels[channel] = new float[clip.Samples];
            for (var i = 0; i < clip.Samples; i++)
            {
                channels[channel][i] = interleaved[(i * clip.Channels) + channel];
            }
        }

        return channels;
    }

    /// <summary>
    /// Moves a finished file from the work folder to <paramref name="target"/>: copied beside the target first,
    /// since the work folder may lie on another disk, so that the target appears whole or not at all.
    /// </summary>
    public static void Place(string finished, string target)
    {
        var temporary = target + ".tmp";
        File.Copy(finished, temporary, overwrite: true);
        File.Move(temporary, target, overwrite: true);
    }
}
