using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>A text laid out for one style and width: the shaping it came from, its lines and their measures in pixels.</summary>
internal sealed record LaidOutText(ShapedText Shaped, TextStyle Style, IReadOnlyList<BrokenLine> Lines, TextLayout Layout);
