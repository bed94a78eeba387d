using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Rendering;

/// <summary>
/// A text to draw in a box. A label builds one when its text or style changes, never per frame, so backends
/// can key their cached textures on it.
/// </summary>
public sealed record TextDraw(string Text, TextStyle Style, TextAlignment Alignment, bool Wrap, TextDirection Direction);
