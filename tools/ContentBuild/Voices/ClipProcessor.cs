using Pelmoran.ContentBuild.Audio;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>
/// Turns a synthesiser's raw take into a narrator clip: silence trimmed at both ends, the pauses at commas
/// and full stops lengthened, one fixed tail, loudness normalised to one target and peaks held under a ceiling.
/// </summary>
public static class ClipProcessor
{
    /// <summary>Integrated loudness of every voice clip, in LUFS.</summary>
    public const double TargetLoudness = -18;

    /// <summary>The highest peak a built clip may have, in dBFS.</summary>
    public const double MaxPeak = -1;

    /// <summary>The silence after the last word, in seconds; the night's next line follows it.</summary>
    public const double Tail = 0.3;

    // Below the encoder's worst overshoot, so that the decoded clip stays under MaxPeak.
    private const double Ceiling = -1.6;
    private const double TrimThreshold = -45;
    private const double KeepBefore = 0.03;
    private const double KeepAfter = 0.06;
    private const double ShortestPause = 0.12;
    private const double PauseStretch = 0.6;
    private const double LongestExtraPause = 0.4;
    private const double Fade = 0.005;
    private const double Frame = 0.01;
    private const double LimiterWindow = 0.005;

    /// <summary>Every setting of the chain in words, for the clips' fingerprints.</summary>
    public static string Settings =>
        $"trim {TrimThreshold} dB keep {KeepBefore}/{KeepAfter} s, pauses >= {ShortestPause} s x{1 + PauseStretch} (+{LongestExtraPause} s at most), "
        + $"fade {Fade} s, tail {Tail} s, {TargetLoudness} LUFS, ceiling {Ceiling} dBFS, limiter {LimiterWindow} s";

    /// <summary>The finished clip; throws <see cref="BuildException"/> when the take is silent.</summary>
    public static float[] Process(ReadOnlySpan<float> take, int rate, string what)
    {
        var peak = PeakMeter.Linear(take);
        if (peak <= 0)
        {
            throw new BuildException($"{what}: the synthesiser gave silence");
        }

        var spoken = WithLongerPauses(take, rate, peak);
        var clip = new float[spoken.Count + (int)(Tail * rate)];
        spoken.CopyTo(clip);
        FadeEnds(clip.AsSpan(0, spoken.Count), (int)(Fade * rate));

        // Limiting lowers the loudness a little; a second round brings it back to the target.
        for (var round = 0; round < 2; round++)
        {
            var loudness = LoudnessMeter.Integrated(clip, rate);
            if (double.IsNegativeInfinity(loudness))
            {
                throw new BuildException($"{what}: the synthesiser gave nothing above the loudness gate");
            }

            Scale(clip, Math.Pow(10, (TargetLoudness - loudness) / 20));
            Limit(clip, (float)Math.Pow(10, Ceiling / 20), Math.Max(1, (int)(LimiterWindow * rate)));
        }

        return clip;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Scale(Span<float> samples, double gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(samples[i] * gain);
        }
    }

    // Trims the quiet ends and stretches every quiet run inside the speech that is long enough to be a pause
    // (a stop consonant's gap is shorter): a slower, calmer rhythm without slowing the words themselves.
    private static List<float> WithLongerPauses(ReadOnlySpan<float> take, int rate, float peak)
    {
        var frame = Math.Max(1, (int)(Frame * rate));
        var threshold = peak * (float)Math.Pow(10, TrimThreshold / 20);
        var frames = (take.Length + frame - 1) / frame;
        var loud = new bool[frames];
        for (var f = 0; f < frames; f++)
        {
            loud[f] = PeakMeter.Linear(take[(f * frame)..Math.Min(take.Length, (f + 1) * frame)]) >= threshold;
        }

        var first = Array.IndexOf(loud, true);
        var last = Array.LastIndexOf(loud, true);
        var start = Math.Max(0, (first * frame) - (int)(KeepBefore * rate));
        var end = Math.Min(take.Length, ((last + 1) * frame) + (int)(KeepAfter * rate));

        var result = new List<float>(end - start + rate);
        var position = start;
        for (var f = first + 1; f < last; f++)
        {
            if (loud[f] || !loud[f - 1])
            {
                continue;
            }

            var runEnd = f;
            while (!loud[runEnd])
            {
                runEnd++;
            }

            var run = (runEnd - f) * frame;
            if (run >= ShortestPause * rate)
            {
                // Silence goes into the middle of the pause, where the signal is quietest.
                var middle = (f * frame) + (run / 2);
                AddRange(result, take[position..middle]);
                result.AddRange(new float[(int)Math.Min(run * PauseStretch, LongestExtraPause * rate)]);
                position = middle;
            }

            f = runEnd;
        }

        AddRange(result, take[position..end]);
        return result;
    }

    private static void AddRange(List<float> list, ReadOnlySpan<float> samples)
    {
        foreach (var sample in samples)
        {
            list.Add(sample);
        }
    }

    private static void FadeEnds(Span<float> samples, int length)
    {
        length = Math.Min(length, samples.Length / 2);
        for (var i = 0; i < length; i++)
        {
            var gain = (float)i / length;
            samples[i] *= gain;
            samples[^(i + 1)] *= gain;
        }
    }

    // A look-ahead limiter: the gain each sample needs is spread over a window on both sides and smoothed, so
    // that no sample passes the ceiling and the gain never jumps (which would click).
    private static void Limit(float[] samples, float ceiling, int window)
    {
        if (PeakMeter.Linear(samples) <= ceiling)
        {
            return;
        }

        var needed = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var magnitude = Math.Abs(samples[i]);
            needed[i] = magnitude > ceiling ? ceiling / magnitude : 1;
        }

        var held = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var lowest = 1f;
            for (var j = Math.Max(0, i - window); j <= Math.Min(samples.Length - 1, i + window); j++)
            {
                lowest = Math.Min(lowest, needed[j]);
            }

            held[i] = lowest;
        }

        // Each smoothed gain is an average of held gains that all cover the sample, so it is at most what it needs.
        var half = window / 2;
        for (var i = 0; i < samples.Length; i++)
        {
            double sum = 0;
            var from = Math.Max(0, i - half);
            var to = Math.Min(samples.Length - 1, i + half);
            for (var j = from; j <= to; j++)
            {
                sum += held[j];
            }

            samples[i] *= (float)(sum / (to - from + 1));
        }
    }
}
