namespace Pelmoran.Content.Packs;

/// <summary>A random line as written in a pack file.</summary>
internal sealed class RandomLineDocument
{
    public string? Id { get; set; }

    public required int Line { get; init; }

    public List<LineSource> Options { get; } = [];

    public LineSource? DefaultValue { get; set; }

    public bool? IsValid { get; set; }

    /// <summary>The pack number handed to the options; the pack's own number when not written.</summary>
    public int? Pack { get; set; }
}
