/*
 * Computes the root mean square of the samples from "from" up to but excluding "to", clamped to
 * the list; an empty stretch gives 0.
 */
namespace EndToEnd.Tests.Night;

/// <summary>Loudness of a stretch of samples.</summary>
internal static class Loudness
{
    public static double Rms(IReadOnlyList<float> samples, int from, int to)
    {
        double sum = 0;
        var count = 0;
        for (var i = Math.Max(0, from); i < Math.Min(samples.Count, to); i++)
        {
            sum += samples[i] * (double)samples[i];
            count++;
        }

        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }
}
