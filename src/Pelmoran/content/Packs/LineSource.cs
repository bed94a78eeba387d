namespace Pelmoran.Content.Packs;

/// <summary>A line given in place (built as a child of the line that names it) or by reference.</summary>
internal sealed class LineSource
{
    public LineDocument? Inline { get; init; }

    public RandomLineDocument? InlineRandom { get; init; }

    public PackReference? Reference { get; init; }
}
