namespace Pelmoran.Content.Packs;

/// <summary>What a reference in a pack file must point at.</summary>
public enum PackReferenceKind
{
    /// <summary>A role.</summary>
    Role,

    /// <summary>A voice line.</summary>
    Line,

    /// <summary>A random line.</summary>
    RandomLine,

    /// <summary>A voice line that carries an identifier list.</summary>
    IdentifierList,
}
