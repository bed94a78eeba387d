using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Localization;

/// <summary>
/// Reads a language text file: one "key=value" entry per line-feed-separated line. Lines holding "//" are
/// comments, lines under 3 characters are skipped, nothing is trimmed, later keys win. A malformed line is
/// reported with its zero-based index and skipped.
/// </summary>
internal static class LanguageFileParser
{
    public static void Parse(string text, Dictionary<string, string> into, Log log)
    {
        var rest = text.AsSpan();
        var lineIndex = 0;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            ParseLine(line, lineIndex, into, log);
            if (end < 0)
            {
                return;
            }

            rest = rest[(end + 1)..];
            lineIndex++;
        }
    }

    private static void ParseLine(ReadOnlySpan<char> line, int lineIndex, Dictionary<string, string> into, Log log)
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
            log.Error("Invalid equivalency on line " + lineIndex);
            log.Error("BAD LINE = " + line.ToString());
            return;
        }

        into[line[..equals].ToString()] = line[(equals + 1)..].ToString();
    }
}
