namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// One run of a paragraph shaped with one face in one direction. Glyphs are in visual order (a
/// right-to-left run's first glyph is its last character); advances and offsets are in em.
/// </summary>
internal sealed class ShapedRun(int start, int length, byte level, FaceChoice face, ushort[] glyphs, int[] clusters, float[] advances, float[] offsetsX, float[] offsetsY)
{
    /// <summary>Index of the run's first character in the whole text.</summary>
    public int Start { get; } = start;

    /// <summary>Number of UTF-16 units in the run.</summary>
    public int Length { get; } = length;

    /// <summary>The bidirectional level: odd runs read right to left.</summary>
    public byte Level { get; } = level;

    /// <summary>The face that shaped the run.</summary>
    public FaceChoice Face { get; } = face;

    /// <summary>Glyph indexes in the face.</summary>
    public ushort[] Glyphs { get; } = glyphs;

    /// <summary>For each glyph, the index in the whole text of the first character of its cluster.</summary>
    public int[] Clusters { get; } = clusters;

    /// <summary>For each glyph, the pen advance.</summary>
    public float[] Advances { get; } = advances;

    /// <summary>For each glyph, its shift right of the pen.</summary>
    public float[] OffsetsX { get; } = offsetsX;

    /// <summary>For each glyph, its shift up from the baseline.</summary>
    public float[] OffsetsY { get; } = offsetsY;
}
