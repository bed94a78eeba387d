namespace Pelmoran.Content.Packs;

/// <summary>The identifier list of a voice line as written in a pack file.</summary>
internal sealed class IdentifierListDocument
{
    public List<string>? Identifiers { get; set; }

    public string? Conjunction { get; set; }

    public bool? PopulateWithPlayerNumbers { get; set; }

    public int? NumEntries { get; set; }

    public bool? GetExistingPlayer { get; set; }

    public PackReference? AltList { get; set; }

    public int? Index { get; set; }
}
