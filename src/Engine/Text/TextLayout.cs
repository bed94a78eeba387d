namespace Pelmoran.Engine.Text;

/// <summary>A text broken into lines for a width: its lines, its overall size and the height of one line.</summary>
public sealed record TextLayout(IReadOnlyList<TextLine> Lines, float Width, float Height, float LineHeight);
