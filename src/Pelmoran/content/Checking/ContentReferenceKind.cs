namespace Pelmoran.Content.Checking;

/// <summary>What a name written in a pack file must resolve to.</summary>
internal enum ContentReferenceKind
{
    /// <summary>A key whose text the language file gives.</summary>
    Text,

    /// <summary>A key whose value names a voice clip, which must exist where the language's clips come from.</summary>
    Clip,

    /// <summary>The name of a built-in picture.</summary>
    Picture,
}
