using Pelmoran.Content.Voice;

namespace Pelmoran.Content.Packs;

/// <summary>A random line as written in a pack file.</summary>
internal sealed class RandomLineDocument
{
    public string? Id { get; set; }

    public required int Line { get; init; }

    /// <summary>The fields of <see cref="PackFieldTables.RandomLine"/>.</summary>
    public required PackFieldValues<VoiceEntryRandom> Fields { get; init; }

    public List<LineSource> Options { get; } = [];

    public LineSource? DefaultValue { get; set; }
}
