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
    public void UnderTheSilentClockAClipStartedWhileMusicPlaysTakesItsRealTimeFromItsStart()
    {
        var context = new EngineContext();
        var music = context.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = AudioClip.Create("hum", 48000, 2, 44100);
        music.Loop = true;
        var voice = context.CreateObject("Voice").AddComponent<AudioSource>();
        voice.Clip = AudioClip.Create("line", 4800, 1, 48000);
        using var sink = new SilentAudioSink(context.Audio);
        music.Play();

        // No frames run meanwhile: the clock's own thread is what moves the music, and it wakes seldom.
        Thread.Sleep(170);
        var clock = Stopwatch.StartNew();
        voice.Play();
        while (voice.IsPlaying && clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            Thread.Sleep(2);
            context.RunFrame(0.002f);
        }

        Assert.False(voice.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.1, 0.1 + ToleranceSeconds);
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
