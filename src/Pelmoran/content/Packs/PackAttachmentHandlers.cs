namespace Pelmoran.Content.Packs;

/// <summary>The handlers a pack file may name under each reserved key, registered by name.</summary>
public sealed class PackAttachmentHandlers
{
    private readonly Dictionary<(PackAttachmentKind, string), IPackAttachmentHandler> handlers = [];

    /// <summary>The key of a kind as written in pack files.</summary>
    public static string KeyOf(PackAttachmentKind kind) => kind switch
    {
        PackAttachmentKind.Action => "actions",
        PackAttachmentKind.Interactive => "interactive",
        _ => "chooser",
    };

    /// <summary>Registers a handler; a second registration of the same name replaces the first.</summary>
    public void Register(PackAttachmentKind kind, string name, IPackAttachmentHandler handler) => handlers[(kind, name)] = handler;

    public IPackAttachmentHandler? Find(PackAttachmentKind kind, string name) => handlers.GetValueOrDefault((kind, name));

    /// <summary>The registered names of a kind, for error messages.</summary>
    public IEnumerable<string> NamesOf(PackAttachmentKind kind) => handlers.Keys.Where(k => k.Item1 == kind).Select(k => k.Item2).Order(StringComparer.Ordinal);
}
