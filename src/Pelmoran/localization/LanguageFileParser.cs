using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Localization;

/// <summary>
/// Reads a language text file: one "key=value" entry per line-feed-separated line. Lines holding "//" are
/// comments, lines under 3 characters are skipped, nothing is trimmed, later keys win. A malformed line is
/// reported with its zero-based index and skipped.
/// </summary>
public static class LanguageFileParser
{
    /// <summary>Stores every entry in <paramref name="into"/>; a malformed line is logged as two error lines.</summary>
    public static void Parse(string text, Dictionary<string, string> into, Log log) =>
        Read(
            text,
            (_, key, value) => into[key] = value,
            (lineIndex, line) =>
            {
                log.Error("Invalid equivalency on line " + lineIndex);
                log.Error("BAD LINE = " + line);
            });

    /// <summary>
    /// Walks the file in order: each entry goes to <paramref name="onEntry"/> (zero-based line index, key, value),
    /// each malformed line to <paramref name="onBadLine"/> (its index and the whole line). The content build
    /// refuses what the app would skip, by the same rules.
    /// </summary>
    public static void Read(string text, Action<int, string, string> onEntry, Action<int, string> onBadLine)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rest = text.AsSpan();
        var lineIndex = 0;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            ReadLine(line, lineIndex, onEntry, onBadLine);
            if (end < 0)
            {
                return;
            }

            rest = rest[(end + 1)..];
            lineIndex++;
        }
    }

    private static void ReadLine(ReadOnlySpan<char> line, int lineIndex, Action<int, string, string> onEntry, Action<int, string> onBadLine)
    {
        if (line.Length < 3 || line.Contains("//", StringComparison.Ordinal))
        {
            return;
        }

        var equals = line.IndexOf('=');
        var isEntry = equals >= 2
            && equals < line.Length - 1
            && line[(equals + 1)..].IndexOf('=') < 0;
        if (!isEntry)
        {
            onBadLine(lineIndex, line.ToString());
            return;
        }

        onEntry(lineIndex, line[..equals].ToString(), line[(equals + 1)..].ToString());
    }
}
