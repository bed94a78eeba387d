namespace Pelmoran.Engine.Text;

/// <summary>The base direction of a paragraph.</summary>
public enum TextDirection
{
    /// <summary>Lines run left to right (plain labels).</summary>
    LeftToRight,

    /// <summary>Lines run right to left (rich-text labels for Hebrew).</summary>
    RightToLeft,
}
