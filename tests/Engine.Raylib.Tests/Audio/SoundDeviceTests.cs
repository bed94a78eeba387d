/*
 * Checks that the opened audio sink, whether a real device or the silent one, pulls sound from the
 * mixer at the speed of the wall clock. A second test feeds fixed measurements to the rule that
 * decides whether a device keeps real time.
 */
using System.Diagnostics;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Raylib.Audio;

namespace Pelmoran.Engine.Raylib.Tests.Audio;

public sealed class SoundDeviceTests
{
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
            // Opening must log exactly one line, and that line must mention the silent clock just
            // when the silent sink was chosen.
            var line = Assert.Single(lines.Entries);
            Assert.StartsWith("Audio: ", line.Message, StringComparison.Ordinal);
            Assert.Equal(sink is SilentAudioSink, line.Message.Contains("silent clock", StringComparison.Ordinal));

            source.Play();
            // Frames mixed before this point are subtracted, so just the timed stretch counts: 300
            // ms should add about 14400 frames, which is 0.3 s at 48000 a second.
            var startFrames = mixer.FramesMixed;
            var clock = Stopwatch.StartNew();
            Thread.Sleep(300);
            var mixedSeconds = (mixer.FramesMixed - startFrames) / 48000.0;
            // A device pulls in periods of its own, so it may run a period or so ahead of the clock.
            Assert.InRange(mixedSeconds, clock.Elapsed.TotalSeconds - 0.1, clock.Elapsed.TotalSeconds + 0.1);
        }

        // Disposing the sink must also detach it from the mixer.
        Assert.Null(mixer.Sink);
    }

    /// <summary>
    /// Sound running at 0.9 to 1.05 times the wall time passes; half speed, standstill and 150
    /// times too fast are refused.
    /// </summary>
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
