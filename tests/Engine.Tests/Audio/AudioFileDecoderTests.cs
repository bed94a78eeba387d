/*
 * Feeds WAV and Ogg Vorbis bytes to the audio decoder and checks the samples, the memory used and
 * the error messages. WAV input is encoded in memory from known samples, so decoded values can be
 * compared one by one; Ogg input comes from fixture files with known layout and length. Broken
 * input is made by damaging copies of valid files, each in one respect, so that each reaches a
 * different refusal.
 */
using Pelmoran.Engine.Audio;

namespace Pelmoran.Engine.Tests.Audio;

public sealed class AudioFileDecoderTests
{
    private static readonly AudioFileDecoder Decoder = new();

    /// <summary>
    /// The layout gives format tag (1 integer, 3 float), bits, channels and rate. The tolerance is
    /// one quantisation step, such as 1/32768 for 16 bits. Float data must match exactly, and
    /// 32-bit integers are limited by the precision of `float`.
    /// </summary>
    public static TheoryData<WavLayout, float> WavLayouts => new()
    {
        { new WavLayout(1, 8, 1, 8000), 1f / 128 },
        { new WavLayout(1, 16, 1, 22050), 1f / 32768 },
        { new WavLayout(1, 16, 2, 44100), 1f / 32768 },
        { new WavLayout(1, 24, 2, 48000), 1f / 8388608 },
        { new WavLayout(1, 32, 1, 96000), 1e-7f },
        { new WavLayout(3, 32, 2, 11025), 0f },
        { new WavLayout(1, 16, 2, 32000, Extensible: true), 1f / 32768 },
        { new WavLayout(3, 32, 1, 48000, Extensible: true), 0f },
    };

    [Theory]
    [MemberData(nameof(WavLayouts))]
    public void WavDecodesToTheSamplesItHolds(WavLayout layout, float tolerance)
    {
        var frames = 300;
        // The index runs across channels, so neighbouring channels hold different values and
        // swapped or merged channels would show. The 0.9 factor keeps peaks below full scale.
        var samples = Enumerable.Range(0, frames * layout.Channels).Select(i => MathF.Sin(i * 0.05f) * 0.9f).ToArray();

        var clip = Decoder.Decode("tone", new MemoryStream(TestWav.Encode(layout, samples)));

        Assert.Equal((frames, layout.Channels, layout.Rate), (clip.Samples, clip.Channels, clip.Frequency));
        var decoded = new float[samples.Length];
        clip.GetData(decoded, 0);
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.True(Math.Abs(decoded[i] - samples[i]) <= tolerance, $"sample {i}: {decoded[i]} instead of {samples[i]}");
        }
    }

    /// <summary>
    /// Length is given in seconds and turned back into frames: 0.5 × 22050 = 11025. The uneven file
    /// is written as a fraction so that rounding restores exactly 164183.
    /// </summary>
    [Theory]
    [InlineData(Fixtures.MonoOgg, 1, 22050, 0.5)]
    [InlineData(Fixtures.StereoOgg, 2, 44100, 0.25)]
    [InlineData(Fixtures.UnevenOgg, 1, 22050, 164183 / 22050.0)]
    public void OggVorbisDecodesWithItsLayoutAndLength(string fixture, int channels, int rate, double seconds)
    {
        var clip = Decoder.Decode(fixture, new MemoryStream(Fixtures.Read(fixture)));

        Assert.Equal((channels, rate), (clip.Channels, clip.Frequency));
        Assert.Equal((int)Math.Round(seconds * rate), clip.Samples);
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        // The tones were made at half of full scale.
        Assert.InRange(samples.Max(), 0.4f, 0.6f);
    }

    [Fact]
    public void ADecodedOggHoldsItsSamplesOnceBeyondWhatTheVorbisReaderNeeds()
    {
        var file = Fixtures.Read(Fixtures.UnevenOgg);
        // Measures the Vorbis reader alone, with one small reused block, so its own cost can be
        // subtracted from the full decode below.
        var readerOwn = AllocatedBy(() =>
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(file), closeOnDispose: true);
            var block = new float[4096];
            while (reader.ReadSamples(block, 0, block.Length) > 0)
            {
            }
        });

        AudioClip? clip = null;
        // This call is expected to decode the whole track into memory, while the same file through
        // `Decoder` on the next line must give a streamed clip.
        var decoding = AllocatedBy(() => clip = OggVorbisDecoder.Decode(Fixtures.UnevenOgg, file, long.MaxValue));
        var streaming = AllocatedBy(() => Assert.True(Decoder.Decode(Fixtures.UnevenOgg, new MemoryStream(file)).IsStreamed));

        // One array of the samples and copies of the file; a grown or copied array of the whole track would be more.
        var samplesBytes = (long)clip!.Samples * clip.Channels * sizeof(float);
        // For 164183 mono frames the lower bound is 164183 × 4 = 656732 bytes, the sample array
        // itself.
        Assert.InRange(decoding - readerOwn, samplesBytes, samplesBytes + (3 * file.Length) + 64 * 1024);

        // Kept encoded, a clip this long costs its file and the reader's header tables: nothing is decoded yet.
        Assert.InRange(streaming, 0, readerOwn / 2);
    }

    /// <summary>
    /// The action runs twice and only the second run is counted, which leaves out one-time costs
    /// such as JIT compilation and static setup. It must therefore be repeatable, and it must do
    /// its work on the calling thread, since the counter covers that thread only.
    /// </summary>
    private static long AllocatedBy(Action action)
    {
        action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        // 100 mono 16-bit samples make 200 bytes of data, the figure the cut-file message reports;
        // removing 40 leaves its 160.
        var wav = TestWav.Encode(new WavLayout(1, 16, 1, 22050), new float[100]);
        var ogg = Fixtures.Read(Fixtures.MonoOgg);
        var wrongBlock = (byte[])wav.Clone();
        // Bytes 32 and 34 start the block size and bits per sample in the WAV header. 16-bit mono
        // needs a block of 2, so 3 contradicts the other fields.
        wrongBlock[32] = 3;
        var twelveBits = (byte[])wav.Clone();
        twelveBits[34] = 12;
        var notWave = (byte[])wav.Clone();
        "AVI "u8.CopyTo(notWave.AsSpan(8));
        // Leaves 199 data bytes: 99 whole frames and one odd byte.
        var oddData = wav[..^1];
        var flipped = (byte[])ogg.Clone();
        // XOR with a non-zero value is certain to change the byte, so the page checksum can no
        // longer match.
        flipped[^10] ^= 0x5A;
        // The declared size, the four bytes just before the data, must drop to 199 as well.
        // Otherwise the file would be refused as cut short before its half frame mattered.
        BitConverter.GetBytes(199).CopyTo(oddData, oddData.Length - 199 - 4);
        return new()
        {
            { "empty", [], "the file is empty" },
            { "text", "hello, world"u8.ToArray(), "not an Ogg Vorbis or WAV file" },
            { "not wave", notWave, "not a WAVE file" },
            { "wav cut in the data", wav[..^40], "declares 200 bytes but only 160 remain" },
            { "wav cut in the header", wav[..30], "truncated" },
            { "wav without data", wav[..48], "no data chunk" },
            { "wav of 12 bits", twelveBits, "unsupported sample format (format tag 1, 12 bits)" },
            { "wav with a wrong block size", wrongBlock, "block size 3 does not match" },
            { "wav with half a frame", oddData, "not a whole number of 2-byte frames" },
            { "ogg cut in the middle", ogg[..(ogg.Length / 2)], "truncated" },
            { "ogg with a changed byte", flipped, "is damaged (its checksum does not match)" },
            { "ogg with garbage inside", [.. ogg[..58], .. "garbage"u8.ToArray(), .. ogg[58..]], "no Ogg page starts at byte 58" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesSayWhatIsWrong(string description, byte[] file, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => Decoder.Decode(description, new MemoryStream(file)));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
