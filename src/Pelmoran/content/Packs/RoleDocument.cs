using Pelmoran.Content.Roles;

namespace Pelmoran.Content.Packs;

/// <summary>A role as written in a pack file; fields it does not give keep the component's defaults.</summary>
internal sealed class RoleDocument
{
    public required string Id { get; init; }

    public required int Line { get; init; }

    public required string RoleName { get; init; }

    /// <summary>The fields of <see cref="PackFieldTables.Role"/>.</summary>
    public required PackFieldValues<Role> Fields { get; init; }

    public List<ScriptItemDocument> Script { get; } = [];
}
