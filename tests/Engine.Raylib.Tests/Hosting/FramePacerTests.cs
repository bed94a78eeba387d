/*
 * Tests the frame pacer mostly on a simulated clock: the pacer reads the time from a field, and
 * its sleep callback moves that field forward, so results are exact and no real time passes. The
 * usual cycle is BeginFrame, some work that advances the clock, then WaitForNextFrame with a rate,
 * which sleeps for what is left of the period. One test uses the real clock instead and accepts a
 * small tolerance.
 */
using System.Diagnostics;
using Pelmoran.Engine.Raylib.Hosting;

namespace Pelmoran.Engine.Raylib.Tests.Hosting;

public sealed class FramePacerTests
{
    /// <summary>
    /// Simulated time in seconds. xUnit creates a new instance per test case, so it starts at 0
    /// each time.
    /// </summary>
    private double now;
    private readonly List<double> sleeps = [];

    [Fact]
    public void SleepsTheRestOfEachPeriodAndReportsRealElapsedTime()
    {
        var pacer = new FramePacer(() => now, Sleep);

        // The first frame has no predecessor, so its elapsed time is 0.
        Assert.Equal(0.0, pacer.BeginFrame());
        now += 0.004;
        pacer.WaitForNextFrame(50);
        // At 50 frames a second the period is 20 ms; 4 ms of work leaves 16 ms to sleep.
        Assert.Equal(0.016, sleeps[^1], 6);

        Assert.Equal(0.020, pacer.BeginFrame(), 6);
        now += 0.001;
        pacer.WaitForNextFrame(50);
        Assert.Equal(0.019, sleeps[^1], 6);
    }

    [Fact]
    public void OversleepIsTakenFromTheNextFrameSoTheBeatHolds()
    {
        // Each sleep lasts 3 ms too long. The first wakes at 23 ms, so the next must ask for 17 ms
        // to aim at 40 ms; without that correction 100 frames would take 2.3 s.
        var pacer = new FramePacer(() => now, span => now += span.TotalSeconds + 0.003);
        pacer.BeginFrame();
        for (var frame = 0; frame < 100; frame++)
        {
            pacer.WaitForNextFrame(50);
            pacer.BeginFrame();
        }

        // 100 periods of 20 ms, plus the last frame's oversleep only.
        Assert.Equal(2.003, now, 6);
    }

    [Fact]
    public void AnOverrunFrameRestartsTheBeatInsteadOfRacing()
    {
        var pacer = new FramePacer(() => now, Sleep);
        pacer.BeginFrame();
        pacer.WaitForNextFrame(50);
        now += 0.5;
        pacer.WaitForNextFrame(50);
        // The 0.5 s stall ran far past the next beat, so the pacer sleeps a full period from the
        // present rather than hurrying through the missed ones.
        Assert.Equal(0.020, sleeps[^1], 6);
    }

    [Theory]
    [InlineData(-0.0009)]
    [InlineData(0.0)]
    [InlineData(0.0009)]
    public void ASleepThatWakesUpToAMillisecondOffHoldsTheRate(double wakeError)
    {
        // A sleep counted in whole milliseconds wakes a fraction early or late; the beat must not restart on it.
        var pacer = new FramePacer(() => now, span => now += Math.Max(0, span.TotalSeconds + wakeError));
        pacer.BeginFrame();
        var frames = 0;
        while (now < 10.0)
        {
            pacer.WaitForNextFrame(60);
            pacer.BeginFrame();
            frames++;
        }

        // Ten seconds at 60 a second is 600 frames; one more is allowed because a wake just short
        // of 10.0 lets the loop run again.
        Assert.InRange(frames, 600, 601);
    }

    [Fact]
    public void OnTheRealClockSixtyFramesASecondMeansSixty()
    {
        var pacer = new FramePacer();
        var clock = Stopwatch.StartNew();
        var starts = new List<double>();
        pacer.BeginFrame();
        while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            pacer.WaitForNextFrame(60);
            pacer.BeginFrame();
            starts.Add(clock.Elapsed.TotalSeconds);
        }

        // A busy machine may stall a frame now and then, which starts the beat again; the rate is that of the
        // frames on the beat. Sleeps cut to whole milliseconds made it 62.
        var beats = starts.Zip(starts.Skip(1), (earlier, later) => later - earlier).Where(interval => interval < 1.5 / 60).ToList();
        // About 90 frames fit into 1.5 s, so more than 60 must have kept the beat for the mean
        // rate below to count.
        Assert.True(beats.Count > 60, $"only {beats.Count} frames kept the beat");
        Assert.InRange(beats.Count / beats.Sum(), 59.4, 60.6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ANonPositiveRateMeansSixtyFrames(int rate)
    {
        var pacer = new FramePacer(() => now, Sleep);
        pacer.WaitForNextFrame(rate);
        Assert.Equal(1.0 / 60, sleeps[^1], 6);
    }

    /// <summary>
    /// Wakes exactly on time, and records the request so that a test can read the latest one.
    /// </summary>
    private void Sleep(TimeSpan span)
    {
        sleeps.Add(span.TotalSeconds);
        now += span.TotalSeconds;
    }
}
