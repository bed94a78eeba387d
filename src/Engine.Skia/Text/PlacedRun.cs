using SkiaSharp;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// Glyphs of one face ready to draw: positions in pixels from the line's left end on its baseline (y down),
/// and for each glyph the index of its cluster's first character in the text.
/// </summary>
internal sealed record PlacedRun(FaceChoice Face, ushort[] Glyphs, SKPoint[] Positions, int[] Clusters);
