namespace Pelmoran.ContentBuild.Audio;

/// <summary>
/// Integrated loudness in LUFS, measured the EBU R128 way: K-weighting (a high shelf and a high pass), 400 ms
/// blocks overlapping by three quarters, an absolute gate at -70 LUFS and a relative gate 10 LU below the
/// loudness of the blocks that pass it, so pauses and quiet passages do not pull a clip or a track down.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What a signal with no block above the absolute gate measures.</summary>
    public const double Silent = double.NegativeInfinity;

    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>The integrated loudness of a mono signal at <paramref name="rate"/> Hz, or <see cref="Silent"/>.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int rate) => Integrated([KWeighted(samples, rate)], rate);

    /// <summary>The integrated loudness of a stereo signal (both channels weigh the same), or <see cref="Silent"/>.</summary>
    public static double Integrated(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int rate)
    {
        if (left.Length != right.Length)
        {
            throw new ArgumentException($"the channels differ in length ({left.Length} and {right.Length} samples)", nameof(right));
        }

        return Integrated([KWeighted(left, rate), KWeighted(right, rate)], rate);
    }

    // The mean square of every block is summed over the channels; a signal shorter than one block is one block.
    private static double Integrated(double[][] channels, int rate)
    {
        var length = channels[0].Length;
        var blockLength = Math.Min((int)(rate * 0.4), length);
        if (blockLength == 0)
        {
            return Silent;
        }

        var step = Math.Max(1, (int)(rate * 0.1));
        var blocks = new List<double>();
        for (var start = 0; start + blockLength <= length; start += step)
        {
            double sum = 0;
            foreach (var channel in channels)
            {
                for (var i = start; i < start + blockLength; i++)
                {
                    sum += channel[i] * channel[i];
                }
            }

            blocks.Add(sum / blockLength);
        }

        var audible = blocks.Where(power => Loudness(power) > AbsoluteGate).ToList();
        if (audible.Count == 0)
        {
            return Silent;
        }

        // The loudest block is at least the mean, so the relative gate always lets some block through.
        var gate = Loudness(audible.Average()) + RelativeGate;
        return Loudness(audible.Where(power => Loudness(power) > gate).Average());
    }

    private static double Loudness(double meanSquare) => -0.691 + (10 * Math.Log10(meanSquare));

    private static double[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        var shelf = Biquad.LoudnessShelf(rate);
        var highPass = Biquad.LoudnessHighPass(rate);
        var weighted = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            weighted[i] = highPass.Next(shelf.Next(samples[i]));
        }

        return weighted;
    }
}
