namespace Pelmoran.Engine.Text;

/// <summary>
/// Deterministic text metrics without fonts, for engine tests: every character advances a fixed share of the
/// size, lines are a fixed multiple of the size apart, and wrapping breaks at spaces (a word longer than the
/// width keeps a line of its own). The hosts never use it: they install the shaper that measures the shipped fonts.
/// </summary>
public sealed class ApproximateTextShaper : ITextShaper
{
    /// <summary>A character's advance as a share of the size.</summary>
    public const float AdvanceShare = 0.5f;

    /// <summary>The distance between baselines as a multiple of the size.</summary>
    public const float LineSpacing = 1.2f;

    /// <inheritdoc />
    public float PreferredWidth(string text, TextStyle style)
    {
        var widest = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            widest = Math.Max(widest, paragraph.Length);
        }

        return widest * Advance(style);
    }

    /// <inheritdoc />
    public float LineHeight(TextStyle style) => style.Size * LineSpacing;

    /// <inheritdoc />
    public TextLayout Layout(string text, TextStyle style, float maxWidth, bool wrap, TextDirection direction)
    {
        var advance = Advance(style);
        var maxCharacters = wrap && advance > 0 ? Math.Max(1, (int)MathF.Floor((maxWidth / advance) + 1e-4f)) : int.MaxValue;
        var lines = new List<TextLine>();
        var start = 0;
        while (start <= text.Length && text.Length > 0)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            BreakParagraph(text, start, end, maxCharacters, advance, lines);
            start = end + 1;
        }

        var width = 0f;
        foreach (var line in lines)
        {
            width = Math.Max(width, line.Width);
        }

        var lineHeight = LineHeight(style);
        return new TextLayout(lines, width, lines.Count * lineHeight, lineHeight);
    }

    private static float Advance(TextStyle style) => style.Size * AdvanceShare;

    private static void BreakParagraph(string text, int start, int end, int maxCharacters, float advance, List<TextLine> lines)
    {
        var lineStart = start;
        while (end - lineStart > maxCharacters)
        {
            var limit = lineStart + maxCharacters;
            var breakAt = text.LastIndexOf(' ', limit, limit - lineStart + 1);
            if (breakAt <= lineStart)
            {
                // No space to break at: the word runs to its end (or the paragraph's).
                breakAt = text.IndexOf(' ', limit, end - limit);
                if (breakAt < 0)
                {
                    break;
                }
            }

            lines.Add(new TextLine(lineStart, breakAt - lineStart, (breakAt - lineStart) * advance));
            lineStart = breakAt + 1;
        }

        lines.Add(new TextLine(lineStart, end - lineStart, (end - lineStart) * advance));
    }
}
