namespace Pelmoran.Content.Voice;

/// <summary>
/// The weighted choice of a random line: a uniform number u in [0, 1] is wrapped into [0, W) where W is the
/// sum of the weights, and lands in the option whose open range (T, T + weight) holds it.
/// </summary>
public static class WeightedDraw
{
    /// <summary>The drawn line for the random number <paramref name="u"/>, the last option when none is hit, null when empty.</summary>
    public static VoiceEntry? Pick(IReadOnlyList<VoiceEntry> options, float u)
    {
        if (options.Count == 0)
        {
            return null;
        }

        var total = 0f;
        foreach (var option in options)
        {
            total += option.probability;
        }

        // The float remainder u - W * trunc(u / W); W of 0 gives NaN, which no range holds.
        var r = u % total;
        var running = 0f;
        foreach (var option in options)
        {
            if (running < r && r < running + option.probability)
            {
                return option;
            }

            running += option.probability;
        }

        return options[^1];
    }
}
