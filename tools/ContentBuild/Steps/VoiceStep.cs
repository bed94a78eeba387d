using System.Globalization;
using Pelmoran.ContentBuild.Voices;

namespace Pelmoran.ContentBuild;

/// <summary>
/// Speaks every voice line of every language file (a key K with a caption K + "_text") on every core.
/// A clip is spoken again only when its spoken text, its voice's settings, the pronunciation entries it
/// uses, the processing or a tool's version changed. English clips go to audio/; the others wait for
/// their language's bundle.
/// </summary>
public sealed class VoiceStep : IBuildStep
{
    public int Run(BuildOptions options, BuildState state)
    {
        var languages = VoiceLanguages.Read(options.Source);
        var jobs = new List<(VoiceLanguage Language, VoiceLine Line, string Spoken, string Target, string Fingerprint)>();
        foreach (var language in languages)
        {
            foreach (var line in language.Lines)
            {
                if (language.IsBuiltIn && File.Exists(Path.Combine(options.Source, "sounds", line.ClipName + ".yaml")))
                {
                    throw new BuildException($"{line.Where}: the clip '{line.ClipName}' has the name of an interface sound (sounds/{line.ClipName}.yaml)");
                }

                // "&" marks a line break in a caption; spoken, it is just a space.
                var (spoken, used) = language.Pronunciation.Apply(line.Caption.Replace('&', ' '));
                // "voice 1" is the chain's own version: raise it when the processing changes in a way its settings do not show.
                var recipe = string.Join('\n', "voice 1", language.Voice.Fingerprint, ClipProcessor.Settings, VoiceClipMaker.Settings, string.Join(';', used), spoken);
                var fingerprint = BuildState.Fingerprint(recipe);
                var target = language.ClipPath(options.Output, line);
                if (!state.IsCurrent(target, fingerprint))
                {
                    jobs.Add((language, line, spoken, target, fingerprint));
                }
            }
        }

        if (jobs.Count == 0)
        {
            return 0;
        }

        Console.WriteLine($"voices: speaking {jobs.Count} clip(s) on {Environment.ProcessorCount} cores");
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        try
        {
            // The longest lines start first, so that no core is left with one long line at the end.
            Parallel.ForEach(
                jobs.OrderByDescending(job => job.Spoken.Length),
                parallel,
                job => VoiceClipMaker.Make(job.Language.Voice, job.Spoken, job.Target, Serial(job.Fingerprint), $"{job.Line.Where}: the clip '{job.Line.ClipName}'"));
        }
        catch (AggregateException exception) when (exception.InnerExceptions.OfType<BuildException>().FirstOrDefault() is { } first)
        {
            throw first;
        }

        foreach (var job in jobs)
        {
            state.Record(job.Target, job.Fingerprint);
        }

        return jobs.Count;
    }

    // The same clip always gets the same Ogg stream serial, so that an encoded clip's bytes depend on its inputs only.
    private static int Serial(string fingerprint) => int.Parse(fingerprint[..7], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
