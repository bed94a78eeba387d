using System.Diagnostics;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Keeps frames on a steady beat and sleeps between them: each frame has a deadline one period after the previous
/// one, so oversleeping a little never adds up; a frame that overruns starts the beat again instead of racing to
/// catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly Func<double> clock;
    private readonly Action<TimeSpan> sleep;
    private double lastFrameStart = double.NaN;
    private double nextDeadline;

    public FramePacer()
        : this(StopwatchSeconds, SleepWholeMilliseconds)
    {
    }

    /// <param name="clock">Seconds on a steady clock.</param>
    /// <param name="sleep">Sleeps at least the given time; it may round it up, never down.</param>
    internal FramePacer(Func<double> clock, Action<TimeSpan> sleep)
    {
        this.clock = clock;
        this.sleep = sleep;
    }

    /// <summary>The pacer's clock, in seconds.</summary>
    public double Now => clock();

    /// <summary>Starts a frame; returns the seconds since the previous frame started (0 for the first).</summary>
    public double BeginFrame()
    {
        var now = clock();
        var elapsed = double.IsNaN(lastFrameStart) ? 0.0 : now - lastFrameStart;
        lastFrameStart = now;
        return elapsed;
    }

    /// <summary>Sleeps until the next frame is due at the given rate (60 when the rate is not positive).</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        var period = 1.0 / (framesPerSecond > 0 ? framesPerSecond : 60);
        var now = clock();
        nextDeadline += period;

        // Behind by a whole period (an overrun, or the first frame) or ahead by more than the sleep's rounding
        // can explain (the clock moved back): the beat starts again from now.
        if (nextDeadline < now || nextDeadline > now + period + 0.002)
        {
            nextDeadline = now + period;
        }

        var remaining = nextDeadline - now;
        if (remaining > 0)
        {
            sleep(TimeSpan.FromSeconds(remaining));
        }
    }

    private static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    // Thread.Sleep counts whole milliseconds and drops the fraction; waking early every frame would restart the
    // beat each time and run at 62 frames a second, so the fraction is rounded up instead.
    private static void SleepWholeMilliseconds(TimeSpan span) => Thread.Sleep((int)Math.Ceiling(span.TotalMilliseconds));
}
