using System.Globalization;
using System.Text.RegularExpressions;
using Pelmoran.ContentBuild;

namespace Pelmoran.Bench.Intelligibility;

/// <summary>
/// pocketsphinx as a listener: each clip is heard as one utterance, as the model was trained (its cepstral mean
/// taken over the whole clip), with half a second of silence either side, as a clip sounds in a quiet room.
/// pocketsphinx_continuous would hear each clip with a live mean that starts at the model's training level, so
/// the first second of every clip, most of a short one, would be heard through the wrong normalisation.
/// </summary>
internal static partial class BatchListener
{
    private const string Model = "/usr/share/pocketsphinx/model/en-us";
    private const string Rate = "16000";
    private const string Padding = "0.5";

    private static readonly ExternalTool Sox = new("sox", "sox");
    private static readonly ExternalTool Decoder = new("pocketsphinx_batch", "pocketsphinx") { Limit = TimeSpan.FromMinutes(20) };

    /// <summary>The words of the listener's pronouncing dictionary, without the numbered variants.</summary>
    public static HashSet<string> Dictionary() =>
        File.ReadLines(Path.Combine(Model, "cmudict-en-us.dict"))
            .Select(line => VariantNumber().Replace(line.Split(' ')[0], string.Empty))
            .ToHashSet(StringComparer.Ordinal);

    /// <summary>What the listener heard in each clip (Ogg Vorbis files), by clip path; one decoder per core.</summary>
    public static IReadOnlyDictionary<string, string> Hear(IReadOnlyList<string> clips)
    {
        var work = Directory.CreateTempSubdirectory("pelmoran-listen-").FullName;
        try
        {
            // The model is trained on 16 kHz 16-bit speech: sox's very-high-quality resampler, no dither
            // (so that every run hears the same samples).
            var ids = clips.Select((_, index) => index.ToString("D5", CultureInfo.InvariantCulture)).ToArray();
            Parallel.For(0, clips.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, index =>
                Sox.Run([clips[index], "-D", "-b", "16", "-c", "1", Path.Combine(work, ids[index] + ".wav"), "rate", "-v", Rate, "pad", Padding, Padding], clips[index]));

            var parts = Math.Min(Environment.ProcessorCount, clips.Count);
            var heard = new Dictionary<string, string>(StringComparer.Ordinal);
            Parallel.For(0, parts, part =>
            {
                var control = Path.Combine(work, $"part{part}.ctl");
                var hypotheses = Path.Combine(work, $"part{part}.hyp");
                File.WriteAllLines(control, ids.Where((_, index) => index % parts == part));
                Decoder.Run(
                    ["-adcin", "yes", "-cepdir", work, "-cepext", ".wav", "-adchdr", "44", "-samprate", Rate, "-ctl", control, "-hyp", hypotheses, "-logfn", "/dev/null"],
                    "pocketsphinx_batch");
                foreach (var line in File.ReadLines(hypotheses))
                {
                    var match = Hypothesis().Match(line);
                    if (!match.Success)
                    {
                        throw new InvalidDataException($"{hypotheses}: unexpected line '{line}'");
                    }

                    lock (heard)
                    {
                        heard[clips[int.Parse(match.Groups["id"].Value, CultureInfo.InvariantCulture)]] = match.Groups["words"].Value;
                    }
                }
            });
            return heard;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [GeneratedRegex(@"\(\d+\)$")]
    private static partial Regex VariantNumber();

    // "words heard (utterance-id -score)"; the words are empty when nothing was heard.
    [GeneratedRegex(@"^(?<words>.*?) ?\((?<id>\d+)(?: -?\d+)?\)$")]
    private static partial Regex Hypothesis();
}
