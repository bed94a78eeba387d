namespace Pelmoran.Engine.Text;

/// <summary>How a text is set: the font family (null for the default family), the size in pixels and the weight.</summary>
public readonly record struct TextStyle(float Size, bool Bold = false, string? Font = null);
