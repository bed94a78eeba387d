using System.Globalization;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Localization;

/// <summary>
/// Reads a language text file: one "key=value" entry per line-feed-separated line. Lines holding "//" are
/// comments, lines under 3 characters are skipped, nothing is trimmed, later keys win. A malformed line is
/// reported with its zero-based index and skipped; past <see cref="ReportedBadLines"/> of them the rest are only
/// counted, in one line at the end, so that a damaged file cannot flood the log.
/// </summary>
public static class LanguageFileParser
{
    /// <summary>How many malformed lines of one file are reported one by one.</summary>
    public const int ReportedBadLines = 20;

    /// <summary>How much of a malformed line its report shows; a longer line is cut there and says so.</summary>
    public const int ShownLineLength = 500;

    /// <summary>Stores every entry in <paramref name="into"/>; malformed lines are logged, a bounded number of them.</summary>
    public static void Parse(string text, Dictionary<string, string> into, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var badLines = 0;
        Read(
            text,
            (_, key, value) => into[key] = value,
            (lineIndex, line) =>
            {
                if (++badLines <= ReportedBadLines)
                {
                    Report(line, lineIndex, log);
                }
            });

        if (badLines > ReportedBadLines)
        {
            log.Error($"{(badLines - ReportedBadLines).ToString(CultureInfo.InvariantCulture)} more lines with an invalid "
                + $"equivalency were skipped without a report of each (only the first {ReportedBadLines} are shown)");
        }
    }

    /// <summary>
    /// Walks the file in order: each entry goes to <paramref name="onEntry"/> (zero-based line index, key, value),
    /// each malformed line to <paramref name="onBadLine"/> (its index and the line). The content build refuses
    /// what the app would skip, by the same rules.
    /// </summary>
    public static void Read(string text, Action<int, string, string> onEntry, Action<int, string> onBadLine)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(onEntry);
        ArgumentNullException.ThrowIfNull(onBadLine);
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

    private static void Report(string line, int lineIndex, Log log)
    {
        log.Error("Invalid equivalency on line " + lineIndex.ToString(CultureInfo.InvariantCulture));
        var shown = line.Length <= ShownLineLength
            ? line
            : $"{line.AsSpan(0, ShownLineLength)}… ({(line.Length - ShownLineLength).ToString(CultureInfo.InvariantCulture)} more characters)";
        log.Error("BAD LINE = " + shown);
    }
}
