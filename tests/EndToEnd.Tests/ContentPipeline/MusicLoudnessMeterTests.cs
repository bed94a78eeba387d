/*
 * Checks the stereo loudness reading at 44,100 Hz against sines whose values are known in advance.
 * Sine generates one channel, and each test passes it as left and right or pairs it with silence.
 */
using Pelmoran.ContentBuild.Music;

namespace EndToEnd.Tests.ContentPipeline;

public sealed class MusicLoudnessMeterTests
{
    private const int Rate = 44100;

    /// <summary>
    /// A full-scale sine in one channel reads -3.01; the same in both doubles the power, adding
    /// 3.01, and a tenth of the amplitude takes off 20.
    /// </summary>
    [Theory]
    [InlineData(1.0, false, -3.01)]
    [InlineData(1.0, true, 0.0)]
    [InlineData(0.1, true, -20.0)]
    public void ASineAtOneKilohertzMeasuresAsTheStandardSays(double amplitude, bool bothChannels, double expected)
    {
        var tone = Sine(997, amplitude, 5);

        var loudness = LoudnessMeter.Integrated(tone, bothChannels ? tone : new float[tone.Length], Rate);

        Assert.InRange(loudness, expected - 0.1, expected + 0.1);
    }

    [Fact]
    public void SilenceAndQuietPassagesAreGatedOut()
    {
        var loud = Sine(997, 0.1, 5);
        // The last five seconds are 40 dB below the first, at about -60 LUFS: above the absolute
        // gate of -70, so the relative gate has to drop them.
        var withPauses = loud.Concat(new float[Rate * 5]).Concat(Sine(997, 0.001, 5)).ToArray();

        // Only the blocks that straddle the end of the tone, partly silent, pull the result down a little.
        Assert.InRange(LoudnessMeter.Integrated(withPauses, withPauses, Rate), -20.2, -19.9);
        Assert.Equal(double.NegativeInfinity, LoudnessMeter.Integrated(new float[Rate], new float[Rate], Rate));
    }

    private static float[] Sine(double frequency, double amplitude, double seconds) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / Rate))).ToArray();
}
