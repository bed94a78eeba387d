namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// One line cut from a paragraph: [Start, Start + Length) includes the spaces it ends with; only
/// [Start, VisibleEnd) is drawn and measured. Width is in em.
/// </summary>
internal readonly record struct BrokenLine(ShapedParagraph Paragraph, int Start, int Length, int VisibleEnd, float Width);
