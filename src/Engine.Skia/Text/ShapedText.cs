namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// A whole text shaped once, in em units so every size can use it: its paragraphs (split at line feeds)
/// with their runs, and per character the advance of the cluster it starts, so any range between cluster
/// boundaries measures by a sum.
/// </summary>
internal sealed class ShapedText(string text, IReadOnlyList<ShapedParagraph> paragraphs, float[] advances, bool[] clusterStarts, FontFace primary)
{
    /// <summary>The text that was shaped.</summary>
    public string Text { get; } = text;

    /// <summary>The paragraphs in text order.</summary>
    public IReadOnlyList<ShapedParagraph> Paragraphs { get; } = paragraphs;

    /// <summary>The face whose metrics set the line height and the baseline.</summary>
    public FontFace Primary { get; } = primary;

    /// <summary>True where a character starts a cluster, i.e. where a line may be cut inside a word.</summary>
    public bool IsClusterStart(int index) => clusterStarts[index];

    /// <summary>The advance of the characters in [start, end), in em.</summary>
    public float Measure(int start, int end)
    {
        var sum = 0f;
        for (var i = start; i < end; i++)
        {
            sum += advances[i];
        }

        return sum;
    }
}
