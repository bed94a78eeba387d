namespace Pelmoran.ContentBuild.Audio;

/// <summary>The sample peak of a signal: the largest absolute sample.</summary>
public static class PeakMeter
{
    /// <summary>The peak as a linear value (0 for digital silence).</summary>
    public static float Linear(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    /// <summary>The peak in dBFS (negative infinity for digital silence).</summary>
    public static double Decibels(ReadOnlySpan<float> samples) => 20 * Math.Log10(Linear(samples));
}
