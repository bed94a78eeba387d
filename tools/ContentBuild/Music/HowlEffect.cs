/*
 * Synthesises one howl, sample by sample, into a mono buffer, then mixes that buffer into the
 * signal once per entry of the echo table, the first entry being the direct sound. Each call draws
 * three numbers from the caller's random generator, for length, low pitch and high pitch, so the
 * order of calls decides how each howl sounds.
 */
using Pelmoran.ContentBuild.Audio;

namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// A distant wolf: a nearly pure voice that slides up, holds with a slow vibrato and sinks away, softened by
/// distance and answered by the echoes of the wood.
/// </summary>
public static class HowlEffect
{
    private static readonly (double Delay, double Gain, double Pan)[] Echoes = [(0, 1, 0), (0.13, 0.35, -0.6), (0.29, 0.22, 0.6), (0.47, 0.12, -0.3)];

    public static void Render(StereoSignal signal, long start, EffectCue effect, Random random)
    {
        var rate = signal.Rate;
        var duration = 3.2 + (random.NextDouble() * 1.2);
        var low = (290 + (random.NextDouble() * 40)) * effect.Pitch;
        var high = low * (1.75 + (random.NextDouble() * 0.2));
        var length = (int)(duration * rate);
        var voice = new double[length];
        var phase = 0.0;
        var distance = Biquad.LowPass(rate, 2500, 0.7);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / rate;
            var rise = Math.Min(1, t / 0.7);
            // Stays 0 until the last second, then climbs to 1, sinking the pitch by 45% of the
            // slide: from 300 up to 540, it ends near 432.
            var fall = Math.Max(0, (t - (duration - 1.0)) / 1.0);
            var pitch = low + ((high - low) * Smooth(rise)) - ((high - low) * 0.45 * Smooth(fall));
            pitch *= 1 + (0.012 * Math.Sin(2 * Math.PI * 5.2 * t) * rise);
            // The phase is summed step by step because the pitch keeps changing; multiplying the
            // current pitch by t would distort the slide.
            phase += 2 * Math.PI * pitch / rate;
            var envelope = Math.Min(1, t / 0.35) * Math.Min(1, (duration - t) / 0.9);
            var tone = Math.Sin(phase) + (0.3 * Math.Sin(2 * phase)) + (0.1 * Math.Sin(3 * phase));
            voice[i] = distance.Next(envelope * tone * 0.5);
        }

        foreach (var (delay, gain, pan) in Echoes)
        {
            var (left, right) = EffectRenderer.Pan(Math.Clamp(effect.Pan + pan, -1, 1));
            var offset = start + (long)(delay * rate);
            for (var i = 0; i < length; i++)
            {
                signal.AddWrapped(offset + i, voice[i] * gain * left, voice[i] * gain * right);
            }
        }
    }

    private static double Smooth(double x) => x * x * (3 - (2 * x));
}
