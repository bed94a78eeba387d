using Pelmoran.ContentBuild.Audio;

namespace EndToEnd.Tests.ContentPipeline;

/// <summary>
/// The loudness meter reads reference tones the way the R128 measure defines them, at the voices' 22,050 Hz, the
/// music's 44,100 Hz and the standard's 48 kHz alike, and gates silence and quiet passages out.
/// </summary>
public sealed class LoudnessMeterTests
{
    /// <summary>How a test tone is laid out over the channels.</summary>
    public enum Layout
    {
        Mono,
        LeftOnly,
        BothChannels,
    }

    [Theory]
    [InlineData(22050, 1.0, Layout.Mono, -3.01)]
    [InlineData(48000, 1.0, Layout.Mono, -3.01)]
    [InlineData(22050, 0.1, Layout.Mono, -23.01)]
    [InlineData(16000, 0.1, Layout.Mono, -23.01)]
    [InlineData(44100, 1.0, Layout.LeftOnly, -3.01)]
    [InlineData(44100, 1.0, Layout.BothChannels, 0.0)]
    [InlineData(44100, 0.1, Layout.BothChannels, -20.0)]
    public void AOneKilohertzSineReadsItsReferenceLoudnessAndPeak(int rate, double amplitude, Layout layout, double expected)
    {
        var tone = Sine(rate, 997, amplitude, seconds: 3);

        var loudness = layout switch
        {
            Layout.Mono => LoudnessMeter.Integrated(tone, rate),
            Layout.LeftOnly => LoudnessMeter.Integrated(tone, new float[tone.Length], rate),
            _ => LoudnessMeter.Integrated(tone, tone, rate),
        };

        Assert.InRange(loudness, expected - 0.05, expected + 0.05);
        Assert.Equal(20 * Math.Log10(amplitude), PeakMeter.Decibels(tone), precision: 1);
    }

    // The weighting is designed for each rate: filters taken over from 48 kHz would move the curve with the rate.
    [Theory]
    [InlineData(22050, 50, -27.64)]
    [InlineData(44100, 50, -27.64)]
    [InlineData(48000, 50, -27.64)]
    [InlineData(22050, 5000, -19.69)]
    [InlineData(44100, 5000, -19.69)]
    [InlineData(48000, 5000, -19.69)]
    public void LowAndHighTonesAreWeightedAsTheStandardCurveSaysAtEveryRate(int rate, double frequency, double expected)
    {
        var loudness = LoudnessMeter.Integrated(Sine(rate, frequency, 0.1, seconds: 3), rate);

        Assert.InRange(loudness, expected - 0.1, expected + 0.1);
    }

    [Fact]
    public void SilenceAroundSpeechDoesNotLowerItsLoudnessAndSilenceAloneIsSilent()
    {
        const int Rate = 22050;
        var tone = Sine(Rate, 997, 0.1, seconds: 8);
        var padded = new float[Rate * 16];
        tone.CopyTo(padded, Rate * 4);

        // Ungated, half the time being silent would read 3 LU lower; only the blocks at the tone's edges may count.
        Assert.InRange(LoudnessMeter.Integrated(padded, Rate) - LoudnessMeter.Integrated(tone, Rate), -0.3, 0.3);
        Assert.Equal(LoudnessMeter.Silent, LoudnessMeter.Integrated(new float[Rate], Rate));
        Assert.Equal(double.NegativeInfinity, PeakMeter.Decibels(new float[Rate]));
    }

    [Fact]
    public void SilenceAndQuietPassagesOfATrackAreGatedOut()
    {
        const int Rate = 44100;
        var loud = Sine(Rate, 997, 0.1, 5);
        var withPauses = loud.Concat(new float[Rate * 5]).Concat(Sine(Rate, 997, 0.001, 5)).ToArray();

        // Only the blocks that straddle the end of the tone, partly silent, pull the result down a little.
        Assert.InRange(LoudnessMeter.Integrated(withPauses, withPauses, Rate), -20.2, -19.9);
        Assert.Equal(LoudnessMeter.Silent, LoudnessMeter.Integrated(new float[Rate], new float[Rate], Rate));
    }

    [Fact]
    public void AClipShorterThanOneBlockIsMeasuredAsAWhole()
    {
        const int Rate = 22050;

        Assert.InRange(LoudnessMeter.Integrated(Sine(Rate, 997, 0.1, seconds: 0.3), Rate), -23.2, -22.8);
        Assert.Equal(LoudnessMeter.Silent, LoudnessMeter.Integrated([], Rate));
    }

    private static float[] Sine(int rate, double frequency, double amplitude, double seconds) =>
        Enumerable.Range(0, (int)(rate * seconds)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / rate))).ToArray();
}
