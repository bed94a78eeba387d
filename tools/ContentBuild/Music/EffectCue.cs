namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// A synthesised sound layered over the music: a kind, its loudness in dB relative to the music, and for
/// placed sounds (a howl, a shuffle) the bars they start at.
/// </summary>
public sealed record EffectCue(string Kind, double Level, IReadOnlyList<double> AtBars, double Pan, double Pitch, int Line);
