namespace Pelmoran.Engine.Routines;

/// <summary>Something a routine can wait for: it resumes in the first frame in which <see cref="IsDone"/> is true.</summary>
public interface IWaitable
{
    /// <summary>True once the wait is over.</summary>
    bool IsDone { get; }
}
