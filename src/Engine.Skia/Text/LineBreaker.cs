namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// Breaks shaped paragraphs into lines: greedily at spaces, and between clusters where one word alone is
/// wider than the line. Spaces at a break stay on the line they end and are neither drawn nor measured.
/// </summary>
internal static class LineBreaker
{
    // Rounding slack, so a width taken from a measurement fits the same text again.
    private const float Tolerance = 1e-4f;

    /// <summary>The lines of every paragraph; <paramref name="maxWidth"/> (in em) only counts when <paramref name="wrap"/> is set.</summary>
    public static List<BrokenLine> Break(ShapedText shaped, float maxWidth, bool wrap)
    {
        var lines = new List<BrokenLine>();
        foreach (var paragraph in shaped.Paragraphs)
        {
            BreakParagraph(shaped, paragraph, wrap ? maxWidth + Tolerance : float.PositiveInfinity, lines);
        }

        return lines;
    }

    private static void BreakParagraph(ShapedText shaped, ShapedParagraph paragraph, float limit, List<BrokenLine> lines)
    {
        var text = shaped.Text;
        var end = paragraph.Start + paragraph.Length;
        var start = paragraph.Start;
        do
        {
            var visibleEnd = start;
            var next = start;
            var width = 0f;
            var i = start;
            while (i < end)
            {
                var wordEnd = i;
                while (wordEnd < end && !IsBreakingSpace(text[wordEnd]))
                {
                    wordEnd++;
                }

                var spaceEnd = wordEnd;
                while (spaceEnd < end && IsBreakingSpace(text[spaceEnd]))
                {
                    spaceEnd++;
                }

                var candidate = shaped.Measure(start, wordEnd);
                if (candidate > limit)
                {
                    if (visibleEnd > start)
                    {
                        break;
                    }

                    // The first word alone is too wide: cut it between clusters and go on with its rest.
                    visibleEnd = CutWithin(shaped, start, wordEnd, limit);
                    next = visibleEnd == wordEnd ? spaceEnd : visibleEnd;
                    width = shaped.Measure(start, visibleEnd);
                    break;
                }

                visibleEnd = wordEnd;
                next = spaceEnd;
                width = candidate;
                i = spaceEnd;
            }

            lines.Add(new BrokenLine(paragraph, start, next - start, visibleEnd, width));
            start = next;
        }
        while (start < end);
    }

    // The longest run of whole clusters from start that fits; at least one cluster, so breaking always advances.
    private static int CutWithin(ShapedText shaped, int start, int wordEnd, float limit)
    {
        var cut = start + 1;
        while (cut < wordEnd && !shaped.IsClusterStart(cut))
        {
            cut++;
        }

        var best = cut;
        while (best < wordEnd)
        {
            var candidate = best + 1;
            while (candidate < wordEnd && !shaped.IsClusterStart(candidate))
            {
                candidate++;
            }

            if (shaped.Measure(start, candidate) > limit)
            {
                break;
            }

            best = candidate;
        }

        return best;
    }

    private static bool IsBreakingSpace(char unit) =>
        unit is not ('\u00A0' or '\u2007' or '\u202F') && char.IsWhiteSpace(unit);
}
