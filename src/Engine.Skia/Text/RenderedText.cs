using Pelmoran.Engine.Core;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// A text drawn into its box: white glyphs whose alpha is their coverage (tint them with the label's
/// colour), and each line's box in pixels from the bottom-left corner of the picture (y up), empty lines included.
/// </summary>
public sealed record RenderedText(Picture Picture, IReadOnlyList<Rect> LineBounds);
