namespace Pelmoran.Engine.Routines;

/// <summary>Yielded by a routine: resume in the first frame in which the condition holds.</summary>
public sealed record WaitUntil(Func<bool> Condition);
