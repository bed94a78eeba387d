namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Chooses where the file of a looping track begins. The loop itself is seamless, but a note that starts right on
/// the downbeat makes the first millisecond much louder than the last, and an encoder codes the file's ends as if
/// silence lay beyond them, which leaves a faint error the louder the music is there. So the file starts a moment
/// before the first downbeat, where the milliseconds either side of the seam sound alike and the music is quiet.
/// </summary>
public static class LoopPoint
{
    /// <summary>How far before the first downbeat the file may begin.</summary>
    public const double LongestLeadSeconds = 0.5;

    /// <summary>
    /// The leads (samples before the downbeat at which the file could begin), best first and at least 10 ms apart,
    /// so that when the encoder spoils the best seam a different moment is tried rather than its neighbour.
    /// </summary>
    public static List<int> Candidates(StereoSignal loop, int count)
    {
        var window = loop.Rate / 1000;
        var level = Math.Sqrt((Energy(loop.Left) + Energy(loop.Right)) / (2.0 * loop.Length)) + 1e-9;
        var longest = Math.Min((int)(LongestLeadSeconds * loop.Rate), loop.Length - (2 * window));
        var scores = new double[longest + 1];
        for (var lead = 0; lead <= longest; lead++)
        {
            var start = loop.Length - lead;
            scores[lead] = Mismatch(loop.Left, start, window, level) + Mismatch(loop.Right, start, window, level);
        }

        var apart = loop.Rate / 100;
        var chosen = new List<int>();
        foreach (var lead in Enumerable.Range(0, scores.Length).OrderBy(lead => scores[lead]))
        {
            if (chosen.Count == count)
            {
                break;
            }

            if (chosen.TrueForAll(other => Math.Abs(other - lead) >= apart))
            {
                chosen.Add(lead);
            }
        }

        return chosen;
    }

    /// <summary>
    /// How much the milliseconds either side of the seam differ in level (dB), how sharply the waveform bends at the
    /// seam against the bends around it, and how loud the music is there against the whole track.
    /// </summary>
    private static double Mismatch(float[] samples, int start, int window, double trackLevel)
    {
        double At(int i) => samples[((i % samples.Length) + samples.Length) % samples.Length];
        var (before, after, bends) = (0.0, 0.0, 0.0);
        for (var i = 1; i <= window; i++)
        {
            before += At(start - i) * At(start - i);
            after += At(start + i - 1) * At(start + i - 1);
            bends += Math.Abs(At(start - i + 1) - (2 * At(start - i)) + At(start - i - 1));
        }

        var levelStep = Math.Abs(10 * Math.Log10((after + 1e-12) / (before + 1e-12)));
        var seamBend = Math.Abs(At(start) - (2 * At(start - 1)) + At(start - 2));
        var loudness = Math.Sqrt((before + after) / (2.0 * window)) / trackLevel;
        return levelStep + (seamBend / ((bends / window) + 1e-9)) + (4 * loudness);
    }

    private static double Energy(float[] samples) => samples.Sum(sample => (double)sample * sample);
}
