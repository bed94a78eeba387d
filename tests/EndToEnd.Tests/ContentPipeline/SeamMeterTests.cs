/*
 * Feeds SeamMeter generated sine loops, one that closes cleanly and two spoiled in different ways,
 * and checks which of its measures reports the fault.
 */
using Pelmoran.ContentBuild.Music;

namespace EndToEnd.Tests.ContentPipeline;

public sealed class SeamMeterTests
{
    private const int Rate = 44100;

    [Fact]
    public void ALoopOfWholeCyclesIsSmooth()
    {
        Assert.True(SeamMeter.Measure(Sine(441, 1), Rate).IsSmooth);
    }

    [Theory]
    [InlineData("cut mid-wave", true, false)]
    [InlineData("faded in but not out", false, true)]
    public void ALoopThatJumpsAtItsSeamIsCaught(string fault, bool levelsMatch, bool stepIsSmooth)
    {
        // At 441 Hz a cycle takes 100 samples, so one second holds 441 whole cycles. Dropping 37
        // samples ends the clip mid-cycle.
        var clip = fault == "cut mid-wave" ? Sine(441, 1)[..^37] : Sine(441, 1);
        if (fault == "faded in but not out")
        {
            // The ramp covers the first 441 samples; the float divisor avoids integer division,
            // which would make each factor zero.
            for (var i = 0; i < Rate / 100; i++)
            {
                clip[i] *= i / (Rate / 100f);
            }
        }

        var seam = SeamMeter.Measure(clip, Rate);

        Assert.False(seam.IsSmooth, seam.ToString());
        Assert.Equal((levelsMatch, stepIsSmooth), (seam.LevelsMatch, seam.StepIsSmooth));
        Assert.True(seam.Excess > 1);
    }

    private static float[] Sine(double frequency, double seconds) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)(0.3 * Math.Sin(2 * Math.PI * frequency * i / Rate))).ToArray();
}
