/*
 * Checks the host that runs the engine without a window, on virtual time. By default a frame
 * advances the clock by 1/60 s, however long it really takes, and the host waits for the wall
 * clock only while a web request is open. The tests drive it with RunFrames, RunSeconds or
 * RunUntil and compare FramesRun with the context's clock, audio capture and draw calls. Frame
 * numbers start at 0, so after n frames FrameCount is n - 1.
 */
using System.Diagnostics;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Tests.Web;

namespace Pelmoran.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// At 60 frames per second, 2.51 s is 150.6 frames and runs 151, and 0.01 s is 0.6 of a frame
    /// and runs one.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 30)]
    [InlineData(0.01, 1)]
    [InlineData(0.0, 0)]
    [InlineData(2.51, 151)]
    public void RunSecondsRunsTheFramesThatCoverTheTime(double seconds, int expectedFrames)
    {
        using var host = new HeadlessHost();

        host.RunSeconds(seconds);

        Assert.Equal(expectedFrames, host.FramesRun);
        // For zero seconds this expects -1, the value of the counter before a first frame has run.
        Assert.Equal(expectedFrames - 1, host.Context.Time.FrameCount);
    }

    [Fact]
    public void FramesKeepToTheWallClockOnlyWhileARequestIsInFlight()
    {
        // The handler never answers and ends only when cancelled, so the request stays in flight
        // for as long as the test needs it.
        using var server = new LoopbackServer((_, cancel) => Task.Delay(Timeout.Infinite, cancel));
        using var host = new HeadlessHost();
        var unpaced = Stopwatch.StartNew();
        host.RunFrames(600);
        unpaced.Stop();

        var request = host.Context.Web.GetText(server.Address());
        var paced = Stopwatch.StartNew();
        host.RunFrames(30);
        paced.Stop();

        // Thirty frames cover half a second of virtual time, and no less of real time while the request waits.
        Assert.False(request.IsDone);
        // Thirty frames have 29 intervals between them, so the first one need not wait. The bound
        // is about 0.48 s.
        Assert.True(paced.Elapsed >= TimeSpan.FromSeconds(29 * host.FrameStep), $"30 paced frames took {paced.Elapsed}");
        // Without a request, 600 frames stand for 10 s of virtual time and must take less than
        // that in reality.
        Assert.True(unpaced.Elapsed < TimeSpan.FromSeconds(600 * host.FrameStep), $"600 frames with nothing in flight took {unpaced.Elapsed}");
    }

    [Fact]
    public void ClockReportsStartDatePlusVirtualTime()
    {
        var start = new DateTimeOffset(2024, 12, 31, 23, 59, 59, TimeSpan.FromHours(2));
        // Eight frames of 0.25 s make 2 s, which carries the clock past midnight into a new year.
        // The offset from UTC must survive this.
        using var host = new HeadlessHost(new HeadlessHostOptions { StartDate = start, FrameStep = 0.25 });

        host.RunFrames(8);

        Assert.Equal(start.AddSeconds(2), host.Context.Time.Now);
        Assert.Equal(start.AddSeconds(2).ToUnixTimeSeconds(), host.Context.Time.UnixTimeSeconds);
        Assert.Equal(2.0, host.Context.Time.Time, 5);
    }

    [Fact]
    public void TwoRunsWithTheSameSeedSeeTheSameNumbersAndDates()
    {
        static (DateTimeOffset, float) Run()
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = 7 });
            host.RunFrames(100);
            return (host.Context.Time.Now, host.Context.Random.Value);
        }

        // No start date is given, so the default must not come from the wall clock, or the two
        // runs would differ.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void RunUntilStopsAtTheConditionOrTheFrameLimit()
    {
        using var host = new HeadlessHost();

        Assert.True(host.RunUntil(() => host.Context.Time.FrameCount == 9, 100));
        Assert.Equal(10, host.FramesRun);
        Assert.False(host.RunUntil(() => false, 5));
        Assert.Equal(15, host.FramesRun);
        // The condition is tested before a frame is run, so one that already holds returns true
        // and leaves the count at 15.
        Assert.True(host.RunUntil(() => true, 5));
        Assert.Equal(15, host.FramesRun);
    }

    [Fact]
    public void EachFrameMixesExactlyItsStepOfAudioSoAClipEndsOnTime()
    {
        // Declared first so that it outlives the host, whose disposal completes the capture.
        using var wav = new MemoryStream();
        using var host = new HeadlessHost();
        // 24,000 samples at 48,000 per second last 0.5 s, which is 30 frames of 800 samples each.
        var clip = AudioClip.Create("half second", 24_000, 1, 48_000);
        clip.SetData(Enumerable.Repeat(0.5f, 24_000).ToArray(), 0);
        var source = host.Context.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        host.Audio.StartCapture(wav, leaveOpen: true);
        var draws = 0;
        host.Draw = () => draws++;

        source.Play();
        host.RunFrames(1);
        Assert.True(source.IsPlaying);
        // The limit of 120 frames keeps a clip that never ends from hanging the test. The count
        // below shows that it ended in frame 30, including the one already run.
        Assert.True(host.RunUntil(() => !source.IsPlaying, 120));

        Assert.Equal(30, host.FramesRun);
        Assert.Equal(30 * 800, host.Audio.FramesCaptured);
        Assert.Equal(30, draws);
    }

    [Fact]
    public void QuitEndsTheRun()
    {
        using var host = new HeadlessHost();
        host.Draw = () =>
        {
            // FrameCount 4 is the fifth frame. It is still completed and counted, and later calls
            // run no more frames.
            if (host.Context.Time.FrameCount == 4)
            {
                host.Device.Quit();
            }
        };

        host.RunFrames(50);
        Assert.Equal(5, host.FramesRun);
        Assert.False(host.RunUntil(() => false, 50));
        Assert.Equal(5, host.FramesRun);
    }

    /// <summary>
    /// NaN needs a case of its own because ordered comparisons with it are false, so a plain "step
    /// &lt;= 0" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void ABadFrameStepIsRefused(double step) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new HeadlessHostOptions { FrameStep = step }));

    [Fact]
    public void NegativeRunLengthsAreRefused()
    {
        using var host = new HeadlessHost();

        Assert.Throws<ArgumentOutOfRangeException>(() => host.RunFrames(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.RunSeconds(-0.5));
        // The condition already holds, so the exception shows that the limit is checked before the
        // condition is.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.RunUntil(() => true, -1));
    }
}
