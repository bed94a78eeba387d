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
        var mixer = new AudioMixer(48000);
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
        var mixer = new AudioMixer(48000);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        using (var sink = RaylibAudioSink.OpenOrSilent(mixer, log))
        {
            Assert.Same(sink, mixer.Sink);
            var line = Assert.Single(lines.Entries);
            Assert.StartsWith("Audio: ", line.Message, StringComparison.Ordinal);
            Assert.Equal(sink is SilentAudioSink, line.Message.Contains("silent clock", StringComparison.Ordinal));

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
