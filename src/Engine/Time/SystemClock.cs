namespace Pelmoran.Engine.Time;

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc />
    public DateTimeOffset Now => DateTimeOffset.Now;
}
