using Pelmoran.ContentBuild.Voices;

namespace EndToEnd.Tests.ContentPipeline;

/// <summary>The loudness meter reads the reference tones the way the R128 measure defines them, and gates silence out.</summary>
public sealed class LoudnessMeterTests
{
    [Theory]
    [InlineData(22050, 1.0, -3.01)]
    [InlineData(48000, 1.0, -3.01)]
    [InlineData(22050, 0.1, -23.01)]
    [InlineData(16000, 0.1, -23.01)]
    public void AOneKilohertzSineReadsItsReferenceLoudness(int rate, double amplitude, double expected)
    {
        var tone = Sine(rate, amplitude, seconds: 3);

        Assert.Equal(expected, LoudnessMeter.Integrated(tone, rate), precision: 1);
        Assert.Equal(20 * Math.Log10(amplitude), LoudnessMeter.PeakDecibels(tone), precision: 1);
    }

    [Fact]
    public void SilenceAroundSpeechDoesNotLowerItsLoudnessAndSilenceAloneIsSilent()
    {
        const int Rate = 22050;
        var tone = Sine(Rate, 0.1, seconds: 8);
        var padded = new float[Rate * 16];
        tone.CopyTo(padded, Rate * 4);

        // Ungated, half the time being silent would read 3 LU lower; only the blocks at the tone's edges may count.
        Assert.InRange(LoudnessMeter.Integrated(padded, Rate) - LoudnessMeter.Integrated(tone, Rate), -0.3, 0.3);
        Assert.Equal(LoudnessMeter.Silent, LoudnessMeter.Integrated(new float[Rate], Rate));
    }

    private static float[] Sine(int rate, double amplitude, double seconds) =>
        Enumerable.Range(0, (int)(rate * seconds)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * 1000 * i / rate))).ToArray();
}
