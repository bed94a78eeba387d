/*
 * Reads the voice lines, has their clips transcribed in one batch, and cuts captions and
 * transcripts into words by the same rule. Each clip is scored twice, once with every word counted
 * and once with invented names as wildcards, and all tables are drawn from that one scored list.
 * The exit code is 2 for wrong arguments, 1 when reading the lines or listening fails, and 0
 * otherwise, however high the error rates are.
 */
using System.Text.RegularExpressions;
using Pelmoran.Bench.Intelligibility;
using Pelmoran.ContentBuild;
using Pelmoran.ContentBuild.Voices;

// Transcribes every built English clip with pocketsphinx, an independent listener, and reports the word
// error rate against the caption text: overall, by kind of clip and the worst twenty clips.
// Usage: pelmoran-intelligibility CONTENT_SOURCE BUILT_CONTENT [TSV_REPORT]
if (args.Length is < 2 or > 3)
{
    Console.Error.WriteLine("usage: pelmoran-intelligibility CONTENT_SOURCE BUILT_CONTENT [TSV_REPORT]");
    return 2;
}

IReadOnlyList<VoiceLine> lines;
IReadOnlyDictionary<string, string> heardByClip;
// Builds the path both for the listener's input and for the lookup in its result, which is keyed
// by that same path.
var clipOf = (VoiceLine line) => Path.Combine(args[1], "audio", line.ClipName + ".ogg");
try
{
    lines = LanguageVoiceFile.Read(Path.Combine(args[0], "languages", VoiceLanguage.BuiltIn + ".txt"));
    heardByClip = BatchListener.Hear(lines.Select(clipOf).ToList());
}
catch (Exception exception) when (exception is BuildException or InvalidDataException or IOException)
{
    Console.Error.WriteLine(exception.Message);
    return 1;
}

var dictionary = BatchListener.Dictionary();
var known = (string word) => Listed(dictionary, word);
var scored = lines
    .Select(line => (Line: line, Reference: Words(line.Caption.Replace('&', ' ')), Heard: Words(heardByClip[clipOf(line)])))
    .Select(result => (
        result.Line,
        result.Reference,
        result.Heard,
        All: WordErrors.Count(result.Reference, result.Heard, known, namesAsWildcards: false),
        Named: WordErrors.Count(result.Reference, result.Heard, known, namesAsWildcards: true)))
    .ToList();
var words = scored.Sum(result => result.Reference.Length);
// Counts occurrences, not distinct names: a name spoken in three captions adds three.
var names = scored.Sum(result => result.Reference.Count(word => !known(word)));
Console.WriteLine($"{scored.Count} English clips, {words} caption words ({names} neither in the listener's dictionary nor made of its words: invented names)");
// Errors are summed over all clips before dividing, so long clips weigh more than short ones.
// Extra heard words count as errors too, so a rate can pass 100 %.
Console.WriteLine($"word error rate, every word:                         {Rate(scored.Sum(result => result.All), words)}");
Console.WriteLine($"word error rate, invented names as any one word:     {Rate(scored.Sum(result => result.Named), words)}");
// Multiplying instead of dividing also works for a caption without words. In a ten-word clip, 4
// errors are not above the limit and 5 are.
Console.WriteLine($"clips above 40 % (names as any one word):            {scored.Count(result => result.Named > 0.4 * result.Reference.Length)}");
Console.WriteLine();
Console.WriteLine("by kind of clip (names as any one word):");
foreach (var kind in scored.GroupBy(result => Kind(result.Line.ClipName)).OrderBy(group => group.Key, StringComparer.Ordinal))
{
    var kindWords = kind.Sum(result => result.Reference.Length);
    Console.WriteLine($"  {kind.Key,-20} {kind.Count(),4} clips {kindWords,5} words  {Rate(kind.Sum(result => result.Named), kindWords),7}  {kind.Count(result => result.Named > 0.4 * result.Reference.Length),3} above 40 %");
}

Console.WriteLine();
Console.WriteLine("worst twenty clips (error rate with names as any one word / every word):");
// The cast keeps the fraction, as whole-number division would turn most rates into 0. Ties on the
// first rate are settled by the rate over every word.
foreach (var result in scored.OrderByDescending(result => (double)result.Named / result.Reference.Length).ThenByDescending(result => (double)result.All / result.Reference.Length).Take(20))
{
    Console.WriteLine($"  {Rate(result.Named, result.Reference.Length),7} / {Rate(result.All, result.Reference.Length),7}  {result.Line.ClipName}");
    Console.WriteLine($"      said:  {string.Join(' ', result.Reference)}");
    Console.WriteLine($"      heard: {string.Join(' ', result.Heard)}");
}

if (args.Length == 3)
{
    // The columns are clip name, caption word count, errors over every word, errors with names as
    // wildcards, caption and transcript. Words leaves no tabs in the last two.
    File.WriteAllLines(args[2], scored.Select(result => string.Join('\t', result.Line.ClipName, result.Reference.Length, result.All, result.Named, string.Join(' ', result.Reference), string.Join(' ', result.Heard))));
}

return 0;

// A word the dictionary lacks is still English, and scored as itself, when it is a possessive of a listed word
// ("copycat's") or two listed words run together ("gravedigger", heard as "grave digger"); only the rest are
// invented names that no dictionary-bound listener can write.
static bool Listed(HashSet<string> dictionary, string word) =>
    dictionary.Contains(word)
    || (word.EndsWith("'s", StringComparison.Ordinal) && dictionary.Contains(word[..^2]))
    || Enumerable.Range(2, Math.Max(0, word.Length - 3)).Any(split => dictionary.Contains(word[..split]) && dictionary.Contains(word[split..]));

static string Rate(int errors, int words) => words == 0 ? "-" : $"{100.0 * errors / words:0.0} %";

// The first match wins, so the order matters: a clip named "identifier_x_name" would count as a
// role name.
static string Kind(string clip) =>
    clip.EndsWith("_name", StringComparison.Ordinal) ? "role names"
    : clip.StartsWith("identifier_", StringComparison.Ordinal) ? "player identifiers"
    : clip.EndsWith("_rule", StringComparison.Ordinal) ? "rules"
    : "night lines";

// Apostrophes survive inside a word but not around it: "The copycat's card: 'Wake'!" becomes the,
// copycat's, card, wake. A lone apostrophe trims to nothing and is dropped.
static string[] Words(string text) =>
    Regex.Replace(text.ToLowerInvariant(), @"[^\p{L}\p{Nd}']+", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(word => word.Trim('\'')).Where(word => word.Length > 0).ToArray();
