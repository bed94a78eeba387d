namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// A few crickets in the grass: each chirps in short trains of pulses on its own high carrier, with its own
/// rhythm and rests, spread across the stereo field.
/// </summary>
public static class CricketsEffect
{
    public static void Render(StereoSignal signal, EffectCue effect, Random random)
    {
        var rate = signal.Rate;
        for (var cricket = 0; cricket < 4; cricket++)
        {
            var carrier = (4300 + (random.NextDouble() * 700)) * effect.Pitch;
            var (left, right) = EffectRenderer.Pan(Math.Clamp(effect.Pan + ((cricket - 1.5) * 0.45), -1, 1));
            var loudness = 0.5 + (random.NextDouble() * 0.5);
            var pulses = 2 + random.Next(3);
            var interval = 0.45 + (random.NextDouble() * 0.4);
            long time = random.Next(rate);
            while (time < signal.Length)
            {
                // Now and then a cricket rests for a few seconds, so the field breathes.
                if (random.NextDouble() < 0.06)
                {
                    time += (long)((2 + (random.NextDouble() * 4)) * rate);
                    continue;
                }

                var gain = loudness * (0.7 + (random.NextDouble() * 0.3));
                for (var pulse = 0; pulse < pulses; pulse++)
                {
                    Pulse(signal, time + (long)(pulse * 0.028 * rate), carrier, gain * left, gain * right);
                }

                time += (long)(interval * (0.9 + (random.NextDouble() * 0.2)) * rate);
            }
        }
    }

    private static void Pulse(StereoSignal signal, long start, double carrier, double left, double right)
    {
        var length = (int)(0.016 * signal.Rate);
        for (var i = 0; i < length; i++)
        {
            var envelope = Math.Pow(Math.Sin(Math.PI * i / length), 2);
            var t = (double)i / signal.Rate;
            var sample = envelope * (Math.Sin(2 * Math.PI * carrier * t) + (0.2 * Math.Sin(4 * Math.PI * carrier * t)));
            signal.AddWrapped(start + i, sample * left, sample * right);
        }
    }
}
