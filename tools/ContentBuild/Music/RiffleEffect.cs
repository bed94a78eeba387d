using Pelmoran.ContentBuild.Audio;

namespace Pelmoran.ContentBuild.Music;

/// <summary>A deck riffled on the table: a run of quick card clicks that speeds up and slows down, then the soft bridge of the cards falling together.</summary>
public static class RiffleEffect
{
    public static void Render(StereoSignal signal, long start, EffectCue effect, Random random)
    {
        var rate = signal.Rate;
        var (left, right) = EffectRenderer.Pan(effect.Pan);
        var riffle = 0.9 + (random.NextDouble() * 0.3);
        const int Clicks = 46;
        for (var click = 0; click < Clicks; click++)
        {
            // Evenly through the deck in a sine-shaped time, slower at both ends.
            var progress = (double)click / Clicks;
            var at = riffle * (progress - (Math.Sin(2 * Math.PI * progress) / (2 * Math.PI) * 0.6));
            Click(signal, start + (long)(at * rate), 0.25 + (random.NextDouble() * 0.25), random, left, right, 2500 + (random.NextDouble() * 1500));
        }

        // The bridge: a soft brush of noise as the halves fall together.
        var bridgeStart = start + (long)((riffle + 0.1) * rate);
        var bridgeLength = (int)(0.45 * rate);
        var filter = Biquad.BandPass(rate, 1400 * effect.Pitch, 0.8);
        for (var i = 0; i < bridgeLength; i++)
        {
            var envelope = Math.Sin(Math.PI * i / bridgeLength) * 0.25;
            var sample = filter.Next(((random.NextDouble() * 2) - 1) * envelope);
            signal.AddWrapped(bridgeStart + i, sample * left, sample * right);
        }
    }

    private static void Click(StereoSignal signal, long start, double gain, Random random, double left, double right, double colour)
    {
        var length = (int)(0.004 * signal.Rate);
        var filter = Biquad.BandPass(signal.Rate, colour, 1.5);
        for (var i = 0; i < length; i++)
        {
            var envelope = Math.Exp(-6.0 * i / length) * gain;
            var sample = filter.Next(((random.NextDouble() * 2) - 1) * envelope);
            signal.AddWrapped(start + i, sample * left, sample * right);
        }
    }
}
