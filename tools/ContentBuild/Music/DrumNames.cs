/*
 * Turns the drum words of a grid into percussion key numbers through one case-sensitive table,
 * which also supplies the list of accepted names.
 */
namespace Pelmoran.ContentBuild.Music;

/// <summary>The General MIDI percussion keys by the names a drum grid uses.</summary>
public static class DrumNames
{
    private static readonly Dictionary<string, int> Keys = new(StringComparer.Ordinal)
    {
        ["kick"] = 36,
        ["rim"] = 37,
        ["snare"] = 38,
        ["clap"] = 39,
        ["snare2"] = 40,
        ["lowtom"] = 45,
        ["hat"] = 42,
        ["pedalhat"] = 44,
        ["openhat"] = 46,
        ["midtom"] = 47,
        ["hightom"] = 50,
        ["crash"] = 49,
        ["ride"] = 51,
        ["bell"] = 53,
        ["tambourine"] = 54,
        ["cowbell"] = 56,
        ["bongohigh"] = 60,
        ["bongolow"] = 61,
        ["congahigh"] = 62,
        ["congalow"] = 64,
        ["shaker"] = 70,
        ["claves"] = 75,
        ["woodblock"] = 76,
        ["triangle"] = 81,
        ["chimes"] = 84,
    };

    public static string Known => string.Join(", ", Keys.Keys);

    /// <summary>
    /// A name missing from the table gives null instead of an exception, so "kick" returns 36 while
    /// "Kick" returns null.
    /// </summary>
    public static int? Key(string name) => Keys.TryGetValue(name, out var key) ? key : null;
}
