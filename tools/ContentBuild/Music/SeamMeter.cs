namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Measures the seam of a looping clip: the level of the last and the first millisecond, and the step and bend of
/// the waveform across the seam against the largest ones just before and after it. A click is a large step or
/// bend in one sample; what stays under a fiftieth of the clip's RMS is far below the music and not heard.
/// </summary>
public sealed record SeamMeter(double LevelBefore, double LevelAfter, double Step, double NearStep, double Bend, double NearBend, double Inaudible)
{
    public static SeamMeter Measure(ReadOnlySpan<float> samples, int rate)
    {
        var window = rate / 1000;
        var around = new double[(2 * window) + 4];
        for (var i = 0; i < around.Length; i++)
        {
            around[i] = samples[(samples.Length - (window + 2) + i) % samples.Length];
        }

        var seam = window + 2;
        double StepAt(int i) => Math.Abs(around[i] - around[i - 1]);
        double BendAt(int i) => Math.Abs(around[i + 1] - (2 * around[i]) + around[i - 1]);
        var (nearStep, nearBend) = (0.0, 0.0);
        for (var i = 1; i < around.Length - 1; i++)
        {
            nearStep = i == seam ? nearStep : Math.Max(nearStep, StepAt(i));
            nearBend = i == seam || i == seam - 1 ? nearBend : Math.Max(nearBend, BendAt(i));
        }

        return new SeamMeter(
            Rms(samples[^window..]),
            Rms(samples[..window]),
            StepAt(seam),
            nearStep,
            Math.Max(BendAt(seam), BendAt(seam - 1)),
            nearBend,
            Rms(samples) / 50);
    }

    /// <summary>The levels either side agree within half the louder one, and step and bend are no larger than around the seam.</summary>
    public bool LevelsMatch => Math.Abs(LevelAfter - LevelBefore) <= Math.Max(0.5 * Math.Max(LevelAfter, LevelBefore), Inaudible);

    public bool StepIsSmooth => Step <= (2 * NearStep) + Inaudible;

    public bool BendIsSmooth => Bend <= (3 * NearBend) + Inaudible;

    public bool IsSmooth => LevelsMatch && StepIsSmooth && BendIsSmooth;

    /// <summary>How far the worst of the three measures goes past its limit (1 is at the limit), to rank seams.</summary>
    public double Excess => Math.Max(
        Math.Abs(LevelAfter - LevelBefore) / Math.Max(0.5 * Math.Max(LevelAfter, LevelBefore), Inaudible),
        Math.Max(Step / ((2 * NearStep) + Inaudible), Bend / ((3 * NearBend) + Inaudible)));

    public override string ToString() =>
        $"level {LevelBefore:0.00000} to {LevelAfter:0.00000}, step {Step:0.00000} (around {NearStep:0.00000}), bend {Bend:0.00000} (around {NearBend:0.00000})";

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var sample in samples)
        {
            sum += (double)sample * sample;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }
}
