/*
 * Turns a text into per-paragraph glyph runs plus two per-character arrays, advances and cluster
 * starts, that line breaking later reads. Shape allocates the arrays and walks the line feeds;
 * ShapeParagraph gets levels and run items, and ShapeRun fills in both arrays while building its
 * glyph data. One HarfBuzz buffer is reused for each run, so calls on one instance must not
 * overlap, and none may follow Dispose.
 */
using HarfBuzzSharp;
using Pelmoran.Engine.Text;
using Buffer = HarfBuzzSharp.Buffer;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// Shapes whole texts: splits them into paragraphs at line feeds, resolves levels, itemises runs and
/// shapes each run with HarfBuzz in its direction and script, with the paragraph around it as context.
/// </summary>
internal sealed class HarfBuzzRunShaper(Action<int> missingGlyph) : IDisposable
{
    private readonly Buffer buffer = new();

    /// <summary>How many texts were shaped (a cache hit does not count).</summary>
    public int ShapeCount { get; private set; }

    public ShapedText Shape(string text, IReadOnlyList<FaceChoice> fallbacks, TextDirection direction)
    {
        ShapeCount++;
        var advances = new float[text.Length];
        var clusterStarts = new bool[text.Length];
        var paragraphs = new List<ShapedParagraph>();
        var start = 0;
        while (true)
        {
            var feed = text.IndexOf('\n', start);
            var end = feed < 0 ? text.Length : feed;
            // A carriage return just before the end is left out too: "a\r\nb" gives paragraphs at
            // 0 and 3, each of length 1.
            var contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            paragraphs.Add(ShapeParagraph(text, start, contentEnd - start, fallbacks, direction, advances, clusterStarts));
            // The skipped line-end characters are never shaped, so they are marked as cluster
            // starts here and keep an advance of 0.
            for (var i = contentEnd; i <= end && i < text.Length; i++)
            {
                clusterStarts[i] = true;
            }

            if (feed < 0)
            {
                break;
            }

            // A feed at the very end leaves start equal to the text length, so one more pass adds
            // an empty last paragraph.
            start = feed + 1;
        }

        return new ShapedText(text, paragraphs, advances, clusterStarts, fallbacks[0].Face);
    }

    /// <inheritdoc />
    public void Dispose() => buffer.Dispose();

    private ShapedParagraph ShapeParagraph(string text, int start, int length, IReadOnlyList<FaceChoice> fallbacks, TextDirection direction, float[] advances, bool[] clusterStarts)
    {
        if (length == 0)
        {
            return new ShapedParagraph(start, 0, []);
        }

        var levels = BidiLevels.Resolve(text, start, length, direction);
        var items = RunItemizer.Itemize(text, start, length, levels, fallbacks, missingGlyph);
        var runs = new ShapedRun[items.Count];
        for (var r = 0; r < items.Count; r++)
        {
            runs[r] = ShapeRun(text.AsSpan(start, length), start, items[r], advances, clusterStarts);
        }

        return new ShapedParagraph(start, length, runs);
    }

    private ShapedRun ShapeRun(ReadOnlySpan<char> paragraph, int paragraphStart, RunItem item, float[] advances, bool[] clusterStarts)
    {
        buffer.ClearContents();
        // HarfBuzz sees the whole paragraph but shapes only the item's range, so letters can join
        // across run borders.
        buffer.AddUtf16(paragraph, item.Start - paragraphStart, item.Length);
        buffer.Direction = (item.Level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Script = item.Script;
        // Monotone clusters keep a character range's glyphs contiguous, which LineComposer relies
        // on when it slices a run.
        buffer.ClusterLevel = ClusterLevel.MonotoneGraphemes;
        item.Face.Face.Font.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var perEm = 1f / item.Face.Face.UnitsPerEm;
        var glyphs = new ushort[infos.Length];
        var clusters = new int[infos.Length];
        var glyphAdvances = new float[infos.Length];
        var offsetsX = new float[infos.Length];
        var offsetsY = new float[infos.Length];
        for (var g = 0; g < infos.Length; g++)
        {
            // Cluster values count from the paragraph's start, so adding that start makes them
            // indexes into the whole text.
            var cluster = paragraphStart + (int)infos[g].Cluster;
            glyphs[g] = (ushort)infos[g].Codepoint;
            clusters[g] = cluster;
            glyphAdvances[g] = positions[g].XAdvance * perEm;
            offsetsX[g] = positions[g].XOffset * perEm;
            offsetsY[g] = positions[g].YOffset * perEm;
            // Glyphs sharing a cluster add up at its first character, and its other characters
            // stay 0; advances of 500 and 100 at 1000 units per em give 0.6.
            advances[cluster] += glyphAdvances[g];
            clusterStarts[cluster] = true;
        }

        return new ShapedRun(item.Start, item.Length, item.Level, item.Face, glyphs, clusters, glyphAdvances, offsetsX, offsetsY);
    }
}
