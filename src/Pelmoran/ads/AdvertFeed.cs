using System.Text;

namespace Pelmoran.Ads;

/// <summary>
/// Reads the advert feed: a document shaped as JSON with one field per line, read line by line rather than by a
/// JSON parser. A line holding a bracket or brace is structural; the lines between two structural lines are an
/// entry, and lines after the last structural line belong to no entry. Blanks, tabs and commas are dropped, so
/// "key" : "value", reads as "key":"value".
/// </summary>
public static class AdvertFeed
{
    /// <summary>What a malformed field line is logged with, followed by the line.</summary>
    public const string MalformedLine = "Malformed entry encountered during json parsing: ";

    // An entry's text must hold at least this much; a shorter run (an empty line) joins the next one.
    private const int MinEntryLength = 3;

    private static readonly char[] Structural = ['{', '}', '[', ']'];
    private static readonly char[] Dropped = [' ', '\t', ',', '\r'];

    /// <summary>The entries of the feed in feed order, each cleaned of blanks, tabs and commas, lines kept apart by line feeds.</summary>
    public static List<string> Entries(string feed)
    {
        ArgumentNullException.ThrowIfNull(feed);
        var entries = new List<string>();
        var run = new StringBuilder();
        foreach (var line in feed.Split('\n'))
        {
            if (line.IndexOfAny(Structural) < 0)
            {
                run.Append(line).Append('\n');
                continue;
            }

            if (run.Length >= MinEntryLength)
            {
                entries.Add(Clean(run.ToString()));
                run.Clear();
            }
        }

        return entries;
    }

    /// <summary>
    /// The fields of one entry by name, the first line naming a field winning. A line that is not one name and
    /// one value is reported through <paramref name="malformed"/> (with the text of <see cref="MalformedLine"/>)
    /// and skipped.
    /// </summary>
    public static Dictionary<string, string> Fields(string entry, Action<string> malformed)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(malformed);
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in entry.Split('\n'))
        {
            // Every entry ends in a line feed, and blank lines inside one carry nothing.
            if (line.Length == 0)
            {
                continue;
            }

            var pieces = line.Split("\":");
            if (pieces.Length != 2)
            {
                malformed(MalformedLine + line);
                continue;
            }

            fields.TryAdd(NameOf(pieces[0]), pieces[1].Replace("\"", string.Empty, StringComparison.Ordinal));
        }

        return fields;
    }

    private static string Clean(string run)
    {
        var cleaned = new StringBuilder(run.Length);
        foreach (var character in run)
        {
            if (Array.IndexOf(Dropped, character) < 0)
            {
                cleaned.Append(character);
            }
        }

        return cleaned.ToString();
    }

    private static string NameOf(string piece)
    {
        var name = new StringBuilder(piece.Length);
        foreach (var character in piece)
        {
            if (char.IsAsciiLetterOrDigit(character) || character is '_' or '.')
            {
                name.Append(character);
            }
        }

        return name.ToString();
    }
}
