using System.Text;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>
/// A Festival voice, spoken with text2wave: <paramref name="voiceFunction"/> selects it and
/// <paramref name="settings"/> are Scheme expressions evaluated after it (pace, pitch). Festival reads 8-bit
/// text, so the text is written in the voice's <paramref name="encoding"/>.
/// </summary>
public sealed class FestivalVoice(string voiceFunction, string voicePackage, Encoding encoding, params string[] settings) : VoiceProfile
{
    private static readonly (string From, string To)[] Typography =
    [
        ("\u2018", "'"), ("\u2019", "'"), ("\u201C", "\""), ("\u201D", "\""), ("\u2013", ", "), ("\u2014", ", "), ("\u2026", "..."),
    ];

    private static readonly ExternalTool Text2Wave = new("text2wave", "festival");

    private readonly Encoding textEncoding = Encoding.GetEncoding(encoding.CodePage, new EncoderReplacementFallback(" "), DecoderFallback.ReplacementFallback);

    public override string Settings => $"festival ({voiceFunction}) {string.Join(' ', settings)} {encoding.WebName}";

    public override IReadOnlyList<string> Packages => ["festival", voicePackage];

    public override void Speak(string text, string wavPath, string workFolder, string what)
    {
        var textFile = Path.Combine(workFolder, "text.txt");
        File.WriteAllBytes(textFile, textEncoding.GetBytes(Plain(text)));
        var arguments = new List<string> { "-F", Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-eval", "(" + voiceFunction + ")" };
        foreach (var setting in settings)
        {
            arguments.Add("-eval");
            arguments.Add(setting);
        }

        arguments.AddRange(["-o", wavPath, textFile]);
        var output = Text2Wave.Run(arguments, what);

        // text2wave reports Scheme errors (such as a voice that is not installed) and still exits with 0.
        if (output.Contains("SIOD ERROR", StringComparison.Ordinal) || !File.Exists(wavPath))
        {
            var missingVoice = output.Contains("unbound variable : " + voiceFunction, StringComparison.Ordinal);
            throw new BuildException(missingVoice
                ? $"the Festival voice {voiceFunction} is not installed: install the Debian package {voicePackage} (tools/install-prerequisites does)"
                : $"{what}: text2wave failed: {output.Trim()}");
        }
    }

    // Typographic marks outside the voice's character set would be read as noise; what else it lacks becomes a space.
    private static string Plain(string text)
    {
        foreach (var (from, to) in Typography)
        {
            text = text.Replace(from, to, StringComparison.Ordinal);
        }

        return text;
    }
}
