namespace Pelmoran.ContentBuild.Voices;

/// <summary>
/// Integrated loudness of a mono signal in LUFS, measured the EBU R128 way: K-weighting (a high shelf and a
/// high pass), 400 ms blocks overlapping by 75 %, an absolute gate at -70 LUFS and a relative gate 10 LU
/// below the loudness of the blocks that pass it. Also the sample peak in dBFS.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What a signal with no block above the absolute gate measures.</summary>
    public const double Silent = double.NegativeInfinity;

    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>The integrated loudness of <paramref name="samples"/> at <paramref name="rate"/> Hz, or <see cref="Silent"/>.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int rate)
    {
        var weighted = KWeighted(samples, rate);
        var blockLength = Math.Min((int)(rate * 0.4), weighted.Length);
        if (blockLength == 0)
        {
            return Silent;
        }

        var step = Math.Max(1, (int)(rate * 0.1));
        var blocks = new List<double>();
        for (var start = 0; start + blockLength <= weighted.Length; start += step)
        {
            double sum = 0;
            for (var i = start; i < start + blockLength; i++)
            {
                sum += weighted[i] * weighted[i];
            }

            blocks.Add(sum / blockLength);
        }

        var audible = blocks.Where(power => Loudness(power) > AbsoluteGate).ToList();
        if (audible.Count == 0)
        {
            return Silent;
        }

        var gate = Loudness(audible.Average()) + RelativeGate;
        var gated = audible.Where(power => Loudness(power) > gate).ToList();
        return Loudness(gated.Count > 0 ? gated.Average() : audible.Average());
    }

    /// <summary>The largest absolute sample in dBFS (negative infinity for digital silence).</summary>
    public static double PeakDecibels(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return 20 * Math.Log10(peak);
    }

    private static double Loudness(double meanSquare) => -0.691 + (10 * Math.Log10(meanSquare));

    // The two K-weighting stages, designed for the signal's own rate (the published 48 kHz coefficients follow from these).
    private static double[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        var shelfK = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double ShelfQ = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var shelfA0 = 1 + (shelfK / ShelfQ) + (shelfK * shelfK);
        var shelf = new Biquad(
            (vh + (vb * shelfK / ShelfQ) + (shelfK * shelfK)) / shelfA0,
            2 * ((shelfK * shelfK) - vh) / shelfA0,
            (vh - (vb * shelfK / ShelfQ) + (shelfK * shelfK)) / shelfA0,
            2 * ((shelfK * shelfK) - 1) / shelfA0,
            (1 - (shelfK / ShelfQ) + (shelfK * shelfK)) / shelfA0);

        var passK = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double PassQ = 0.5003270373238773;
        var passA0 = 1 + (passK / PassQ) + (passK * passK);
        var highPass = new Biquad(1, -2, 1, 2 * ((passK * passK) - 1) / passA0, (1 - (passK / PassQ) + (passK * passK)) / passA0);

        var output = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            output[i] = highPass.Next(shelf.Next(samples[i]));
        }

        return output;
    }
}
