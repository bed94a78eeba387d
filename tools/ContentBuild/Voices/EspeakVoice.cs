using System.Globalization;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>An espeak-ng voice: <paramref name="voice"/> with its pace in words a minute, pitch (0 to 99) and extra gap between words (10 ms units).</summary>
public sealed class EspeakVoice(string voice, int wordsPerMinute, int pitch, int wordGap) : VoiceProfile
{
    private static readonly ExternalTool Espeak = new("espeak-ng", "espeak-ng");

    public override string Settings => $"espeak-ng -v {voice} -s {wordsPerMinute} -p {pitch} -g {wordGap}";

    public override IReadOnlyList<string> Packages => ["espeak-ng", "espeak-ng-data"];

    public override void Speak(string text, string wavPath, string workFolder, string what)
    {
        var textFile = Path.Combine(workFolder, "text.txt");
        File.WriteAllText(textFile, text);
        Espeak.Run(
            ["-b", "1", "-v", voice, "-s", Invariant(wordsPerMinute), "-p", Invariant(pitch), "-g", Invariant(wordGap), "-w", wavPath, "-f", textFile],
            what);
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
