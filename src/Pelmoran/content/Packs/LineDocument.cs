using Pelmoran.Content.Voice;

namespace Pelmoran.Content.Packs;

/// <summary>A voice line as written in a pack file; unset fields keep the component's defaults.</summary>
internal sealed class LineDocument
{
    public string? Id { get; set; }

    public required int Line { get; init; }

    public string? ClipKey { get; set; }

    public string? CaptionKey { get; set; }

    public string? HeaderImage { get; set; }

    public PackReference? Dependency { get; set; }

    public bool? DependencyValue { get; set; }

    public List<FlagDependency> Dependencies { get; } = [];

    public bool? ApplyActionDelay { get; set; }

    public bool? ForceLongActionDelay { get; set; }

    public float? Probability { get; set; }

    public string? ProbabilityOverrideKey { get; set; }

    public List<LineSource> ShortClipSequence { get; } = [];

    public List<PackReference> SecondaryRoleCheck { get; set; } = [];

    public bool? SecondaryRollCheckValue { get; set; }

    public bool? SecondaryRoleCheckMandatory { get; set; }

    public LineSource? Prefix { get; set; }

    public LineSource? Postfix { get; set; }

    public PackReference? Contingency { get; set; }

    public List<PackReference> ContingenciesAll { get; set; } = [];

    public List<PackReference> ContingenciesNone { get; set; } = [];

    public List<PackReference> ContingenciesAny { get; set; } = [];

    public bool? IsNotEmpty { get; set; }

    public IdentifierListDocument? Identifiers { get; set; }

    public List<PackAttachment> Attachments { get; } = [];
}
