using Pelmoran.Content.Roles;

namespace Pelmoran.Content.Packs;

/// <summary>A role as written in a pack file; unset fields keep the component's defaults.</summary>
internal sealed class RoleDocument
{
    public required string Id { get; init; }

    public required int Line { get; init; }

    public string RoleName { get; set; } = string.Empty;

    public string? Picture { get; set; }

    public bool? WakingRole { get; set; }

    public int? NumToSpawn { get; set; }

    public double? WakeOrder { get; set; }

    public string? WakeCode { get; set; }

    public bool? IsComplexRole { get; set; }

    public float? BonusTime { get; set; }

    public List<PackReference> ContainedRoles { get; set; } = [];

    public List<PackReference> MandatoryRoles { get; set; } = [];

    public bool? AllowSelection { get; set; }

    public string? Team { get; set; }

    public bool? IsDuskWakeRole { get; set; }

    public TeamColor? OptionalTeamColor { get; set; }

    public bool? IsHostile { get; set; }

    public List<ScriptItemDocument> Script { get; } = [];
}
