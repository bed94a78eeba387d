namespace EndToEnd.Tests.Night;

/// <summary>A scenario run's log file, and the pieces of narration it shows in playing order.</summary>
internal static class NightLog
{
    /// <summary>The messages of a log file (without time stamps and levels).</summary>
    public static List<string> Messages(string path) =>
        [.. File.ReadLines(path).Select(line => line.IndexOf("] ", StringComparison.Ordinal) is var at and >= 0 ? line[(at + 2)..] : line)];

    /// <summary>
    /// The pieces played, by clip: every popped piece with a caption (its clip is the key whose caption it is),
    /// grouped by the line pushed before it, then the wake-up line, which follows the last piece.
    /// </summary>
    public static List<HeardPiece> Pieces(IEnumerable<string> messages, IReadOnlyDictionary<string, string> clipByCaption, string wakeUpClip)
    {
        var pieces = new List<HeardPiece>();
        var line = 0;
        var delay = false;
        foreach (var message in messages)
        {
            if (message.StartsWith("pushing to the stack ", StringComparison.Ordinal))
            {
                line++;
            }
            else if (message.StartsWith("Invoking delay on ", StringComparison.Ordinal))
            {
                delay = true;
            }
            else if (message.StartsWith("Popping ", StringComparison.Ordinal) && message.Length > "Popping ".Length)
            {
                pieces.Add(new HeardPiece(clipByCaption[message["Popping ".Length..]], line, delay));
                delay = false;
            }
        }

        pieces.Add(new HeardPiece(wakeUpClip, line, false));
        return pieces;
    }

    /// <summary>The voice lines of a language file: each caption (K_text) with its clip (K).</summary>
    public static Dictionary<string, string> ClipsByCaption(string languageFile)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in File.ReadLines(languageFile).Where(l => !l.Contains("//", StringComparison.Ordinal) && l.Contains('=', StringComparison.Ordinal)))
        {
            var equals = entry.IndexOf('=', StringComparison.Ordinal);
            values.TryAdd(entry[..equals], entry[(equals + 1)..]);
        }

        var clips = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            if (key.EndsWith("_text", StringComparison.Ordinal) && values.ContainsKey(key[..^"_text".Length]))
            {
                clips.TryAdd(value, key[..^"_text".Length]);
            }
        }

        return clips;
    }
}
