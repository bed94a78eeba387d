namespace Pelmoran.Content.Packs;

/// <summary>Turns one entry under a reserved key ("actions", "interactive", "chooser") into components.</summary>
public interface IPackAttachmentHandler
{
    /// <summary>
    /// Reads the entry's fields before anything is built; problems are reported through
    /// <paramref name="fields"/>. Fields the handler does not read are refused as unknown.
    /// </summary>
    PackAttachment Read(PackFields fields);
}
