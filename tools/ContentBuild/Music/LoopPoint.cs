namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Chooses where the file of a looping track begins. The loop itself is seamless, but a note that starts right on
/// the downbeat makes the first millisecond much louder than the last; starting the file a moment earlier, where
/// the two milliseconds either side of the seam sound alike, keeps the seam inaudible for any player.
/// </summary>
public static class LoopPoint
{
    /// <summary>How far before the first downbeat the file may begin.</summary>
    public const double LongestLeadSeconds = 0.5;

    /// <summary>The samples before the downbeat at which the file should begin.</summary>
    public static int Lead(StereoSignal loop)
    {
        var window = loop.Rate / 1000;
        var longest = Math.Min((int)(LongestLeadSeconds * loop.Rate), loop.Length - (2 * window));
        var best = 0;
        var bestScore = double.MaxValue;
        for (var lead = 0; lead <= longest; lead++)
        {
            var start = loop.Length - lead;
            var score = Mismatch(loop.Left, start, window) + Mismatch(loop.Right, start, window);
            if (score < bestScore)
            {
                bestScore = score;
                best = lead;
            }
        }

        return best;
    }

    /// <summary>The level difference in dB of the milliseconds either side of the seam, plus how sharply the waveform bends there.</summary>
    private static double Mismatch(float[] samples, int start, int window)
    {
        double At(int i) => samples[((i % samples.Length) + samples.Length) % samples.Length];
        var (before, after, bends) = (0.0, 0.0, 0.0);
        for (var i = 1; i <= window; i++)
        {
            before += At(start - i) * At(start - i);
            after += At(start + i - 1) * At(start + i - 1);
            bends += Math.Abs(At(start - i + 1) - (2 * At(start - i)) + At(start - i - 1));
        }

        var level = Math.Abs(10 * Math.Log10((after + 1e-12) / (before + 1e-12)));
        var seamBend = Math.Abs(At(start) - (2 * At(start - 1)) + At(start - 2));
        return level + (seamBend / ((bends / window) + 1e-9));
    }
}
