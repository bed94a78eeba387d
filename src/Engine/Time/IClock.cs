namespace Pelmoran.Engine.Time;

/// <summary>The calendar clock: wall time for the window host, virtual time for the headless host.</summary>
public interface IClock
{
    /// <summary>The current local date and time.</summary>
    DateTimeOffset Now { get; }
}
