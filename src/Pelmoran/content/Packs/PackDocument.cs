using Pelmoran.Content.Roles;

namespace Pelmoran.Content.Packs;

/// <summary>One pack file as read: the pack's fields, its roles and its shared lines.</summary>
internal sealed class PackDocument
{
    public required string Path { get; init; }

    public required int Line { get; init; }

    public string Id { get; set; } = string.Empty;

    public int PackId { get; set; }

    /// <summary>The fields of <see cref="PackFieldTables.Pack"/>.</summary>
    public PackFieldValues<ExpansionPack> Fields { get; set; } = new();

    public List<RoleDocument> Roles { get; } = [];

    /// <summary>Lines and random lines that belong to no script (shared prefixes, options used by several lines).</summary>
    public List<ScriptItemDocument> SharedLines { get; } = [];
}
