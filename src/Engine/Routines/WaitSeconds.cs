namespace Pelmoran.Engine.Routines;

/// <summary>Yielded by a routine: resume once this many seconds of frame time have passed.</summary>
public sealed record WaitSeconds(float Seconds);
