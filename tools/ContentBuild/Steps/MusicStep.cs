using System.Collections.Concurrent;
using Pelmoran.ContentBuild.Audio;
using Pelmoran.ContentBuild.Music;

namespace Pelmoran.ContentBuild;

/// <summary>
/// Builds every background track composed under music/ into audio/music_NAME.ogg, the clip name the night screen
/// asks for ("music_" + the name in the background list; the list's "none" has no track). Unchanged tracks are
/// kept; changed ones render in parallel, one FluidSynth per core.
/// </summary>
public sealed class MusicStep(string soundFont = MusicStep.DefaultSoundFont) : IBuildStep
{
    public const string DefaultSoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
    public const string ClipPrefix = "music_";

    // Part of every track's fingerprint: raise it when the way a recipe becomes a track changes.
    private const string PipelineVersion = "music v9";

    public int Run(BuildOptions options, BuildState state)
    {
        var folder = Path.Combine(options.Source, "music");
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        // Every recipe is read first, so a bad one fails the build before anything slow starts.
        var recipes = Directory.EnumerateFiles(folder, "*.yaml").Order(StringComparer.Ordinal).Select(MusicRecipeReader.Read).ToList();
        var targets = recipes.ToDictionary(recipe => recipe, recipe => Path.Combine(options.Output, "audio", ClipPrefix + Path.GetFileNameWithoutExtension(recipe.Path) + ".ogg"));
        if (recipes.Count == 0)
        {
            return 0;
        }

        var tools = $"{PipelineVersion}|{MusicTrackBuilder.FluidSynth.Version()}|{VorbisEncoder.OggEnc.Version()}|{SoundFontIdentity()}";
        var fingerprints = recipes.ToDictionary(recipe => recipe, recipe => BuildState.Fingerprint(tools, recipe.Path));
        var stale = recipes.Where(recipe => !state.IsCurrent(targets[recipe], fingerprints[recipe])).ToList();
        Directory.CreateDirectory(Path.Combine(options.Output, "audio"));
        var builder = new MusicTrackBuilder(soundFont);
        var failures = new ConcurrentBag<BuildException>();
        var built = new ConcurrentBag<MusicRecipe>();
        Parallel.ForEach(stale, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, recipe =>
        {
            try
            {
                builder.Build(recipe, targets[recipe]);
                built.Add(recipe);
            }
            catch (BuildException failure)
            {
                failures.Add(failure);
            }
        });

        // What did build is recorded even when another track failed; the failures are reported together.
        foreach (var recipe in built)
        {
            state.Record(targets[recipe], fingerprints[recipe]);
        }

        if (!failures.IsEmpty)
        {
            throw new BuildException(string.Join(Environment.NewLine, failures.Select(failure => failure.Message).Order(StringComparer.Ordinal)));
        }

        return built.Count;
    }

    private string SoundFontIdentity()
    {
        var file = new FileInfo(soundFont);
        if (!file.Exists)
        {
            throw new BuildException($"the General MIDI SoundFont {soundFont} is missing: install the Debian package fluid-soundfont-gm (tools/install-prerequisites does)");
        }

        // Size and time identify the installed SoundFont without reading its 140 MB on every build.
        return FormattableString.Invariant($"{file.FullName}|{file.Length}|{file.LastWriteTimeUtc.Ticks}");
    }
}
