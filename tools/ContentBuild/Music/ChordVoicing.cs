namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Places a chord's tones on keys. Root voicing stacks them from the bass in the given octave (for bass lines
/// and plain accompaniment); close voicing picks the inversion nearest the previous chord, so a progression
/// moves smoothly around the octave instead of jumping with every root.
/// </summary>
public sealed class ChordVoicing(bool close, int octave)
{
    private double? previousCentre;

    public IReadOnlyList<int> Voice(ChordSymbol chord)
    {
        var baseKey = (octave + 1) * 12;
        if (!close)
        {
            var rootKey = baseKey + chord.Root;
            var tones = chord.Intervals.Select(interval => rootKey + interval).ToList();
            if (chord.Bass != chord.Root)
            {
                tones.Insert(0, baseKey + chord.Bass - (chord.Bass > chord.Root ? 12 : 0));
            }

            return tones;
        }

        // The centre of the octave pulls the voicing back so that a long progression does not drift away.
        var centre = baseKey + 7.0;
        IReadOnlyList<int> best = [];
        var bestCost = double.MaxValue;
        var classes = chord.Intervals.Select(interval => (chord.Root + interval) % 12).Distinct().ToArray();
        for (var inversion = 0; inversion < classes.Length; inversion++)
        {
            var tones = new List<int>();
            var key = baseKey + classes[inversion];
            for (var i = 0; i < classes.Length; i++)
            {
                var pitchClass = classes[(inversion + i) % classes.Length];
                while (tones.Count > 0 && (key % 12 != pitchClass || key <= tones[^1]))
                {
                    key++;
                }

                tones.Add(key);
            }

            var mean = tones.Average();
            var cost = Math.Abs(mean - (previousCentre ?? centre)) + (0.5 * Math.Abs(mean - centre));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = tones;
            }
        }

        previousCentre = best.Average();
        return best;
    }
}
