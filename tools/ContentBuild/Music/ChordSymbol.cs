namespace Pelmoran.ContentBuild.Music;

/// <summary>A chord as written in a progression ("Am", "G7", "Fmaj7", "C/E"): its root, intervals and bass.</summary>
public sealed record ChordSymbol(int Root, IReadOnlyList<int> Intervals, int Bass)
{
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["5"] = [0, 7],
        ["dim"] = [0, 3, 6],
        ["aug"] = [0, 4, 8],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["mmaj7"] = [0, 3, 7, 11],
        ["dim7"] = [0, 3, 6, 9],
        ["m7b5"] = [0, 3, 6, 10],
        ["7sus4"] = [0, 5, 7, 10],
        ["add9"] = [0, 4, 7, 14],
        ["madd9"] = [0, 3, 7, 14],
        ["9"] = [0, 4, 7, 10, 14],
        ["m9"] = [0, 3, 7, 10, 14],
        ["maj9"] = [0, 4, 7, 11, 14],
    };

    public static string KnownQualities => string.Join(", ", Qualities.Keys.Select(quality => "'" + quality + "'"));

    /// <summary>Reads a chord symbol, or null when it is not one.</summary>
    public static ChordSymbol? Parse(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        var body = slash < 0 ? text : text[..slash];
        var rootLength = body.Length > 1 && body[1] is '#' or 'b' ? 2 : 1;
        if (body.Length < rootLength || PitchNames.PitchClass(body[..rootLength]) is not { } root
            || !Qualities.TryGetValue(body[rootLength..], out var intervals))
        {
            return null;
        }

        var bass = root;
        if (slash >= 0)
        {
            if (PitchNames.PitchClass(text[(slash + 1)..]) is not { } slashBass)
            {
                return null;
            }

            bass = slashBass;
        }

        return new ChordSymbol(root, intervals, bass);
    }
}
