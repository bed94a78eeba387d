using System.Globalization;

namespace Pelmoran.ContentBuild.Music;

/// <summary>Note names as authors write them: C4 is middle C (MIDI 60), with '#' and 'b' for sharps and flats.</summary>
public static class PitchNames
{
    private static readonly int[] NaturalClasses = [9, 11, 0, 2, 4, 5, 7];

    /// <summary>The pitch class (0 for C) of a letter with an optional accidental, or null.</summary>
    public static int? PitchClass(string name)
    {
        if (name.Length is < 1 or > 2 || name[0] is < 'A' or > 'G')
        {
            return null;
        }

        var natural = NaturalClasses[name[0] - 'A'];
        return name.Length == 1 ? natural
            : name[1] == '#' ? (natural + 1) % 12
            : name[1] == 'b' ? (natural + 11) % 12
            : null;
    }

    /// <summary>The MIDI key of a name such as "F#3" or "Bb2", or null when it is no note or lies outside 0..127.</summary>
    public static int? Key(string name)
    {
        var octaveStart = name.Length > 1 && name[1] is '#' or 'b' ? 2 : 1;
        if (name.Length <= octaveStart || PitchClass(name[..octaveStart]) is not { } pitchClass
            || !int.TryParse(name[octaveStart..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            return null;
        }

        // B#4 and Cb4 belong to the neighbouring octave's key numbers.
        var letterClass = NaturalClasses[name[0] - 'A'];
        var wrap = letterClass == 11 && pitchClass == 0 ? 12 : letterClass == 0 && pitchClass == 11 ? -12 : 0;
        var key = ((octave + 1) * 12) + pitchClass + wrap;
        return key is >= 0 and <= 127 ? key : null;
    }
}
