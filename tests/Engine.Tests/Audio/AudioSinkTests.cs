using System.Diagnostics;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;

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
        // The sink may have mixed one period ahead of the stopwatch's start.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.19, 0.2 + ToleranceSeconds);
    }
}
