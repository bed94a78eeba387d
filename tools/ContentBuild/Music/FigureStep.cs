namespace Pelmoran.ContentBuild.Music;

/// <summary>One step of a figure that plays a chord: a chord tone (counted from the lowest), the whole chord or a rest.</summary>
public readonly record struct FigureStep(int Tone, int Shift, double Duration, int Velocity)
{
    public const int Rest = 0;
    public const int Chord = -1;

    /// <summary>The keys this step sounds over the voiced chord; tones past the top repeat an octave higher.</summary>
    public IEnumerable<int> Keys(IReadOnlyList<int> tones)
    {
        var shift = Shift;
        return Tone switch
        {
            Rest => [],
            Chord => tones.Select(key => key + shift),
            _ => [tones[(Tone - 1) % tones.Count] + (12 * ((Tone - 1) / tones.Count)) + shift],
        };
    }
}
