/*
 * Mixes a recipe's layers into one buffer, each layer adding its swept waveform from its own start
 * time. The mix is clamped only after the last layer, so layers may exceed full scale together
 * while they are summed. A bad rate, duration or wave name ends in a BuildException that names the
 * source.
 */
namespace Pelmoran.ContentBuild.Sounds;

/// <summary>Renders a recipe into mono samples in [-1, 1].</summary>
public static class Synthesiser
{
    public static float[] Render(SoundRecipe recipe, string source)
    {
        if (recipe.Rate < 8000 || recipe.Duration <= 0 || recipe.Duration > 600)
        {
            throw new BuildException($"{source}: rate must be at least 8000 Hz and duration between 0 and 600 s");
        }

        var samples = new float[(int)Math.Round(recipe.Duration * recipe.Rate)];
        // Seeded from the length of the source's path, so rendering the same recipe again draws
        // the same noise. The layers share the generator, so their order affects it.
        var noise = new Random(source.Length);
        foreach (var layer in recipe.Layers)
        {
            var phase = 0.0;
            var endFrequency = layer.EndFrequency > 0 ? layer.EndFrequency : layer.Frequency;
            var first = (int)(layer.Start * recipe.Rate);
            var length = (int)((layer.Attack + layer.Decay) * recipe.Rate);
            for (var i = 0; i < length && first + i < samples.Length; i++)
            {
                var t = (double)i / recipe.Rate;
                var progress = (double)i / Math.Max(1, length);
                var frequency = layer.Frequency + ((endFrequency - layer.Frequency) * progress);
                // Phase is accumulated step by step, so the waveform stays continuous while the
                // frequency moves.
                phase += 2 * Math.PI * frequency / recipe.Rate;
                // An attack of 0 skips the division and starts at full level. The decay ends near
                // exp(-5), about 0.7 % of the peak.
                var envelope = t < layer.Attack ? t / layer.Attack : Math.Exp(-5 * (t - layer.Attack) / Math.Max(layer.Decay, 1e-4));
                samples[first + i] += (float)(layer.Gain * envelope * Wave(layer.Wave, phase, noise, source));
            }
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return samples;
    }

    private static double Wave(string wave, double phase, Random noise, string source) => wave switch
    {
        "sine" => Math.Sin(phase),
        "triangle" => (2 / Math.PI) * Math.Asin(Math.Sin(phase)),
        "square" => Math.Sign(Math.Sin(phase)) * 0.6,
        "noise" => (noise.NextDouble() * 2) - 1,
        _ => throw new BuildException($"{source}: unknown wave '{wave}' (sine, triangle, square or noise)"),
    };
}
