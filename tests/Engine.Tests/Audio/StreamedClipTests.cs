/*
 * Decodes each Ogg Vorbis fixture twice, once with the limit long.MaxValue to hold all samples and
 * once with 0 to stream, and requires the two clips to behave alike. The decoded clip serves as
 * the reference for both playback and reads. Play puts a clip through a fixed script of looping,
 * volume changes and seeks and returns the capture, so two captures can be compared sample for
 * sample. The damaged-header test uses the same script with a log sink attached.
 */
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Engine.Tests.Audio;

public sealed class StreamedClipTests
{
    [Theory]
    [InlineData(Fixtures.MonoOgg, 22050)]
    [InlineData(Fixtures.StereoOgg, 48000)]
    [InlineData(Fixtures.UnevenOgg, 48000)]
    public void AStreamedClipSoundsSampleForSampleAsTheDecodedOneAcrossLoopsSeeksAndVolumeChanges(string fixture, int outputRate)
    {
        var file = Fixtures.Read(fixture);
        var decoded = OggVorbisDecoder.Decode(fixture, file, long.MaxValue);
        var streamed = OggVorbisDecoder.Decode(fixture, file, 0);
        Assert.False(decoded.IsStreamed);
        // Without this check the comparison below could pass by playing two fully decoded clips.
        Assert.True(streamed.IsStreamed);
        Assert.Equal((decoded.Samples, decoded.Channels, decoded.Frequency), (streamed.Samples, streamed.Channels, streamed.Frequency));

        Assert.Equal(Play(decoded, outputRate), Play(streamed, outputRate));
    }

    [Fact]
    public void AStreamedClipReadsAsTheDecodedOneAndOnceWrittenHoldsItsSamples()
    {
        var file = Fixtures.Read(Fixtures.UnevenOgg);
        var decoded = OggVorbisDecoder.Decode("tone", file, long.MaxValue);
        var streamed = OggVorbisDecoder.Decode("tone", file, 0);

        // From the middle, past the end of the clip: the buffer's tail is left as it was.
        var expected = Enumerable.Repeat(9f, 10_000).ToArray();
        var actual = Enumerable.Repeat(9f, 10_000).ToArray();
        // The read starts 6,000 samples before the end of a mono clip, so 6,000 entries are filled
        // and the last 4,000 must still be 9.
        Assert.True(decoded.GetData(expected, decoded.Samples - 6_000));
        Assert.True(streamed.GetData(actual, streamed.Samples - 6_000));
        Assert.Equal(expected, actual);
        Assert.False(streamed.GetData(actual, streamed.Samples + 1));

        // Writing to a streamed clip must turn it into one held in memory, with the samples around
        // the written ones unchanged. Reading four from position 99 covers one old sample, the two
        // new ones at 100 and 101, and one old sample.
        Assert.True(streamed.SetData([0.25f, -0.25f], 100));
        Assert.False(streamed.IsStreamed);
        var written = new float[4];
        streamed.GetData(written, 99);
        var original = new float[4];
        decoded.GetData(original, 99);
        Assert.Equal([original[0], 0.25f, -0.25f, original[3]], written);
    }

    [Fact]
    public void AStreamedClipWhoseHeadersFailToDecodePlaysSilentForItsLengthAndIsLoggedOnce()
    {
        var file = Fixtures.Read(Fixtures.UnevenOgg);
        // Damage the second page (the comment and setup headers) and give it a matching checksum again.
        var second = 27 + file[26] + file[27..(27 + file[26])].Sum(b => b);
        // An Ogg page has a 27-byte header whose byte 26 counts the segment-length bytes after it;
        // the sum of those lengths is the size of the body.
        var length = 27 + file[second + 26] + file.AsSpan(second + 27, file[second + 26]).ToArray().Sum(b => b);
        // Skips the page header, its length table and the first 8 body bytes, so the packet still
        // starts as it did and the damage lies in its contents.
        file.AsSpan(second + 27 + file[second + 26] + 8, 64).Fill(0xFF);
        // The checksum field is at byte 22 of the page. With a stale value the page could be
        // refused for its checksum, and the decoder would not meet the damaged headers.
        BitConverter.GetBytes(OggPageChecksum.Of(file.AsSpan(second, length))).CopyTo(file, second + 22);
        var clip = OggVorbisDecoder.Decode("tone", file, 0);

        var lines = new MemoryLogSink();
        var captured = Play(clip, 48000, lines);

        Assert.All(captured, sample => Assert.Equal(0f, sample));
        // Two voices play and seek in the broken clip, yet the sink must hold one entry in total,
        // of whatever level.
        var logged = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, logged.Level);
        Assert.StartsWith("Clip 'tone' could not be decoded as it played, so the rest of it is silent: ", logged.Message, StringComparison.Ordinal);
    }

    private static float[] Play(AudioClip clip, int outputRate, MemoryLogSink? lines = null)
    {
        using var rig = new AudioRig(outputRate);
        if (lines is not null)
        {
            rig.Context.Log.AddSink(lines);
        }

        // Two voices of one clip, each seeking: a damaged clip is still reported once.
        var source = rig.AddSource();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        var second = rig.AddSource("Echo");
        second.Clip = clip;
        second.Volume = 0f;
        second.Play();
        // Counts 60 frames to a second of clip: 0.5 s gives 30, so the runs below are 45, 30 and
        // 10 frames. The first is one and a half clip lengths, long enough to cross the loop
        // point.
        var frames = (int)(clip.Length * 60);
        rig.RunFrames(frames + (frames / 2));
        source.Volume = 0.5f;
        source.TimeSamples = clip.Samples / 3;
        rig.RunFrames(frames);
        source.Time = 0;
        rig.RunFrames(10);
        return rig.Captured();
    }
}
