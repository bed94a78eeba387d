namespace Pelmoran.Engine.Text;

/// <summary>One laid-out line: where it starts and ends in the text, and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
