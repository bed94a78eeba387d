namespace Pelmoran.ContentBuild.Music;

/// <summary>Synthesises a recipe's effect layer over the loop's length; every sound wraps round the loop point.</summary>
public static class EffectRenderer
{
    public static StereoSignal Render(EffectCue effect, int loopLength, int rate, double secondsPerBar, int seed)
    {
        var signal = new StereoSignal(loopLength, rate);
        // Seeded from the recipe alone (HashCode differs between runs), so a rebuild sounds the same.
        var random = new Random(unchecked((seed * 7919) + effect.Line));
        var starts = effect.AtBars.Select(bar => (long)Math.Round((bar - 1) * secondsPerBar * rate)).ToList();
        switch (effect.Kind)
        {
            case "crickets":
                CricketsEffect.Render(signal, effect, random);
                break;
            case "howl":
                starts.ForEach(start => HowlEffect.Render(signal, start, effect, random));
                break;
            case "wind":
                WindEffect.Render(signal, effect, random);
                break;
            default:
                starts.ForEach(start => RiffleEffect.Render(signal, start, effect, random));
                break;
        }

        return signal;
    }

    /// <summary>Equal-power panning: -1 all left, 1 all right.</summary>
    public static (double Left, double Right) Pan(double pan)
    {
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return (Math.Cos(angle), Math.Sin(angle));
    }
}
