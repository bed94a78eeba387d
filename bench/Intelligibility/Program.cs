using System.Text.RegularExpressions;
using Pelmoran.Bench.Intelligibility;
using Pelmoran.ContentBuild;
using Pelmoran.ContentBuild.Voices;

// Transcribes every built English clip with pocketsphinx, an independent listener, and reports the word
// error rate against the caption text: overall and the worst twenty clips.
// Usage: pelmoran-intelligibility CONTENT_SOURCE BUILT_CONTENT
const string Model = "/usr/share/pocketsphinx/model/en-us";
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: pelmoran-intelligibility CONTENT_SOURCE BUILT_CONTENT");
    return 2;
}

var dictionary = File.ReadLines(Path.Combine(Model, "cmudict-en-us.dict"))
    .Select(line => Regex.Replace(line.Split(' ')[0], @"\(\d+\)$", string.Empty))
    .ToHashSet(StringComparer.Ordinal);
IReadOnlyList<VoiceLine> lines;
try
{
    lines = LanguageVoiceFile.Read(Path.Combine(args[0], "languages", VoiceLanguage.BuiltIn + ".txt"));
}
catch (BuildException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 1;
}

var results = new (VoiceLine Line, string[] Reference, string[] Heard)[lines.Count];
// One listener per core: each holds its language model in memory.
Parallel.For(0, lines.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, index =>
{
    var line = lines[index];
    var clip = Path.Combine(args[1], "audio", line.ClipName + ".ogg");
    results[index] = (line, Words(line.Caption.Replace('&', ' ')), Words(Listen(clip)));
});

var known = (string word) => dictionary.Contains(word);
var scored = results
    .Select(result => (
        result.Line,
        result.Reference,
        result.Heard,
        All: WordErrors.Count(result.Reference, result.Heard, known, namesAsWildcards: false),
        Named: WordErrors.Count(result.Reference, result.Heard, known, namesAsWildcards: true)))
    .ToList();
var words = scored.Sum(result => result.Reference.Length);
var names = scored.Sum(result => result.Reference.Count(word => !known(word)));
Console.WriteLine($"{scored.Count} English clips, {words} caption words ({names} not in the listener's dictionary: invented names)");
Console.WriteLine($"word error rate, every word:                         {Rate(scored.Sum(result => result.All), words)}");
Console.WriteLine($"word error rate, invented names as any one word:     {Rate(scored.Sum(result => result.Named), words)}");
Console.WriteLine($"clips above 40 % (names as any one word):            {scored.Count(result => result.Named > 0.4 * result.Reference.Length)}");
Console.WriteLine();
Console.WriteLine("worst twenty clips (error rate with names as any one word / every word):");
foreach (var result in scored.OrderByDescending(result => (double)result.Named / result.Reference.Length).ThenByDescending(result => (double)result.All / result.Reference.Length).Take(20))
{
    Console.WriteLine($"  {Rate(result.Named, result.Reference.Length),7} / {Rate(result.All, result.Reference.Length),7}  {result.Line.ClipName}");
    Console.WriteLine($"      said:  {string.Join(' ', result.Reference)}");
    Console.WriteLine($"      heard: {string.Join(' ', result.Heard)}");
}

return 0;

static string Rate(int errors, int words) => words == 0 ? "-" : $"{100.0 * errors / words:0.0} %";

static string[] Words(string text) =>
    Regex.Replace(text.ToLowerInvariant(), @"[^\p{L}\p{Nd}']+", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(word => word.Trim('\'')).Where(word => word.Length > 0).ToArray();

// The listener's model is trained on 16 kHz speech.
static string Listen(string clip)
{
    var work = Directory.CreateTempSubdirectory("pelmoran-listen-").FullName;
    try
    {
        var wav = Path.Combine(work, "clip.wav");
        new ExternalTool("sox", "sox").Run([clip, "-r", "16000", "-b", "16", "-c", "1", wav], clip);
        var heard = new ExternalTool("pocketsphinx_continuous", "pocketsphinx").Run(["-infile", wav, "-logfn", "/dev/null"], clip);
        return heard.Replace('\n', ' ');
    }
    finally
    {
        Directory.Delete(work, recursive: true);
    }
}
