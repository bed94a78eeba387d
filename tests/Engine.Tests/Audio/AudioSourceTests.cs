/*
 * Plays clips through `AudioSource` components and compares the captured sound with values
 * computed from the clips. `AudioRig` supplies the engine and an in-memory WAV capture; each of
 * its frames runs the engine first and then mixes 1/60 s, or 800 output frames. A source's
 * reported state therefore trails the mix by up to one frame, which is why many tests run a frame
 * more than the sound needs. `Captured` ends the capture, so it comes after the last frame, and it
 * returns interleaved stereo.
 */
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void QueuedClipsFollowEachOtherSampleExact()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        var first = AudioRig.Ramp("first", 1000);
        var second = AudioRig.Clip("second", 777, 2, AudioRig.Rate, (f, c) => c == 0 ? -0.001f * (f + 1) : 0.3f);
        source.Clip = first;
        source.Play();
        source.PlayQueued(second);

        // What a frame sees is what was mixed up to its start: 800 frames after the first frame, and so on.
        rig.RunFrames(2);
        // The second frame starts with 800 output frames mixed, still inside the 1000 of the first
        // clip. The third starts at 1600, inside the second clip, and the fourth at 2400, past the
        // end at 1000 + 777 = 1777.
        Assert.Same(first, source.Clip);
        rig.RunFrames(1);
        Assert.Same(second, source.Clip);
        Assert.True(source.IsPlaying);
        rig.RunFrames(1);
        Assert.False(source.IsPlaying);

        var captured = rig.Captured();
        CaptureAssert.HoldsClip(captured, 0, first);
        CaptureAssert.HoldsClip(captured, 1000, second);
        // The capture holds two floats per frame, so halving its length gives frames.
        CaptureAssert.IsSilent(captured, 1777, (captured.Length / 2) - 1777);
    }

    /// <summary>
    /// The expected length is frames × 48000 / rate, rounded to the nearest whole frame with halves
    /// going up: 1000 at 44100 Hz gives 1088.4, so 1088, and 1001 at 96000 Hz gives 500.5, so 501.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 22050, 48000)]
    [InlineData(44100, 2, 22050, 24000)]
    [InlineData(44100, 1, 1000, 1088)]
    [InlineData(22050, 2, 7, 15)]
    [InlineData(96000, 1, 1001, 501)]
    [InlineData(48000, 2, 1, 1)]
    public void AClipLastsItsLengthAtTheOutputRate(int rate, int channels, int frames, int expectedOutputFrames)
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        source.Clip = AudioRig.Clip("level", frames, channels, rate, (_, _) => 0.5f);
        source.Play();

        // The division drops a partial frame, so one extra frame covers the remainder and another
        // lets the source see the end. For 1088 that is 1 + 2 = 3 frames, the last starting at
        // 1600.
        rig.RunFrames((expectedOutputFrames / AudioRig.FrameFrames) + 2);

        Assert.False(source.IsPlaying);
        var captured = rig.Captured();
        Assert.Equal(expectedOutputFrames, CaptureAssert.SoundingFrames(captured));
        CaptureAssert.Holds(captured, 0, expectedOutputFrames, _ => (0.5f, 0.5f));
    }

    [Fact]
    public void ClipsOfDifferentRatesAndLayoutsMixAtTheOutputRate()
    {
        using var rig = new AudioRig();
        var voice = rig.AddSource("Voice");
        var music = rig.AddSource("Music");
        // At their own rates the voice lasts 1 s (48000 output frames) and the music half a second
        // (24000), although both hold 22050 frames.
        voice.Clip = AudioRig.Clip("voice", 22050, 1, 22050, (_, _) => 0.25f);
        music.Clip = AudioRig.Clip("music", 22050, 2, 44100, (_, c) => c == 0 ? 0.5f : 0f);
        voice.Play();
        music.Play();

        // Thirty frames mix exactly 24000, and the 31st lets the music report its end. The same
        // extra frame makes 61 in all for the voice.
        rig.RunFrames(31);
        Assert.True(voice.IsPlaying);
        Assert.False(music.IsPlaying);
        rig.RunFrames(30);
        Assert.False(voice.IsPlaying);

        var captured = rig.Captured();
        // The mono voice goes to both sides at full level, so the left is 0.25 + 0.5 and the right
        // 0.25 alone.
        CaptureAssert.Holds(captured, 0, 24000, _ => (0.75f, 0.25f));
        CaptureAssert.Holds(captured, 24000, 24000, _ => (0.25f, 0.25f));
        Assert.Equal(48000, CaptureAssert.SoundingFrames(captured));
    }

    [Fact]
    public void ResamplingFollowsTheWaveform()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        const int rate = 22050;
        source.Clip = AudioRig.Clip("sine", rate / 10, 1, rate, (f, _) => MathF.Sin(2 * MathF.PI * 440 * f / rate));
        source.Play();

        rig.RunFrames(7);

        var captured = rig.Captured();
        // Past the clip's last sample the output holds it rather than guessing a continuation.
        for (var frame = 0; (long)frame * rate / AudioRig.Rate < source.Clip.Samples - 1; frame++)
        {
            // The expected wave is computed at the output rate, so an error in pitch or a drift in
            // position would grow along the clip and exceed the tolerance.
            var expected = MathF.Sin(2 * MathF.PI * 440 * frame / AudioRig.Rate);
            Assert.True(Math.Abs(captured[2 * frame] - expected) < 0.01f, $"frame {frame}: {captured[2 * frame]} instead of {expected}");
        }
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseContinuesFromIt()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        var clip = AudioRig.Ramp("ramp", 4800);
        source.Clip = clip;
        source.Play();
        rig.RunFrames(2);

        source.Pause();
        Assert.False(source.IsPlaying);
        var pausedAt = source.TimeSamples;
        // Pausing reports everything mixed so far, 1600 frames, and not the 800 that the last
        // engine frame saw at its start.
        Assert.Equal(2 * AudioRig.FrameFrames, pausedAt);
        rig.RunFrames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(pausedAt, source.TimeSamples);
        Assert.Equal(pausedAt / (float)AudioRig.Rate, source.Time, 6);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // 4800 - 1600 = 3200 frames remain, which take four engine frames; the fifth is spare.
        rig.RunFrames(5);

        var captured = rig.Captured();
        CaptureAssert.HoldsClip(captured, 0, clip, count: pausedAt);
        CaptureAssert.IsSilent(captured, pausedAt, 3 * AudioRig.FrameFrames);
        // The sound resumes at output frame 1600 + 2400 = 4000 with clip frame 1600, so the pause
        // neither skips nor repeats a sample.
        CaptureAssert.HoldsClip(captured, pausedAt + (3 * AudioRig.FrameFrames), clip, fromFrame: pausedAt);
    }

    [Fact]
    public void PlayStartsAgainFromTheBeginning()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        var clip = AudioRig.Ramp("ramp", 4000);
        source.Clip = clip;
        source.Play();
        rig.RunFrames(2);

        source.Pause();
        // `Play` on a paused source restarts it, unlike `UnPause`, and the position reads 0 at
        // once, before another frame runs.
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        rig.RunFrames(6);
        var captured = rig.Captured();
        CaptureAssert.HoldsClip(captured, 0, clip, count: 2 * AudioRig.FrameFrames);
        // The full clip follows directly after the 1600 frames already heard, with no gap and
        // nothing left over from the first run.
        CaptureAssert.HoldsClip(captured, 2 * AudioRig.FrameFrames, clip);
    }

    [Fact]
    public void WhatTheSourceReportsChangesOnlyBetweenFrames()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        source.Clip = AudioRig.Ramp("short", 100);
        source.Play();

        // Mixes 480 frames, well past the clip's 100, without running an engine frame. The source
        // must still report the state from before the mix.
        rig.Sink.Advance(0.01);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);

        // Starting an engine frame is what brings the finished playback into view.
        rig.Context.RunFrame(0.01f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VolumeLoopAndSeekShapeWhatIsMixed()
    {
        using var rig = new AudioRig();
        var looped = rig.AddSource("Looped");
        var sought = rig.AddSource("Sought");
        var loopClip = AudioRig.Clip("loop", 300, 1, AudioRig.Rate, (f, _) => f / 1000f);
        var seekClip = AudioRig.Clip("seek", 2000, 2, AudioRig.Rate, (f, c) => c == 0 ? 0f : f / -4000f);
        looped.Clip = loopClip;
        looped.Loop = true;
        looped.Volume = 0.5f;
        looped.Play();
        sought.Clip = seekClip;
        sought.Play();
        // Seeking after `Play` but before any mixing leaves only the last 500 of the 2000 frames
        // to be heard.
        sought.TimeSamples = 1500;

        // The second frame starts with 800 mixed, past the 500 left in the sought clip, so that
        // source reports its end while the looped one goes on.
        rig.RunFrames(2);
        Assert.True(looped.IsPlaying);
        Assert.False(sought.IsPlaying);

        var captured = rig.Captured();
        // At frame 400 the loop is at its frame 100 and gives 0.1 × 0.5 = 0.05 on both sides,
        // while the sought clip adds 1900 / -4000 = -0.475 on the right only.
        CaptureAssert.Holds(captured, 0, AudioRig.FrameFrames, f => (
            (f % 300 / 1000f * 0.5f) + 0f,
            (f % 300 / 1000f * 0.5f) + (f < 500 ? (f + 1500) / -4000f : 0f)));
    }

    [Fact]
    public void DisablingOrDestroyingTheObjectSilencesTheSource()
    {
        using var rig = new AudioRig();
        var disabled = rig.AddSource("Disabled");
        var destroyed = rig.AddSource("Destroyed");
        disabled.Clip = AudioRig.Clip("a", 48000, 1, AudioRig.Rate, (_, _) => 0.25f);
        destroyed.Clip = AudioRig.Clip("b", 48000, 1, AudioRig.Rate, (_, _) => 0.5f);
        disabled.Play();
        // The queued clip checks that disabling also drops what was waiting; if it survived, it
        // could sound later and raise the count of sounding frames.
        disabled.PlayQueued(destroyed.Clip);
        destroyed.Play();
        rig.RunFrames(1);

        disabled.GameObject.SetActive(false);
        rig.Context.Destroy(destroyed.GameObject);
        Assert.False(disabled.IsPlaying);
        rig.RunFrames(2);

        disabled.GameObject.SetActive(true);
        // Enabling the object again does not resume the sound; it would have to be played anew.
        Assert.False(disabled.IsPlaying);
        var captured = rig.Captured();
        CaptureAssert.Holds(captured, 0, AudioRig.FrameFrames, _ => (0.75f, 0.75f));
        // Only the first 800 frames may sound, so both sources fall silent from the next mix on,
        // long before their one-second clips end.
        Assert.Equal(AudioRig.FrameFrames, CaptureAssert.SoundingFrames(captured));
    }

    [Fact]
    public void AClipLessOrInactiveSourcePlaysNothing()
    {
        using var rig = new AudioRig();
        var log = new MemoryLogSink();
        rig.Context.Log.AddSink(log);
        var empty = rig.AddSource("Empty");
        var hidden = rig.AddSource("Hidden");
        hidden.Clip = AudioRig.Ramp("ramp", 100);
        hidden.GameObject.SetActive(false);

        empty.Play();
        hidden.Play();

        Assert.False(empty.IsPlaying);
        Assert.False(hidden.IsPlaying);
        // A single entry for two refused plays shows that a missing clip is passed over quietly,
        // while playing on an inactive object logs an error with its name.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'Hidden'", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MisuseIsRefusedWithAClearError()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();

        Assert.Contains("no clip", Assert.Throws<InvalidOperationException>(() => source.TimeSamples = 5).Message, StringComparison.Ordinal);
        source.Clip = AudioRig.Ramp("ramp", 100);
        // The clip has 100 frames, so 101 lies beyond its end.
        Assert.Contains("outside the clip 'ramp'", Assert.Throws<ArgumentOutOfRangeException>(() => source.TimeSamples = 101).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Time = -0.5f);
        // The rig has already attached its WAV writer, and a mixer accepts one sink at a time.
        Assert.Contains("already feeds the WAV writer", Assert.Throws<InvalidOperationException>(() => new SilentAudioSink(rig.Context.Audio)).Message, StringComparison.Ordinal);
        // Three floats cannot hold a whole number of stereo frames.
        Assert.Throws<ArgumentException>(() => rig.Context.Audio.Render(new float[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Sink.Advance(double.NaN));
    }
}
