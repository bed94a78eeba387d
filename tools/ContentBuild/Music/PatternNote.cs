namespace Pelmoran.ContentBuild.Music;

/// <summary>One note of a pattern: where it starts and how long it lasts in beats from the pattern's start.</summary>
public readonly record struct PatternNote(double Start, double Duration, int Key, int Velocity);
