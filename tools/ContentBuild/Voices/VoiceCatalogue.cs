using System.Text;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>
/// The narrator voice of each catalogue language: the best offline voice Debian has for it. English is
/// Festival's HTS voice; Italian and Czech have Festival voices that sound more natural than espeak-ng's;
/// every other language is espeak-ng in its own voice. All are set a little slower than their default, for a
/// calm narrator, and the espeak-ng voices lower.
/// </summary>
public static class VoiceCatalogue
{
    // Festival's HTS engine takes only the voice file and the speed ("-r") from these parameters: a pitch or
    // postfilter setting would be ignored, so the voice keeps its own pitch. Nine tenths of its pace costs the
    // listener no measurable intelligibility (bench/README.md).
    private const string HtsSettings = "(set! hts_engine_params (append hts_engine_params '((\"-r\" 0.9))))";
    private const string DiphoneSettings = "(Parameter.set 'Duration_Stretch 1.12)";

    private static readonly Dictionary<string, string> EspeakVoices = new(StringComparer.Ordinal)
    {
        ["german"] = "de",
        ["french"] = "fr",
        ["dutch"] = "nl",
        ["polish"] = "pl",
        ["spanish"] = "es",
        ["hebrew"] = "he",
        ["norwegian"] = "nb",
        ["swedish"] = "sv",
        ["danish"] = "da",
        ["finnish"] = "fi",
        ["hungarian"] = "hu",
        ["ukranian"] = "uk",
        ["thai"] = "th",
        ["korean"] = "ko",
    };

    private static readonly Lazy<Dictionary<string, VoiceProfile>> Voices = new(Build);

    /// <summary>The voice for a catalogue language name, or null when no voice is known for it.</summary>
    public static VoiceProfile? For(string languageName) => Voices.Value.GetValueOrDefault(languageName);

    private static Dictionary<string, VoiceProfile> Build()
    {
        // Festival's Czech voice reads ISO-8859-2, which .NET offers through the code-page provider.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var voices = new Dictionary<string, VoiceProfile>(StringComparer.Ordinal)
        {
            ["english"] = new FestivalVoice("voice_cmu_us_slt_arctic_hts", "festvox-us-slt-hts", Encoding.Latin1, HtsSettings),
            ["italian"] = new FestivalVoice("voice_lp_diphone", "festvox-italp16k", Encoding.Latin1, DiphoneSettings),
            ["czech"] = new FestivalVoice("voice_czech_machac", "festvox-czech-machac", Encoding.GetEncoding("iso-8859-2"), DiphoneSettings),
        };
        foreach (var (language, voice) in EspeakVoices)
        {
            voices[language] = new EspeakVoice(voice, wordsPerMinute: 150, pitch: 40, wordGap: 2);
        }

        return voices;
    }
}
