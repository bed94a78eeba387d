namespace Pelmoran.ContentBuild.Music;

/// <summary>A stretch of bars in which some patterns play together, at a dynamic level (a velocity factor).</summary>
public sealed record Section(string Name, int Bars, IReadOnlyList<Pattern> Patterns, double Dynamics);
