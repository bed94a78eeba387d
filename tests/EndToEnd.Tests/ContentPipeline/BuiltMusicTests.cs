/*
 * Measures the finished background tracks as decoded sound, so a fault in composing, rendering or
 * encoding shows up here. Each theory runs once per name in Tracks; Load turns the name into a
 * decoded .ogg from the content folder beside the test binaries, and Channels splits it for the
 * meters. One test checks format, length, peak and loudness, the other the join between the end
 * and the start. The content must be built before the tests run.
 */
using Pelmoran.ContentBuild;
using Pelmoran.ContentBuild.Audio;
using Pelmoran.ContentBuild.Music;
using Pelmoran.Engine.Audio;

namespace EndToEnd.Tests.ContentPipeline;

/// <summary>Checks every background track of the built content (./test builds it first) as a listener would measure it.</summary>
public sealed class BuiltMusicTests
{
    /// <summary>The background list after "none", which has no track.</summary>
    public static readonly TheoryData<string> Tracks = new(
        "wolves", "crickets", "cards", "upbeat", "disco", "rock", "pop", "dramatic", "fantasy",
        "horror", "spaghetti", "tense", "southernrock", "zephrin", "50sromp", "qz_magic");

    [Theory]
    [MemberData(nameof(Tracks))]
    public void EveryTrackIsAQuietLongEnoughStereoLoopAtTheCommonLoudness(string track)
    {
        var clip = Load(track);
        var (left, right) = Channels(clip);

        Assert.Equal((2, 44100), (clip.Channels, clip.Frequency));
        Assert.True(clip.Length >= 60, $"{track} lasts {clip.Length:0.0} s");
        var peakDb = Math.Max(PeakMeter.Decibels(left), PeakMeter.Decibels(right));
        // The lower bound rejects a nearly silent track, and the upper one keeps the louder
        // channel at least 1 dB under full scale.
        Assert.InRange(peakDb, -40, -1);
        Assert.InRange(LoudnessMeter.Integrated(left, right, clip.Frequency), MusicTrackBuilder.TargetLufs - 2, MusicTrackBuilder.TargetLufs + 2);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void EveryTrackRunsOnAcrossItsLoopPointWithoutAJump(string track)
    {
        var (left, right) = Channels(Load(track));

        foreach (var (channel, side) in new[] { (left, "left"), (right, "right") })
        {
            // The rate is a literal here; the format test is what holds the tracks to 44100 Hz.
            var seam = SeamMeter.Measure(channel, 44100);
            Assert.True(seam.IsSmooth, $"{track} ({side}) jumps at the seam: {seam}");
        }
    }

    private static AudioClip Load(string track)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "audio", MusicStep.ClipPrefix + track + ".ogg");
        Assert.True(File.Exists(path), $"{path} is missing: build the content first (tools/build-content)");
        return AudioFiles.Decode(path);
    }

    private static (float[] Left, float[] Right) Channels(AudioClip clip)
    {
        var channels = AudioFiles.Channels(clip);
        // The last channel stands for the right one, so a mono clip yields the same samples twice
        // and is left for the channel count check to report.
        return (channels[0], channels[^1]);
    }
}
