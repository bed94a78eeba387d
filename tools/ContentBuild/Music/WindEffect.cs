namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Wind: noise through a slowly wandering band-pass, in gusts. The gusts' rhythm repeats exactly over the loop and
/// the noise is crossfaded over the loop point, so the wind never jumps where the track starts again.
/// </summary>
public static class WindEffect
{
    private const double CrossfadeSeconds = 2;
    private const double WarmUpSeconds = 1;

    public static void Render(StereoSignal signal, EffectCue effect, Random random)
    {
        var rate = signal.Rate;
        var fade = (int)(CrossfadeSeconds * rate);
        var warmUp = (int)(WarmUpSeconds * rate);
        var total = signal.Length + fade;
        var left = Channel(total, warmUp, signal.Length, rate, effect.Pitch, new Random(random.Next()), 0.0);
        var right = Channel(total, warmUp, signal.Length, rate, effect.Pitch, new Random(random.Next()), 0.7);
        var (panLeft, panRight) = EffectRenderer.Pan(effect.Pan);
        for (var i = 0; i < signal.Length; i++)
        {
            var (l, r) = (left[i], right[i]);
            if (i < fade)
            {
                // Equal power: the two stretches of noise are unrelated, so their powers add.
                var angle = Math.PI / 2 * i / fade;
                l = (l * Math.Sin(angle)) + (left[signal.Length + i] * Math.Cos(angle));
                r = (r * Math.Sin(angle)) + (right[signal.Length + i] * Math.Cos(angle));
            }

            signal.Left[i] += (float)(l * panLeft);
            signal.Right[i] += (float)(r * panRight);
        }
    }

    private static double[] Channel(int total, int warmUp, int loop, int rate, double pitch, Random random, double offset)
    {
        var output = new double[total];
        var (low, band, brown) = (0.0, 0.0, 0.0);
        for (var i = -warmUp; i < total; i++)
        {
            // Whole cycles over the loop: the gusts at the end lead into those at the start.
            var position = 2 * Math.PI * i / loop;
            var gust = 0.55 + (0.25 * Math.Sin((3 * position) + offset)) + (0.15 * Math.Sin((7 * position) + (2 * offset))) + (0.05 * Math.Sin(13 * position));
            var centre = (450 + (300 * Math.Sin((5 * position) + offset)) + (120 * Math.Sin((11 * position) + offset))) * pitch;

            // A state-variable band-pass whose centre can move every sample: the whistle of the gusts.
            var tuning = 2 * Math.Sin(Math.PI * centre / rate);
            // Brown noise: the rush of air has little of the hiss that white noise would leave above the band.
            brown = (0.985 * brown) + (0.15 * ((random.NextDouble() * 2) - 1));
            var noise = brown;
            low += tuning * band;
            var high = noise - low - (0.35 * band);
            band += tuning * high;
            if (i >= 0)
            {
                output[i] = band * gust * gust;
            }
        }

        return output;
    }
}
