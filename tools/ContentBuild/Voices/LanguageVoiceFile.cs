using System.Text;
using System.Text.RegularExpressions;
using Pelmoran.Localization;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>
/// The voice lines of one language file. A key K is a voice line when the file also has K + "_text": K's
/// value names the clip and the caption is what is spoken. The file is read by the app's own rules, but
/// where the app would log and skip a line the build stops with the file and line.
/// </summary>
public static partial class LanguageVoiceFile
{
    /// <summary>The largest language file the build reads.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private const string CaptionSuffix = "_text";
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's voice lines in file order, one per clip; throws <see cref="BuildException"/> naming the file and line.</summary>
    public static IReadOnlyList<VoiceLine> Read(string path)
    {
        var entries = new Dictionary<string, (string Value, int Line)>(StringComparer.Ordinal);
        var badLines = new List<(int Line, string Text)>();
        LanguageFileParser.Read(
            ReadText(path),
            (index, key, value) => entries[key] = (value, index + 1),
            (index, line) => badLines.Add((index + 1, line)));
        if (badLines.Count > 0)
        {
            var (line, text) = badLines[0];
            var more = badLines.Count > 1 ? $" ({badLines.Count - 1} more bad line(s) follow)" : string.Empty;
            throw new BuildException($"{path}:{line}: not one 'key=value' entry with a key of 2 or more characters and a value: \"{text.TrimEnd('\r')}\"{more}");
        }

        var lines = new List<VoiceLine>();
        var byClip = new Dictionary<string, VoiceLine>(StringComparer.Ordinal);
        foreach (var (key, (value, line)) in entries.OrderBy(entry => entry.Value.Line))
        {
            if (!entries.TryGetValue(key + CaptionSuffix, out var caption))
            {
                continue;
            }

            var voiceLine = new VoiceLine(Clean(value), Clean(caption.Value), path, line);
            Check(voiceLine, key, caption.Line);
            if (byClip.TryGetValue(voiceLine.ClipName, out var earlier))
            {
                if (earlier.Caption != voiceLine.Caption)
                {
                    throw new BuildException($"{voiceLine.Where}: the clip '{voiceLine.ClipName}' is also named on line {earlier.Line} with another caption; one clip has one caption");
                }

                continue;
            }

            byClip[voiceLine.ClipName] = voiceLine;
            lines.Add(voiceLine);
        }

        return lines;
    }

    private static string ReadText(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxBytes)
        {
            throw new BuildException($"{path}: the file is {length} bytes, more than the {MaxBytes} a language file may have");
        }

        try
        {
            return StrictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (DecoderFallbackException exception)
        {
            throw new BuildException($"{path}: the file is not UTF-8 (byte {exception.Index} cannot be read)");
        }
    }

    private static void Check(VoiceLine line, string key, int captionLine)
    {
        if (!ClipName().IsMatch(line.ClipName) || line.ClipName.Split('/').Any(part => part is "." or ".."))
        {
            throw new BuildException($"{line.Where}: '{key}' names the clip '{line.ClipName}'; a clip name holds letters, digits, '_', '-', '.' and '/' between folder names");
        }

        if (!line.Caption.Any(char.IsLetterOrDigit))
        {
            throw new BuildException($"{line.SourceFile}:{captionLine}: the caption '{key}{CaptionSuffix}' has nothing to speak");
        }
    }

    // The app drops control characters (such as the carriage return of a CRLF file) from looked-up values.
    private static string Clean(string value) => string.Concat(value.Where(c => !char.IsControl(c)));

    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_.\-]*(/[A-Za-z0-9_][A-Za-z0-9_.\-]*)*$")]
    private static partial Regex ClipName();
}
