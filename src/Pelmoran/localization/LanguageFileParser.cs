using System.Globalization;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Localization;

/// <summary>
/// Reads a language text file: one "key=value" entry per line-feed-separated line. Lines holding "//" are
/// comments, lines under 3 characters are skipped, nothing is trimmed, later keys win. A malformed line is
/// reported with its zero-based index and skipped; past <see cref="ReportedBadLines"/> of them the rest are only
/// counted, in one line at the end, so that a damaged file cannot flood the log.
/// </summary>
internal static class LanguageFileParser
{
    /// <summary>How many malformed lines of one file are reported one by one.</summary>
    public const int ReportedBadLines = 20;

    /// <summary>How much of a malformed line its report shows; a longer line is cut there and says so.</summary>
    public const int ShownLineLength = 500;

    public static void Parse(string text, Dictionary<string, string> into, Log log)
    {
        var rest = text.AsSpan();
        var lineIndex = 0;
        var badLines = 0;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (!ParseLine(line, into) && ++badLines <= ReportedBadLines)
            {
                Report(line, lineIndex, log);
            }

            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
            lineIndex++;
        }

        if (badLines > ReportedBadLines)
        {
            log.Error($"{(badLines - ReportedBadLines).ToString(CultureInfo.InvariantCulture)} more lines with an invalid "
                + $"equivalency were skipped without a report of each (only the first {ReportedBadLines} are shown)");
        }
    }

    // False for a malformed line.
    private static bool ParseLine(ReadOnlySpan<char> line, Dictionary<string, string> into)
    {
        if (line.Length < 3 || line.Contains("//", StringComparison.Ordinal))
        {
            return true;
        }

        var equals = line.IndexOf('=');
        var isEntry = equals >= 2
            && equals < line.Length - 1
            && line[(equals + 1)..].IndexOf('=') < 0;
        if (!isEntry)
        {
            return false;
        }

        into[line[..equals].ToString()] = line[(equals + 1)..].ToString();
        return true;
    }

    private static void Report(ReadOnlySpan<char> line, int lineIndex, Log log)
    {
        log.Error("Invalid equivalency on line " + lineIndex.ToString(CultureInfo.InvariantCulture));
        var shown = line.Length <= ShownLineLength
            ? line.ToString()
            : $"{line[..ShownLineLength]}… ({(line.Length - ShownLineLength).ToString(CultureInfo.InvariantCulture)} more characters)";
        log.Error("BAD LINE = " + shown);
    }
}
