namespace EndToEnd.Tests.ContentPipeline;

/// <summary>
/// Compares the last and the first millisecond of a looping clip: their levels must match, and the step and the
/// bend of the waveform across the seam must be no larger than those just before and after it. A click is a
/// large step or bend in one sample.
/// </summary>
internal static class SeamCheck
{
    public static void AssertSmooth(float[] samples, int rate, string what)
    {
        var window = rate / 1000;
        var around = samples[^(window + 2)..].Concat(samples[..(window + 2)]).Select(sample => (double)sample).ToArray();
        var seam = window + 2;
        double Step(int i) => Math.Abs(around[i] - around[i - 1]);
        double Bend(int i) => Math.Abs(around[i + 1] - (2 * around[i]) + around[i - 1]);
        var nearSteps = Enumerable.Range(1, around.Length - 1).Where(i => i != seam).Max(Step);
        var nearBends = Enumerable.Range(1, around.Length - 2).Where(i => Math.Abs(i - seam) > 1 && i != seam - 1).Max(Bend);

        var tailLevel = Rms(samples[^window..]);
        var headLevel = Rms(samples[..window]);
        Assert.True(Math.Abs(Db(headLevel) - Db(tailLevel)) <= 3, $"{what}: the level jumps from {Db(tailLevel):0.0} dB to {Db(headLevel):0.0} dB at the seam");
        Assert.True(Step(seam) <= (2 * nearSteps) + 1e-3, $"{what}: the waveform steps by {Step(seam):0.0000} at the seam, at most {nearSteps:0.0000} around it");
        Assert.True(Math.Max(Bend(seam), Bend(seam - 1)) <= (3 * nearBends) + 1e-3, $"{what}: the waveform bends by {Math.Max(Bend(seam), Bend(seam - 1)):0.0000} at the seam, at most {nearBends:0.0000} around it");
    }

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(sample => (double)sample * sample));

    private static double Db(double level) => 20 * Math.Log10(level + 1e-5);
}
