namespace Pelmoran.Content.Checking;

/// <summary>A key or picture name written in a pack file, with where it was written and by what.</summary>
/// <param name="Path">The pack file.</param>
/// <param name="Line">The line where the role or voice line that names it begins.</param>
/// <param name="Owner">The role or line, in words ("role 'seer'").</param>
/// <param name="Kind">What the name must resolve to.</param>
/// <param name="Name">The key or picture name.</param>
/// <param name="PackId">The pack's number: languages cover packs in number order.</param>
internal sealed record ContentReference(string Path, int Line, string Owner, ContentReferenceKind Kind, string Name, int PackId);
