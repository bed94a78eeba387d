using NAudio.Midi;
using Pelmoran.ContentBuild.Audio;
using Pelmoran.Engine.Audio;

namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Turns one recipe into a looping Ogg Vorbis track: performs it, writes the MIDI file, renders it with
/// FluidSynth through the General MIDI SoundFont, folds the ringing tail over the start, layers the effects,
/// brings it to the common loudness and encodes it.
/// </summary>
public sealed class MusicTrackBuilder(string soundFont)
{
    public const int Rate = 44100;

    /// <summary>The synthesiser that renders the MIDI file; its version is part of every track's fingerprint.</summary>
    public static readonly ExternalTool FluidSynth = new("fluidsynth", "fluidsynth");

    /// <summary>Every track's integrated loudness: well under the narration, so the voice stays on top.</summary>
    public const double TargetLufs = -23;

    /// <summary>The highest sample the mix may reach before encoding leaves room for the codec's overshoot.</summary>
    public const double PeakCeilingDb = -1.5;

    /// <summary>How long past the loop the notes and reverb are rendered before folding.</summary>
    public const double TailSeconds = 4;

    /// <summary>How many starts are tried when the encoder spoils the seam.</summary>
    private const int SeamCandidates = 6;

    public void Build(MusicRecipe recipe, string target)
    {
        var work = Directory.CreateTempSubdirectory("pelmoran-music-").FullName;
        try
        {
            var midi = Path.Combine(work, "track.mid");
            var wav = Path.Combine(work, "track.wav");
            MidiFile.Export(midi, MidiScoreWriter.Write(recipe, Composer.Perform(recipe), TailSeconds));
            Render(recipe, midi, wav);
            var loopLength = (int)Math.Round(recipe.LoopBeats * recipe.SecondsPerBeat * Rate);
            var rendered = Read(wav, recipe.Path);
            rendered.HighPass(25);
            var music = rendered.FoldInto(loopLength);
            var musicLoudness = LoudnessMeter.Integrated(music.Left, music.Right, Rate);
            if (double.IsNegativeInfinity(musicLoudness))
            {
                throw new BuildException($"{recipe.Path}: the rendered music is silent (do the sections play any patterns?)");
            }

            var bars = recipe.Arrangement.Sum(section => section.Bars);
            foreach (var effect in recipe.Effects)
            {
                if (effect.AtBars.FirstOrDefault(bar => bar > bars + 1) is > 0 and var outside)
                {
                    throw new BuildException($"{recipe.Path}:{effect.Line}: the {effect.Kind} at bar {outside} lies past the track's {bars} bars");
                }

                var layer = EffectRenderer.Render(effect, loopLength, Rate, recipe.SecondsPerBeat * recipe.BeatsPerBar, recipe.Seed);
                var layerLoudness = LoudnessMeter.Integrated(layer.Left, layer.Right, Rate);
                if (double.IsNegativeInfinity(layerLoudness))
                {
                    throw new BuildException($"{recipe.Path}:{effect.Line}: the {effect.Kind} makes no sound over this track");
                }

                music.Mix(layer, Math.Pow(10, (musicLoudness + effect.Level - layerLoudness) / 20));
            }

            Normalise(music, recipe.Path);
            EncodeWithSmoothSeam(music, target, recipe, work);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Encodes the loop from the best-sounding start, then decodes it and measures the seam as a player would hear
    /// it; when the encoder has spoilt that seam, the next candidate start is tried, and the smoothest is kept.
    /// </summary>
    private static void EncodeWithSmoothSeam(StereoSignal music, string target, MusicRecipe recipe, string work)
    {
        var best = (Excess: double.MaxValue, File: string.Empty);
        foreach (var lead in LoopPoint.Candidates(music, SeamCandidates))
        {
            var attempt = Path.Combine(work, $"lead{lead}.ogg");
            var started = music.StartEarlier(lead);
            VorbisEncoder.Encode([started.Left, started.Right], Rate, attempt, recipe.Seed, dither: true, recipe.Path);
            var decoded = Read(attempt, recipe.Path);
            var excess = Math.Max(SeamMeter.Measure(decoded.Left, Rate).Excess, SeamMeter.Measure(decoded.Right, Rate).Excess);
            if (excess < best.Excess)
            {
                best = (excess, attempt);
            }

            if (excess <= 1)
            {
                break;
            }
        }

        AudioFiles.Place(best.File, target);
    }

    private void Render(MusicRecipe recipe, string midi, string wav)
    {
        string[] arguments =
        [
            "-n", "-i", "-q",
            "-r", Rate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-O", "float", "-T", "wav",
            "-o", FormattableString.Invariant($"synth.reverb.room-size={recipe.ReverbRoom}"),
            "-o", FormattableString.Invariant($"synth.reverb.level={recipe.ReverbLevel}"),
            "-F", wav, soundFont, midi,
        ];
        FluidSynth.Run(arguments, recipe.Path);
        if (!File.Exists(wav))
        {
            throw new BuildException($"{recipe.Path}: fluidsynth wrote no audio");
        }
    }

    private static StereoSignal Read(string audio, string recipePath)
    {
        AudioClip clip;
        try
        {
            clip = AudioFiles.Decode(audio);
        }
        catch (InvalidDataException exception)
        {
            throw new BuildException($"{recipePath}: the audio made from it could not be read back: {exception.Message}");
        }

        // A mono render plays the same on both sides.
        var channels = AudioFiles.Channels(clip);
        return new StereoSignal(channels[0], channels[^1], clip.Frequency);
    }

    private static void Normalise(StereoSignal music, string recipePath)
    {
        var loudness = LoudnessMeter.Integrated(music.Left, music.Right, Rate);
        music.Scale(Math.Pow(10, (TargetLufs - loudness) / 20));
        var peakDb = music.PeakDecibels();
        if (peakDb > PeakCeilingDb)
        {
            throw new BuildException($"{recipePath}: at {TargetLufs} LUFS the track peaks at {peakDb:0.0} dBFS, above {PeakCeilingDb} dBFS: soften the loudest hits (accents, crashes) or the instrument that stands out");
        }
    }
}
