using Pelmoran.Content.Voice;

namespace Pelmoran.Content.Packs;

/// <summary>A voice line as written in a pack file; fields it does not give keep the component's defaults.</summary>
internal sealed class LineDocument
{
    public string? Id { get; set; }

    public required int Line { get; init; }

    public string? ClipKey { get; set; }

    public string? CaptionKey { get; set; }

    /// <summary>The fields of <see cref="PackFieldTables.Line"/>.</summary>
    public required PackFieldValues<VoiceEntry> Fields { get; init; }

    public List<LineSource> ShortClipSequence { get; } = [];

    public LineSource? Prefix { get; set; }

    public LineSource? Postfix { get; set; }

    /// <summary>The fields of <see cref="PackFieldTables.IdentifierList"/>, when the line carries a list.</summary>
    public PackFieldValues<ListOfIdentifiers>? Identifiers { get; set; }

    public List<PackAttachment> Attachments { get; } = [];
}
