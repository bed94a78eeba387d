using Pelmoran.Engine.Time;

namespace Pelmoran.Engine.Hosting;

/// <summary>
/// A calendar clock that moves only when told: a fixed start date plus the virtual time run so far, so headless
/// runs see the same dates every time.
/// </summary>
public sealed class VirtualClock : IClock
{
    /// <summary>The start date used when none is given: 1 March 2025, 20:00, UTC.</summary>
    public static readonly DateTimeOffset DefaultStartDate = new(2025, 3, 1, 20, 0, 0, TimeSpan.Zero);

    /// <summary>A clock at the given start date, or at <see cref="DefaultStartDate"/>.</summary>
    public VirtualClock(DateTimeOffset? startDate = null) => StartDate = startDate ?? DefaultStartDate;

    /// <summary>The date the clock showed before its first advance.</summary>
    public DateTimeOffset StartDate { get; }

    /// <summary>Virtual seconds since the start date.</summary>
    public double ElapsedSeconds { get; private set; }

    /// <inheritdoc />
    public DateTimeOffset Now => StartDate + TimeSpan.FromSeconds(ElapsedSeconds);

    /// <summary>Moves the clock forward; a negative or non-finite amount is refused.</summary>
    public void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A virtual clock only moves forward by a finite amount.");
        }

        ElapsedSeconds += seconds;
    }
}
