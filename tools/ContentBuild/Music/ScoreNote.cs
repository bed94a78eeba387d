namespace Pelmoran.ContentBuild.Music;

/// <summary>A performed note: its instrument, key and velocity, and where it starts and ends in MIDI ticks.</summary>
public readonly record struct ScoreNote(Instrument Instrument, int Key, int Velocity, long Start, long End);
