using Pelmoran.Content.Voice;
using Pelmoran.Localization;

namespace Pelmoran.Content.Checking;

/// <summary>
/// One catalogue language's text file as the key table reads it: every entry with its 1-based line (a later
/// line wins, as in the table), and the voice lines among them: a key K with a caption K + "_text", whose value
/// names a clip.
/// </summary>
internal sealed class LanguageFile
{
    private readonly Dictionary<string, (string Value, int Line)> entries = new(StringComparer.Ordinal);

    private LanguageFile(LanguageAssetLoader record, string path)
    {
        Record = record;
        Path = path;
    }

    public LanguageAssetLoader Record { get; }

    public string Path { get; }

    /// <summary>The clip each voice line names (control characters dropped, as the app drops them), with the key's line.</summary>
    public List<(string Key, string Clip, int Line)> VoiceLines { get; } = [];

    /// <summary>Reads the file; lines the table would skip and bytes that are not UTF-8 become problems.</summary>
    public static LanguageFile Read(LanguageAssetLoader record, string path, string text, ContentProblems problems)
    {
        var file = new LanguageFile(record, path);
        var badLines = 0;
        LanguageFileParser.Read(
            text,
            (index, key, value) => file.entries[key] = (value, index + 1),
            (index, line) =>
            {
                if (++badLines <= LanguageFileParser.ReportedBadLines)
                {
                    problems.Add(path, index + 1, $"not one 'key=value' entry with a key of 2 or more characters and a value; the app skips it: \"{Shown(line)}\"");
                }
            });
        if (badLines > LanguageFileParser.ReportedBadLines)
        {
            problems.Add(path, 0, $"{badLines - LanguageFileParser.ReportedBadLines} more lines are not 'key=value' entries (only the first {LanguageFileParser.ReportedBadLines} are shown)");
        }

        var undecodable = text.IndexOf('\uFFFD', StringComparison.Ordinal);
        if (undecodable >= 0)
        {
            problems.Add(path, text.AsSpan(0, undecodable).Count('\n') + 1, "the file is not valid UTF-8 here");
        }

        foreach (var (key, (value, line)) in file.entries.OrderBy(entry => entry.Value.Line))
        {
            if (file.entries.ContainsKey(key + CompositeLineBuilder.CaptionSuffix))
            {
                file.VoiceLines.Add((key, LocalizedEntity.WithoutControlCharacters(value), line));
            }
        }

        return file;
    }

    /// <summary>
    /// Whether the language covers the pack at this position in pack number order. A withheld language is never
    /// offered, so it is held to no pack (its file and bundle are still checked).
    /// </summary>
    public bool Covers(int packPosition) =>
        !Record.blockPackFromUsage && (Record.packType == PackType.AllPacks || packPosition <= (int)Record.packType);

    /// <summary>
    /// The value the key table gives for a requested key (normalised as a lookup normalises it, control characters
    /// dropped) with its line; null when the file lacks it or gives the table's "ERROR".
    /// </summary>
    public (string Value, int Line)? Resolve(string key)
    {
        if (!entries.TryGetValue(LocalizationKey.Normalise(key), out var entry))
        {
            return null;
        }

        var value = LocalizedEntity.WithoutControlCharacters(entry.Value);
        return value.Length == 0 || value == LocalizationManager.Missing ? null : (value, entry.Line);
    }

    private static string Shown(string line)
    {
        var clean = line.TrimEnd('\r');
        return clean.Length <= LanguageFileParser.ShownLineLength ? clean : clean[..LanguageFileParser.ShownLineLength] + "…";
    }
}
