namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Integrated loudness in LUFS as broadcasters measure it: K-weighted, in 400 ms blocks that overlap by three
/// quarters, gated at -70 LUFS and then 10 LU below the ungated mean, so pauses do not pull a track down.
/// </summary>
public static class LoudnessMeter
{
    public static double Integrated(float[] left, float[] right, int rate)
    {
        var weightedLeft = KWeighted(left, rate);
        var weightedRight = KWeighted(right, rate);
        var block = (int)(0.4 * rate);
        var hop = block / 4;
        var powers = new List<double>();
        for (var start = 0; start + block <= left.Length; start += hop)
        {
            var sum = 0.0;
            for (var i = start; i < start + block; i++)
            {
                sum += (weightedLeft[i] * weightedLeft[i]) + (weightedRight[i] * weightedRight[i]);
            }

            powers.Add(sum / block);
        }

        var loud = powers.Where(power => Loudness(power) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        var relativeGate = Loudness(loud.Average()) - 10;
        var gated = loud.Where(power => Loudness(power) > relativeGate).ToList();
        return Loudness(gated.Average());
    }

    private static double Loudness(double power) => -0.691 + (10 * Math.Log10(power));

    private static double[] KWeighted(float[] samples, int rate)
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
