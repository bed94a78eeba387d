using System.Diagnostics;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Raylib.Audio;

namespace Pelmoran.Engine.Tests.Audio;

public sealed class AudioSinkTests
{
    // Wall-clock checks allow for a busy machine: the pull runs every few milliseconds, scheduling adds more.
    private const double ToleranceSeconds = 0.05;

    [Fact]
    public void TheSilentClockPullsAtWallClockPace()
    {
        var context = new EngineContext();
        var mixer = context.Audio;
        var source = context.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("hum", 48000, 1, 48000);
        source.Loop = true;
        source.Play();
        var clock = Stopwatch.StartNew();
        using (new SilentAudioSink(mixer))
        {
            Thread.Sleep(300);
            var mixedSeconds = mixer.FramesMixed / 48000.0;
            Assert.InRange(mixedSeconds, clock.Elapsed.TotalSeconds - ToleranceSeconds, clock.Elapsed.TotalSeconds + 0.001);
        }

        var afterDispose = mixer.FramesMixed;
        Thread.Sleep(30);
        Assert.Equal(afterDispose, mixer.FramesMixed);
        Assert.Null(mixer.Sink);
    }

    [Fact]
    public void TheSilentClockSleepsWhileNothingPlaysAndWakesWhenASourcePlays()
    {
        var context = new EngineContext();
        var mixer = context.Audio;
        var source = context.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("quiet", 4800, 1, 48000);
        using var sink = new SilentAudioSink(mixer);

        // Nothing plays: nothing is mixed, not even silence.
        Thread.Sleep(100);
        Assert.Equal(0, mixer.FramesMixed);

        // A source plays: its clip takes its own 0.1 s from the moment it started, not from when the sink did.
        var clock = Stopwatch.StartNew();
        source.Play();
        while (source.IsPlaying && clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            Thread.Sleep(2);
            context.RunFrame(0.002f);
        }

        Assert.False(source.IsPlaying);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.1, 0.1 + ToleranceSeconds);

        // Played out, the clock rests again; a paused source holds it at rest too, and resuming wakes it.
        Thread.Sleep(30);
        var afterClip = mixer.FramesMixed;
        Thread.Sleep(100);
        Assert.Equal(afterClip, mixer.FramesMixed);

        source.Loop = true;
        source.Play();
        source.Pause();
        Thread.Sleep(30);
        var whilePaused = mixer.FramesMixed;
        Thread.Sleep(100);
        Assert.Equal(whilePaused, mixer.FramesMixed);
        source.UnPause();
        Thread.Sleep(100);
        Assert.InRange((mixer.FramesMixed - whilePaused) / 48000.0, 0.1 - ToleranceSeconds, 0.1 + ToleranceSeconds);
    }

    [Fact]
    public void UnderTheSilentClockAClipTakesItsRealTime()
    {
        var context = new EngineContext();
        var source = context.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("quiet", 4410, 1, 22050);
        using var sink = new SilentAudioSink(context.Audio);
        var clock = Stopwatch.StartNew();

        source.Play();
        while (source.IsPlaying && clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            Thread.Sleep(2);
            context.RunFrame(0.002f);
        }

        Assert.False(source.IsPlaying);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.2, 0.2 + ToleranceSeconds);
    }

    [Fact]
    public void TheSoundDeviceOrItsStandInKeepsTime()
    {
        var context = new EngineContext();
        var mixer = context.Audio;
        var source = context.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("hum", 48000, 1, 48000);
        source.Loop = true;
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        using (var sink = RaylibAudioSink.OpenOrSilent(mixer, log))
        {
            Assert.Same(sink, mixer.Sink);
            var line = Assert.Single(lines.Entries);
            Assert.StartsWith("Audio: ", line.Message, StringComparison.Ordinal);
            Assert.Equal(sink is SilentAudioSink, line.Message.Contains("silent clock", StringComparison.Ordinal));

            source.Play();
            var startFrames = mixer.FramesMixed;
            var clock = Stopwatch.StartNew();
            Thread.Sleep(300);
            var mixedSeconds = (mixer.FramesMixed - startFrames) / 48000.0;
            // A device pulls in periods of its own, so it may run a period or so ahead of the clock.
            Assert.InRange(mixedSeconds, clock.Elapsed.TotalSeconds - 0.1, clock.Elapsed.TotalSeconds + 0.1);
        }

        Assert.Null(mixer.Sink);
    }

    [Theory]
    [InlineData(0.4, 0.4, true)]
    [InlineData(0.42, 0.4, true)]
    [InlineData(0.36, 0.4, true)]
    [InlineData(60.0, 0.4, false)]
    [InlineData(0.0, 0.4, false)]
    [InlineData(0.2, 0.4, false)]
    public void ADeviceMustKeepRealTime(double soundSeconds, double wallSeconds, bool keeps)
    {
        Assert.Equal(keeps, DevicePace.Default.KeepsRealTime(new DevicePace.Measurement(soundSeconds, wallSeconds)));
    }
}
