using SkiaSharp;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// Turns a broken line into glyphs to draw: the visible part of each run, the runs put in visual order by
/// their levels, and every glyph given its pixel position from the line's left end.
/// </summary>
internal static class LineComposer
{
    public static PlacedLine Compose(BrokenLine line, float size)
    {
        var pieces = new List<ShapedRun>();
        var ranges = new List<(int First, int Count)>();
        foreach (var run in line.Paragraph.Runs)
        {
            if (run.Start >= line.VisibleEnd || run.Start + run.Length <= line.Start)
            {
                continue;
            }

            var (first, count) = GlyphsWithin(run, line.Start, line.VisibleEnd);
            if (count > 0)
            {
                pieces.Add(run);
                ranges.Add((first, count));
            }
        }

        var order = BidiLevels.VisualOrder(pieces.Select(piece => piece.Level).ToArray());
        var placed = new PlacedRun[order.Length];
        var x = 0f;
        for (var p = 0; p < order.Length; p++)
        {
            var run = pieces[order[p]];
            var (first, count) = ranges[order[p]];
            var positions = new SKPoint[count];
            for (var g = 0; g < count; g++)
            {
                var glyph = first + g;
                positions[g] = new SKPoint(x + (run.OffsetsX[glyph] * size), -run.OffsetsY[glyph] * size);
                x += run.Advances[glyph] * size;
            }

            placed[p] = new PlacedRun(run.Face, run.Glyphs[first..(first + count)], positions, run.Clusters[first..(first + count)]);
        }

        return new PlacedLine(placed, x);
    }

    // A run's glyphs are in visual order, so the clusters of one character range are one contiguous stretch.
    private static (int First, int Count) GlyphsWithin(ShapedRun run, int start, int end)
    {
        var first = -1;
        var last = -1;
        for (var g = 0; g < run.Clusters.Length; g++)
        {
            if (run.Clusters[g] >= start && run.Clusters[g] < end)
            {
                if (first < 0)
                {
                    first = g;
                }

                last = g;
            }
        }

        return first < 0 ? (0, 0) : (first, last - first + 1);
    }
}
