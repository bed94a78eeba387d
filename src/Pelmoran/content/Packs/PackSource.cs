namespace Pelmoran.Content.Packs;

/// <summary>The text of one pack file and the path it is reported under.</summary>
public sealed record PackSource(string Path, string Text);
