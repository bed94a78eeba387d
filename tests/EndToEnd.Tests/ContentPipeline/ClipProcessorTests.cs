/*
 * Runs the voice processing on synthetic takes whose timing and level are known exactly, then on
 * real speech. The helpers Tone, Silence and Concat build sample arrays at the voice rate,
 * ClipProcessor.Process turns them into a clip, and the meters check the result. The last test
 * goes through VoiceClipMaker to an encoded file and reuses the limits that the built clips must
 * meet.
 */
using Pelmoran.ContentBuild;
using Pelmoran.ContentBuild.Audio;
using Pelmoran.ContentBuild.Voices;

namespace EndToEnd.Tests.ContentPipeline;

/// <summary>The narrator chain on made-up takes: ends trimmed, one tail, longer pauses, one loudness, peaks held.</summary>
public sealed class ClipProcessorTests
{
    private const int Rate = VoiceProfile.Rate;

    [Fact]
    public void SilenceIsTrimmedAtBothEndsThePauseGrowsAndOneFixedTailFollows()
    {
        // The take lasts 3.5 s; without the 0.5 s and 0.7 s of silence at its ends, 1 + 0.3 + 1 =
        // 2.3 s remain.
        var take = Concat(Silence(0.5), Tone(1, 0.05), Silence(0.3), Tone(1, 0.05), Silence(0.7));

        var clip = ClipProcessor.Process(take, Rate, "take");

        // Samples up to 1e-4 count as silence, so faint residue does not move the measured start
        // or end.
        var first = Array.FindIndex(clip, sample => Math.Abs(sample) > 1e-4);
        var last = Array.FindLastIndex(clip, sample => Math.Abs(sample) > 1e-4);
        Assert.InRange(first / (double)Rate, 0, 0.04);
        Assert.InRange((clip.Length - last) / (double)Rate, ClipProcessor.Tail, ClipProcessor.Tail + 0.07);
        // Starts from the trimmed 2.3 s and adds the tail: the inner pause must have grown by at
        // least 0.15 s, and by 0.4 s at most, with 0.1 s of slack on top.
        Assert.InRange(clip.Length / (double)Rate, 2.3 + 0.15 + ClipProcessor.Tail, 2.3 + 0.4 + ClipProcessor.Tail + 0.1);
        Assert.InRange(LoudnessMeter.Integrated(clip, Rate), ClipProcessor.TargetLoudness - 0.5, ClipProcessor.TargetLoudness + 0.5);
    }

    [Fact]
    public void ATakeWithSharpPeaksReachesTheTargetLoudnessUnderTheCeiling()
    {
        var take = Tone(2, 0.01);
        // Puts a single-sample spike every 0.2 s on a tone about 40 dB below full scale. A spike
        // of 0.9 lies at about -0.9 dB, so any plain gain above that would push it past full
        // scale; the peaks must be held down separately.
        for (var i = 0; i < take.Length; i += Rate / 5)
        {
            take[i] = 0.9f;
        }

        var clip = ClipProcessor.Process(take, Rate, "take");

        // Half a decibel stricter than the limit AssertNarratorClip sets for decoded files, as
        // lossy coding can shift peaks.
        Assert.True(PeakMeter.Decibels(clip) <= ClipProcessor.MaxPeak - 0.5, $"peak {PeakMeter.Decibels(clip):0.00} dBFS");
        Assert.InRange(LoudnessMeter.Integrated(clip, Rate), ClipProcessor.TargetLoudness - 1, ClipProcessor.TargetLoudness + 1);
    }

    [Fact]
    public void ASilentTakeIsRefusedWithItsLine()
    {
        // The third argument names the take's source and has to open the error message, so that a
        // bad line can be found.
        var error = Assert.Throws<BuildException>(() => ClipProcessor.Process(Silence(1), Rate, "german.txt:4: the clip 'x'"));

        Assert.StartsWith("german.txt:4: the clip 'x'", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("english", "Varkon, wake up, and look for the others.")]
    [InlineData("german", "Alle schließen die Augen. Größer, weiß.")]
    [InlineData("italian", "Tutti chiudono gli occhi. Perché è già notte.")]
    [InlineData("czech", "Všichni zavřou oči. Dobrý večer, přátelé.")]
    public void EveryKindOfNarratorVoiceSpeaksAClipOnTarget(string language, string text)
    {
        var folder = Directory.CreateTempSubdirectory("pelmoran-voice-kind-").FullName;
        try
        {
            var target = Path.Combine(folder, "clip.ogg");
            VoiceClipMaker.Make(VoiceCatalogue.For(language)!, text, target, serial: 1, language);

            BuiltVoiceClipTests.AssertNarratorClip(target);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static float[] Tone(double seconds, double amplitude) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * 220 * i / Rate))).ToArray();

    private static float[] Silence(double seconds) => new float[(int)(seconds * Rate)];

    private static float[] Concat(params float[][] parts) => parts.SelectMany(part => part).ToArray();
}
