namespace Pelmoran.Content.Packs;

/// <summary>
/// A reference written in a pack file: "id" within the pack, "pack:id" into another pack of the same folder.
/// Every reference is checked before anything is built.
/// </summary>
public sealed class PackReference
{
    internal PackReference(PackReferenceKind kind, string pack, string id, string text, string path, int line)
    {
        Kind = kind;
        Pack = pack;
        Id = id;
        Text = text;
        Path = path;
        Line = line;
    }

    public PackReferenceKind Kind { get; }

    /// <summary>The id of the pack that holds the target.</summary>
    public string Pack { get; }

    /// <summary>The target's id within its pack.</summary>
    public string Id { get; }

    /// <summary>The reference as written.</summary>
    public string Text { get; }

    public string Path { get; }

    public int Line { get; }
}
