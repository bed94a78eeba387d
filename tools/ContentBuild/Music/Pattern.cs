namespace Pelmoran.ContentBuild.Music;

/// <summary>A named phrase for one instrument; a section repeats it to fill its bars.</summary>
public sealed record Pattern(string Name, Instrument Instrument, double LengthBeats, IReadOnlyList<PatternNote> Notes, int Line);
