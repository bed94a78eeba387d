namespace Pelmoran.Engine.Skia.Text;

/// <summary>One paragraph of a shaped text: its range (without the line feed) and its runs in logical order.</summary>
internal sealed record ShapedParagraph(int Start, int Length, IReadOnlyList<ShapedRun> Runs);
